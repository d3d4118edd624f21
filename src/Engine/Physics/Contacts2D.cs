/*
 * Connects the shared contact pass to 2D colliders and delivers its reports. For each report the
 * pass names one receiving side; the handlers on that side's object are looked up afresh, filtered
 * and called one at a time. Trigger contacts pass the other collider itself, the rest pass the
 * prepared view.
 */
namespace Engine;

/// <summary>Contacts between 2D colliders, told to <see cref="ICollision2DHandler"/> and <see cref="ITrigger2DHandler"/> components.</summary>
internal sealed class Contacts2D : ContactPass<Collider2D, Collision2D>
{
    /// <summary>
    /// Reused for each report to avoid a new list; the contents mean nothing between reports.
    /// </summary>
    private readonly List<ICollision2DHandler> _collisionHandlers = [];
    private readonly List<ITrigger2DHandler> _triggerHandlers = [];

    protected override List<Collider2D> Live => Collider2D.Live;

    protected override Bounds BoundsOf(Collider2D collider) => collider.bounds;

    protected override bool IsTrigger(Collider2D collider) => collider.isTrigger;

    /// <summary>
    /// The order flips on purpose: a Collision2D takes the other side's collider first and the
    /// receiver's own second.
    /// </summary>
    protected override Collision2D View(Collider2D self, Collider2D other) => new(other, self);

    protected override void Report(ContactPhase phase, bool trigger, Collider2D self, Collider2D other, Collision2D view)
    {
        if (trigger)
        {
            self.gameObject.GetComponents(_triggerHandlers);
            foreach (var handler in _triggerHandlers)
            {
                // Asked just before each call, so a handler switched off by an earlier one in the
                // same report is skipped.
                if (ContactHandlers.Listens(handler))
                {
                    ContactHandlers.Guard(handler, phase, other, static (h, p, o) =>
                    {
                        switch (p)
                        {
                            case ContactPhase.Enter: h.OnTriggerEnter2D(o); break;
                            case ContactPhase.Stay: h.OnTriggerStay2D(o); break;
                            default: h.OnTriggerExit2D(o); break;
                        }
                    });
                }
            }

            return;
        }

        self.gameObject.GetComponents(_collisionHandlers);
        foreach (var handler in _collisionHandlers)
        {
            if (ContactHandlers.Listens(handler))
            {
                // Guard logs an exception and returns, so one failing handler does not keep the
                // rest from being told. The static lambda captures nothing; all it needs comes in
                // as arguments, which avoids a closure per call.
                ContactHandlers.Guard(handler, phase, view, static (h, p, c) =>
                {
                    switch (p)
                    {
                        case ContactPhase.Enter: h.OnCollisionEnter2D(c); break;
                        case ContactPhase.Stay: h.OnCollisionStay2D(c); break;
                        default: h.OnCollisionExit2D(c); break;
                    }
                });
            }
        }
    }
}
