using System.Numerics;

namespace Quillon.Engine.Entities;

/// <summary>
/// Position, rotation and scale of an entity relative to its parent. The world matrix is cached
/// and rebuilt only after a change here or above in the hierarchy; <see cref="Version"/> counts
/// those changes so that physics bodies can tell when code has moved them.
/// </summary>
public class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private bool _dirty = true;
    private bool _inverseDirty = true;

    internal Transform(Entity entity)
    {
        Entity = entity;
    }

    public Entity Entity { get; }

    public string Name => Entity.Name;

    /// <summary>Grows whenever this transform's world placement changes.</summary>
    public int Version { get; private set; }

    /// <summary>Set while physics shapes sit on this transform: a change queues it there once, so a query can catch up with it.</summary>
    internal Physics.ShapeChanges? ShapeChanges { get; set; }

    /// <summary>Waiting in <see cref="ShapeChanges"/> to be carried over to the simulation.</summary>
    internal bool ShapeChangeQueued { get; set; }

    /// <summary>Enabled colliders on this transform; <see cref="ShapeChanges"/> is set while there are any.</summary>
    internal int ShapeCount { get; set; }

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    public IReadOnlyList<Transform> Children => _children;

    public Transform Root => _parent is null ? this : _parent.Root;

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
            OnLocalPositionSet();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty)
            {
                Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = _parent is null ? local : local * _parent.LocalToWorld;
                _dirty = false;
            }

            return _localToWorld;
        }
    }

    public Vector3 Position
    {
        get
        {
            Matrix4x4 m = LocalToWorld;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Normalize(_localRotation * _parent.Rotation);
        set => LocalRotation = _parent is null ? value : Quaternion.Normalize(value * Quaternion.Inverse(_parent.Rotation));
    }

    /// <summary>The world scale, ignoring any shear from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _localScale * _parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Every physics body under a parent writes its position back through here each step.
        if (_inverseDirty)
        {
            Matrix4x4.Invert(LocalToWorld, out _worldToLocal);
            _inverseDirty = false;
        }

        return Vector3.Transform(world, _worldToLocal);
    }

    /// <summary>Sets the world position and rotation together, telling the children once instead of twice.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent is null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(position);
            // Normalised twice, as the Rotation setter and LocalRotation do, so both ways give the same bits.
            _localRotation = Quaternion.Normalize(Quaternion.Normalize(rotation * Quaternion.Inverse(_parent.Rotation)));
        }

        MarkDirty();
        OnLocalPositionSet();
    }

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    /// <summary>Moves this transform under a new parent (or to the root when null).</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
            return;
        for (Transform? p = parent; p is not null; p = p._parent)
        {
            if (p == this)
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
        }

        Vector3 worldPosition = Position;
        Quaternion worldRotation = Rotation;
        Vector3 worldScale = LossyScale;

        bool wasRoot = _parent is null;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        Entity.OnParentChanged(wasRoot);

        if (worldPositionStays)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Safe(worldScale.X, parentScale.X), Safe(worldScale.Y, parentScale.Y), Safe(worldScale.Z, parentScale.Z));
        }
        else
        {
            MarkDirty();
        }

        OnParentSet(worldPositionStays);
    }

    /// <summary>Makes this transform a root, keeping its place in the world.</summary>
    public void Detach() => SetParent(null);

    public void DetachChildren()
    {
        for (int i = _children.Count - 1; i >= 0; i--)
            _children[i].SetParent(null);
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? p = this; p is not null; p = p._parent)
        {
            if (p == other)
                return true;
        }

        return false;
    }

    public Transform? Find(string name)
    {
        foreach (Transform child in _children)
        {
            if (child.Name == name)
                return child;
        }

        return null;
    }

    internal void RemoveChildSilently(Transform child) => _children.Remove(child);

    protected void MarkDirty()
    {
        _dirty = true;
        _inverseDirty = true;
        Version++;
        if (!ShapeChangeQueued)
            ShapeChanges?.Queue(this);
        for (int i = 0; i < _children.Count; i++)
            _children[i].MarkDirty();
        OnChanged();
    }

    protected virtual void OnChanged()
    {
    }

    /// <summary>After <see cref="LocalPosition"/> (or <see cref="Position"/>) was written.</summary>
    protected virtual void OnLocalPositionSet()
    {
    }

    /// <summary>After <see cref="SetParent"/> moved this transform under another parent.</summary>
    protected virtual void OnParentSet(bool worldPositionStays)
    {
    }

    private static float Safe(float value, float divisor) => MathF.Abs(divisor) < 1e-9f ? value : value / divisor;
}
