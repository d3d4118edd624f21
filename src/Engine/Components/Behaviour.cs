using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A component with an enabled flag and the engine's lifecycle callbacks, in this order:
/// <see cref="Awake"/> (when its object is first active), <see cref="OnEnable"/> (each time it becomes
/// enabled and active), <see cref="Start"/> (before its first per-frame callback), <see cref="FixedUpdate"/>,
/// <see cref="Update"/>, <see cref="LateUpdate"/>, <see cref="OnGUI"/> (per frame, only when overridden),
/// <see cref="OnDisable"/>, <see cref="OnDestroy"/> (only when it was awoken), plus
/// <see cref="OnApplicationFocus"/> and <see cref="OnApplicationQuit"/>.
/// An exception thrown by a callback is logged and does not stop the frame.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;

    internal ComponentTypeInfo _typeInfo = null!;
    internal bool _awakened;
    internal bool _started;
    internal bool _startQueued;
    internal bool _live;
    internal bool _dying;
    internal bool _destroyCallbacksRun;
    internal ListSlots _slots;

    protected Behaviour()
    {
        _slots.Clear();
    }

    /// <summary>
    /// Enabled behaviours on active objects get per-frame callbacks. Setting it calls
    /// <see cref="OnEnable"/> or <see cref="OnDisable"/> at once. Disabling keeps routines running;
    /// deactivating or destroying the object stops them.
    /// </summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            Lifecycle.Refresh(this);
        }
    }

    /// <summary>True while the behaviour is enabled and its object is active in the hierarchy (after OnEnable ran).</summary>
    public bool isActiveAndEnabled => _live;

    /// <summary>Called once, when the object is first active (at once when added to an active object).</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Called each time the behaviour becomes enabled and active.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Called once, before the behaviour's first per-frame callback.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Called on every fixed-rate step (<see cref="Time.fixedDeltaTime"/>).</summary>
    protected virtual void FixedUpdate()
    {
    }

    /// <summary>Called once per frame.</summary>
    protected virtual void Update()
    {
    }

    /// <summary>Called once per frame after every Update and the routines.</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>Called once per frame in the immediate-mode GUI phase.</summary>
    protected virtual void OnGUI()
    {
    }

    /// <summary>Called each time the behaviour stops being enabled and active.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Called when the behaviour (or its object) is destroyed, if it was awoken.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>Called when the application window gains (true) or loses (false) focus.</summary>
    protected virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    /// <summary>Called on every awoken behaviour when the application quits, before everything is destroyed.</summary>
    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>Called after the transform of this object, or of an ancestor, got a new parent.</summary>
    protected virtual void OnTransformParentChanged()
    {
    }

    /// <summary>Called after a child was added to or removed from this object's transform.</summary>
    protected virtual void OnTransformChildrenChanged()
    {
    }

    internal override void OnAttached()
    {
        _typeInfo = ComponentTypeInfo.Of(GetType());
    }

    internal override void RunDestroyCallbacks()
    {
        if (_destroyCallbacksRun)
        {
            return;
        }

        _destroyCallbacksRun = true;
        _dying = true;
        Lifecycle.Refresh(this);
        StopAllRoutines();
        CancelInvoke();
        if (_awakened)
        {
            CallOnDestroy();
        }
    }

    internal void CallAwake()
    {
        try
        {
            Awake();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal void CallOnEnable()
    {
        try
        {
            OnEnable();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal void CallStart()
    {
        try
        {
            Start();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal void CallOnDisable()
    {
        try
        {
            OnDisable();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal void CallOnDestroy()
    {
        try
        {
            OnDestroy();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal void CallApplicationFocus(bool hasFocus)
    {
        try
        {
            OnApplicationFocus(hasFocus);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal void CallApplicationQuit()
    {
        try
        {
            OnApplicationQuit();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal void CallParentChanged()
    {
        try
        {
            OnTransformParentChanged();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal void CallChildrenChanged()
    {
        try
        {
            OnTransformChildrenChanged();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    // Per-frame calls: the list runner catches exceptions around each call.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void CallUpdate() => Update();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void CallFixedUpdate() => FixedUpdate();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void CallLateUpdate() => LateUpdate();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void CallOnGui() => OnGUI();

    /// <summary>A behaviour's position in each per-frame list (-1 when not in it).</summary>
    [InlineArray(4)]
    internal struct ListSlots
    {
        private int _element0;

        public void Clear()
        {
            for (var i = 0; i < 4; i++)
            {
                this[i] = -1;
            }
        }
    }
}
