using Numerics = System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of a scene object, and its place in the hierarchy. Every scene object
/// has exactly one transform; its kind (this class or a subclass such as the UI toolkit's rect transform)
/// is chosen when the object is created. World values are cached and recomputed when a local value
/// or an ancestor changes. Subclasses hear of changes through <see cref="OnLocalValuesChanged"/>,
/// <see cref="OnParentChanged"/> and <see cref="OnChildrenChanged"/>.
/// </summary>
public partial class Transform : Component
{
    [SerializeField("localPosition")]
    private Vector3 _localPosition;

    [SerializeField("localRotation")]
    private Quaternion _localRotation = Quaternion.identity;

    [SerializeField("localScale")]
    private Vector3 _localScale = Vector3.one;

    private Numerics.Matrix4x4 _localToWorld = Numerics.Matrix4x4.Identity;
    private Numerics.Matrix4x4 _worldToLocal = Numerics.Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.identity;
    private Vector3 _lossyScale = Vector3.one;
    private bool _worldDirty = true;
    private bool _inverseDirty = true;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            LocalValuesChanged();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            LocalValuesChanged();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            LocalValuesChanged();
        }
    }

    /// <summary>Rotation relative to the parent as Euler angles in degrees.</summary>
    public Vector3 localEulerAngles
    {
        get => _localRotation.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    /// <summary>Position in world space.</summary>
    public Vector3 position
    {
        get
        {
            EnsureWorld();
            return new Vector3(_localToWorld.M41, _localToWorld.M42, _localToWorld.M43);
        }
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion rotation
    {
        get
        {
            EnsureWorld();
            return _worldRotation;
        }
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    /// <summary>Rotation in world space as Euler angles in degrees.</summary>
    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>The world scale, the product of the local scales up the hierarchy (ignoring skew).</summary>
    public Vector3 lossyScale
    {
        get
        {
            EnsureWorld();
            return _lossyScale;
        }
    }

    public Vector3 right => rotation * Vector3.right;

    public Vector3 up => rotation * Vector3.up;

    public Vector3 forward => rotation * Vector3.forward;

    /// <summary>Set whenever a local value or the parent changes; game code clears it.</summary>
    public bool hasChanged { get; set; } = true;

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics: points transform as p * M).</summary>
    public Numerics.Matrix4x4 localToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return _localToWorld;
        }
    }

    /// <summary>World-to-local matrix, the inverse of <see cref="localToWorldMatrix"/>.</summary>
    public Numerics.Matrix4x4 worldToLocalMatrix
    {
        get
        {
            EnsureWorld();
            if (_inverseDirty)
            {
                if (!Numerics.Matrix4x4.Invert(_localToWorld, out _worldToLocal))
                {
                    _worldToLocal = Numerics.Matrix4x4.Identity;
                }

                _inverseDirty = false;
            }

            return _worldToLocal;
        }
    }

    public void SetLocalPositionAndRotation(Vector3 localPosition, Quaternion localRotation)
    {
        _localPosition = localPosition;
        _localRotation = localRotation;
        LocalValuesChanged();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        this.position = position;
        this.rotation = rotation;
    }

    /// <summary>Moves by <paramref name="translation"/> in world space, or in local axes when <paramref name="relativeToSelf"/>.</summary>
    public void Translate(Vector3 translation, bool relativeToSelf = true) =>
        position += relativeToSelf ? TransformDirection(translation) : translation;

    /// <summary>Rotates by Euler angles (degrees) around the local axes, or the world axes when not <paramref name="relativeToSelf"/>.</summary>
    public void Rotate(Vector3 eulerAngles, bool relativeToSelf = true)
    {
        var delta = Quaternion.Euler(eulerAngles);
        if (relativeToSelf)
        {
            localRotation = _localRotation * delta;
        }
        else
        {
            rotation = delta * rotation;
        }
    }

    public Vector3 TransformPoint(Vector3 point)
    {
        EnsureWorld();
        return FromNumerics(Numerics.Vector3.Transform(ToNumerics(point), _localToWorld));
    }

    public Vector3 InverseTransformPoint(Vector3 point) =>
        FromNumerics(Numerics.Vector3.Transform(ToNumerics(point), worldToLocalMatrix));

    /// <summary>Rotates a direction from local to world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 direction) => rotation * direction;

    public Vector3 InverseTransformDirection(Vector3 direction) => Quaternion.Inverse(rotation) * direction;

    /// <summary>Transforms a vector from local to world space (rotation and scale, no translation).</summary>
    public Vector3 TransformVector(Vector3 vector)
    {
        EnsureWorld();
        return FromNumerics(Numerics.Vector3.TransformNormal(ToNumerics(vector), _localToWorld));
    }

    public Vector3 InverseTransformVector(Vector3 vector) =>
        FromNumerics(Numerics.Vector3.TransformNormal(ToNumerics(vector), worldToLocalMatrix));

    /// <summary>Called after a local value (position, rotation, scale) was set. Subclasses mark their layout dirty here.</summary>
    protected virtual void OnLocalValuesChanged()
    {
    }

    /// <summary>Called after a world value of this transform changed because an ancestor moved or the parent changed.</summary>
    protected virtual void OnWorldValuesChanged()
    {
    }

    /// <summary>Call after writing local values directly (for example after reading an object file).</summary>
    protected void LocalValuesChanged()
    {
        hasChanged = true;
        MarkWorldDirty();
        OnLocalValuesChanged();
    }

    internal void MarkWorldDirty()
    {
        if (_worldDirty)
        {
            return;
        }

        _worldDirty = true;
        _inverseDirty = true;
        hasChanged = true;
        OnWorldValuesChanged();
        if (_children is null)
        {
            return;
        }

        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkWorldDirty();
        }
    }

    private void EnsureWorld()
    {
        if (!_worldDirty)
        {
            return;
        }

        var local = Numerics.Matrix4x4.CreateScale(ToNumerics(_localScale))
            * Numerics.Matrix4x4.CreateFromQuaternion(new Numerics.Quaternion(_localRotation.x, _localRotation.y, _localRotation.z, _localRotation.w))
            * Numerics.Matrix4x4.CreateTranslation(ToNumerics(_localPosition));
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _parent.EnsureWorld();
            _localToWorld = local * _parent._localToWorld;
            _worldRotation = _parent._worldRotation * _localRotation;
            _lossyScale = Vector3.Scale(_parent._lossyScale, _localScale);
        }

        _worldDirty = false;
        _inverseDirty = true;
    }

    private static Numerics.Vector3 ToNumerics(Vector3 v) => new(v.x, v.y, v.z);

    private static Vector3 FromNumerics(Numerics.Vector3 v) => new(v.X, v.Y, v.Z);
}
