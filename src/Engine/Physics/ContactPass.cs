/*
 * Turns per-step overlap tests into a contact history. Each step compares every pair in the live
 * list, stamps the contacts it finds with the step number, then ends those whose stamp is old.
 * Subclasses supply the collider list, the bounds and the delivery to handlers. Handlers run in
 * the middle of a step, so the loops must tolerate changes they make to colliders.
 */
namespace Engine;

/// <summary>
/// Finds the pairs of live colliders whose world boxes overlap, once per fixed step, and reports each pair's
/// enter, stay and exit to both objects. A pair with a trigger on either side is a trigger contact.
/// Steady state allocates nothing; a new contact allocates its two views.
/// </summary>
internal abstract class ContactPass<TCollider, TCollision>
    where TCollider : Behaviour
    where TCollision : class
{
    private readonly Dictionary<long, Contact> _contacts = [];
    private readonly List<long> _ended = [];
    private int _step;

    protected abstract List<TCollider> Live { get; }

    protected abstract Bounds BoundsOf(TCollider collider);

    protected abstract bool IsTrigger(TCollider collider);

    /// <summary>The contact as <paramref name="self"/> sees it.</summary>
    protected abstract TCollision View(TCollider self, TCollider other);

    protected abstract void Report(ContactPhase phase, bool trigger, TCollider self, TCollider other, TCollision view);

    public void Step()
    {
        _step++;
        var live = Live;
        // Indexed loops that reread Count, because a handler called from Touch may enable or
        // disable colliders and so change this list, which would make a foreach throw.
        for (var i = 0; i < live.Count; i++)
        {
            var a = live[i];
            if (a.IsDestroyed)
            {
                continue;
            }

            var aBounds = BoundsOf(a);
            for (var j = i + 1; j < live.Count; j++)
            {
                var b = live[j];
                // Colliders on the same object never form a contact with each other.
                if (b.IsDestroyed || ReferenceEquals(a.gameObject, b.gameObject) || !aBounds.Intersects(BoundsOf(b)))
                {
                    continue;
                }

                Touch(a, b);
            }
        }

        EndUntouched();
    }

    /// <summary>
    /// Forgets contacts without reporting Exit; a pair that still overlaps on the next step gets
    /// Enter again.
    /// </summary>
    public void Clear()
    {
        _contacts.Clear();
        _ended.Clear();
    }

    private void Touch(TCollider a, TCollider b)
    {
        var key = PairKey(a, b);
        if (_contacts.TryGetValue(key, out var contact))
        {
            contact.Step = _step;
            ReportBoth(ContactPhase.Stay, contact);
            return;
        }

        // The trigger flag is fixed here for the whole contact, so Stay and Exit go to the same
        // kind of handler as Enter even if isTrigger changes meanwhile.
        contact = new Contact(a, b, View(a, b), View(b, a), IsTrigger(a) || IsTrigger(b)) { Step = _step };
        _contacts.Add(key, contact);
        ReportBoth(ContactPhase.Enter, contact);
    }

    private void EndUntouched()
    {
        // Keys are gathered first and handlers called only afterwards, so nothing they do can
        // disturb this enumeration. A disabled or destroyed collider is no longer touched, so its
        // contacts end here too.
        foreach (var (key, contact) in _contacts)
        {
            if (contact.Step != _step)
            {
                _ended.Add(key);
            }
        }

        for (var i = 0; i < _ended.Count; i++)
        {
            if (_contacts.Remove(_ended[i], out var contact))
            {
                ReportBoth(ContactPhase.Exit, contact);
            }
        }

        _ended.Clear();
    }

    private void ReportBoth(ContactPhase phase, Contact contact)
    {
        if (!contact.A.IsDestroyed)
        {
            Report(phase, contact.Trigger, contact.A, contact.B, contact.ViewOfA);
        }

        // Checked after A's handlers have run, since they may have destroyed B. Only the receiving
        // side is checked: the other collider passed along may already be destroyed, notably on
        // Exit.
        if (!contact.B.IsDestroyed)
        {
            Report(phase, contact.Trigger, contact.B, contact.A, contact.ViewOfB);
        }
    }

    private static long PairKey(TCollider a, TCollider b)
    {
        // Smaller id in the high half, so the key ignores order, which can flip when a re-enabled
        // collider moves to the end of the list: ids 7 and 3 give (3 << 32) | 7 either way. Going
        // through uint stops a negative id from spreading its sign bits over the high half.
        uint x = unchecked((uint)a.GetInstanceID()), y = unchecked((uint)b.GetInstanceID());
        return x < y ? ((long)x << 32) | y : ((long)y << 32) | x;
    }

    private sealed class Contact(TCollider a, TCollider b, TCollision viewOfA, TCollision viewOfB, bool trigger)
    {
        public TCollider A { get; } = a;

        public TCollider B { get; } = b;

        public TCollision ViewOfA { get; } = viewOfA;

        public TCollision ViewOfB { get; } = viewOfB;

        public bool Trigger { get; } = trigger;

        /// <summary>
        /// The last step in which the pair overlapped; any other value than the current step marks
        /// the contact as over.
        /// </summary>
        public int Step { get; set; }
    }
}
