/*
 * Connects the shared contact pass to 3D colliders and delivers its reports. The pass calls in
 * once per surviving side of a contact, and the components on that side's object hear about the
 * opposite collider. Whether the contact counts as a trigger decides which handler interface is
 * used, never both for one report.
 */
namespace Engine;

/// <summary>Contacts between 3D colliders, told to <see cref="ICollisionHandler"/> and <see cref="ITriggerHandler"/> components.</summary>
internal sealed class Contacts3D : ContactPass<Collider, Collision>
{
    private readonly List<ICollisionHandler> _collisionHandlers = [];
    private readonly List<ITriggerHandler> _triggerHandlers = [];

    protected override List<Collider> Live => Collider.Live;

    protected override Bounds BoundsOf(Collider collider) => collider.bounds;

    protected override bool IsTrigger(Collider collider) => collider.isTrigger;

    /// <summary>
    /// The receiving side is left out because a Collision holds only the opposite collider.
    /// </summary>
    protected override Collision View(Collider self, Collider other) => new(other);

    protected override void Report(ContactPhase phase, bool trigger, Collider self, Collider other, Collision view)
    {
        if (trigger)
        {
            // Looked up on each report, so components added or removed during a contact are taken
            // into account at the next one.
            self.gameObject.GetComponents(_triggerHandlers);
            foreach (var handler in _triggerHandlers)
            {
                if (ContactHandlers.Listens(handler))
                {
                    // Trigger handlers get the bare collider; the view goes unused on this path.
                    // Phase and collider travel as arguments so the lambda can stay static and
                    // allocate no closure.
                    ContactHandlers.Guard(handler, phase, other, static (h, p, o) =>
                    {
                        switch (p)
                        {
                            case ContactPhase.Enter: h.OnTriggerEnter(o); break;
                            case ContactPhase.Stay: h.OnTriggerStay(o); break;
                            default: h.OnTriggerExit(o); break;
                        }
                    });
                }
            }

            return;
        }

        self.gameObject.GetComponents(_collisionHandlers);
        foreach (var handler in _collisionHandlers)
        {
            // Components that are not Behaviours have no enabled state and are always told.
            if (ContactHandlers.Listens(handler))
            {
                ContactHandlers.Guard(handler, phase, view, static (h, p, c) =>
                {
                    switch (p)
                    {
                        case ContactPhase.Enter: h.OnCollisionEnter(c); break;
                        case ContactPhase.Stay: h.OnCollisionStay(c); break;
                        // Exit is the only phase left for the default case.
                        default: h.OnCollisionExit(c); break;
                    }
                });
            }
        }
    }
}
