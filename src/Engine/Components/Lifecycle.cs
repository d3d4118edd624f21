/*
 * Refresh compares the state a behaviour should have with its _live flag and runs the callbacks
 * for the difference; the enabled setter and the destruction path both call it. A behaviour
 * enabled for the first time goes into a start queue, and RunStarts later calls Start and puts it
 * into the per-frame lists its type overrides. Once started, it joins and leaves those lists
 * directly in Refresh. Flags are set before the callbacks they guard, because a callback may
 * re-enter Refresh.
 */
namespace Engine;

/// <summary>
/// Drives the behaviours' lifecycle: Awake when the object is first active, OnEnable/OnDisable as the
/// behaviour's effective state changes, Start before the first per-frame callback, and the per-frame lists.
/// </summary>
internal static class Lifecycle
{
    /// <summary>
    /// These values index Behaviour.ListSlots, which has four elements, so they must stay distinct
    /// and within 0 to 3.
    /// </summary>
    public const int UpdateList = 0;
    public const int FixedUpdateList = 1;
    public const int LateUpdateList = 2;
    public const int GuiList = 3;

    /// <summary>
    /// RunStarts swaps these two lists, so a Start that enables another behaviour adds to the list
    /// not being walked.
    /// </summary>
    private static List<Behaviour> _startQueue = new(64);
    private static List<Behaviour> _startSpare = new(64);

    public static BehaviourList Updates { get; } = new(UpdateList);

    public static BehaviourList FixedUpdates { get; } = new(FixedUpdateList);

    public static BehaviourList LateUpdates { get; } = new(LateUpdateList);

    public static BehaviourList Guis { get; } = new(GuiList);

    /// <summary>
    /// Brings a behaviour's callbacks in line with its object's activity and its enabled flag.
    /// Idempotent, so it is safe to call again from inside a callback.
    /// </summary>
    public static void Refresh(Behaviour behaviour)
    {
        var owner = behaviour._gameObject;
        if (owner is null || behaviour.IsDestroyed)
        {
            return;
        }

        if (!behaviour._awakened && owner._activeInHierarchy && !behaviour._dying)
        {
            behaviour._awakened = true;
            behaviour.CallAwake();
            if (behaviour.IsDestroyed)
            {
                return;
            }
        }

        // Computed after Awake, which may have changed the enabled flag: if Awake disables the
        // behaviour, OnEnable is not called.
        var wanted = owner._activeInHierarchy && behaviour.enabled && !behaviour._dying && behaviour._awakened;
        if (wanted == behaviour._live)
        {
            return;
        }

        if (wanted)
        {
            behaviour._live = true;
            behaviour.CallOnEnable();
            // OnEnable may have disabled the behaviour; the nested Refresh has then already run
            // OnDisable, and going on would give a disabled behaviour per-frame calls.
            if (!behaviour._live)
            {
                return;
            }

            if (behaviour._started)
            {
                AddToLists(behaviour);
            }
            else if (!behaviour._startQueued)
            {
                behaviour._startQueued = true;
                _startQueue.Add(behaviour);
            }
        }
        else
        {
            // Leaving the lists comes before OnDisable, so that a behaviour re-enabled inside that
            // callback keeps the list places it regains.
            behaviour._live = false;
            RemoveFromLists(behaviour);
            behaviour.CallOnDisable();
        }
    }

    /// <summary>Calls Start on every behaviour waiting for it (also those enabled by another Start).</summary>
    public static void RunStarts()
    {
        // Each round takes the whole queue. Starts that keep enabling new behaviours end after
        // 1000 rounds, and the rest wait for the next call.
        var guard = 0;
        while (_startQueue.Count > 0 && guard++ < 1000)
        {
            var queue = _startQueue;
            _startQueue = _startSpare;
            _startSpare = queue;
            for (var i = 0; i < queue.Count; i++)
            {
                var behaviour = queue[i];
                // Cleared even when the entry is skipped, so a behaviour disabled before its Start
                // can queue again when enabled.
                behaviour._startQueued = false;
                if (!behaviour._live || behaviour._started || behaviour.IsDestroyed)
                {
                    continue;
                }

                behaviour._started = true;
                behaviour.CallStart();
                if (behaviour._live)
                {
                    // If Start toggled the behaviour off and on, Refresh has already added it; Add
                    // ignores a behaviour that holds a slot.
                    AddToLists(behaviour);
                }
            }

            queue.Clear();
        }
    }

    public static void Reset()
    {
        Updates.Clear();
        FixedUpdates.Clear();
        LateUpdates.Clear();
        Guis.Clear();
        _startQueue.Clear();
        _startSpare.Clear();
    }

    private static void AddToLists(Behaviour behaviour)
    {
        var info = behaviour._typeInfo;
        if (info.HasUpdate)
        {
            Updates.Add(behaviour);
        }

        if (info.HasFixedUpdate)
        {
            FixedUpdates.Add(behaviour);
        }

        if (info.HasLateUpdate)
        {
            LateUpdates.Add(behaviour);
        }

        if (info.HasOnGui)
        {
            Guis.Add(behaviour);
        }
    }

    private static void RemoveFromLists(Behaviour behaviour)
    {
        Updates.Remove(behaviour);
        FixedUpdates.Remove(behaviour);
        LateUpdates.Remove(behaviour);
        Guis.Remove(behaviour);
    }
}
