using System.Numerics;

namespace Ashenreach.Platform;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent.
/// Rotation is an angle in degrees about the view (z) axis; the world is y-up.
/// World rotation is the sum of the chain's rotations and world scale the product of the chain's
/// scales, while world positions (and drawing) go through the full matrix, so a negative scale on an
/// ancestor mirrors everything below it.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;

    /// <summary>Bumped whenever this transform or an ancestor moves; lets caches (bodies, renderers) notice.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Touch(); } }
    public float LocalRotation { get => _localRotation; set { _localRotation = value; Touch(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Touch(); } }

    public Transform GetChild(int index) => _children[index];

    /// <summary>A direct child by name (inactive children included), or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.Owner.Name == name) return c;
        return null;
    }

    /// <summary>The matrix from this object's local space to world space (row vectors: p * M).</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                        * Matrix3x2.CreateRotation(_localRotation * MathUtil.Deg2Rad)
                        * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
            return Parent is null ? local : local * Parent.LocalToWorld;
        }
    }

    public Matrix3x2 WorldToLocal
    {
        get
        {
            Matrix3x2.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get
        {
            if (Parent is null) return _localPosition;
            var p = Vector2.Transform(new Vector2(_localPosition.X, _localPosition.Y), Parent.LocalToWorld);
            return new Vector3(p, _localPosition.Z + Parent.Position.Z);
        }
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            var p = Vector2.Transform(new Vector2(value.X, value.Y), Parent.WorldToLocal);
            LocalPosition = new Vector3(p, value.Z - Parent.Position.Z);
        }
    }

    /// <summary>World rotation in degrees (not wrapped).</summary>
    public float Rotation
    {
        get => Parent is null ? _localRotation : _localRotation + Parent.Rotation;
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>World scale: the product of the scales up the chain.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    /// <summary>True when an odd number of negative axis scales lie on the chain.</summary>
    public bool IsMirrored
    {
        get
        {
            var s = LossyScale;
            return (s.X < 0) != (s.Y < 0);
        }
    }

    /// <summary>The object's x axis in world space, turned by its rotation, not stretched by its scale.</summary>
    public Vector2 Right
    {
        get
        {
            var (s, c) = MathF.SinCos(Rotation * MathUtil.Deg2Rad);
            return new Vector2(c, s);
        }
    }

    public Vector2 Up
    {
        get
        {
            var (s, c) = MathF.SinCos(Rotation * MathUtil.Deg2Rad);
            return new Vector2(-s, c);
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);
    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocal);

    public void SetPositionAndRotation(Vector3 position, float rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>
    /// Moves this transform under a new parent (null: the scene root). With <paramref name="keepWorldPose"/>
    /// the world position, rotation and scale stay as they were.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Owner.Name}' cannot become a child of its own descendant");
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        var wasActive = Owner.ActiveInHierarchy;
        Owner.DetachFromParentOrRoot();
        Parent = parent;
        Owner.AttachToParentOrRoot(parent?.Owner.Scene);
        if (parent is not null) parent._children.Add(this);
        if (keepWorldPose)
        {
            _localRotation = parent is null ? rot : rot - parent.Rotation;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            Position = pos;
        }
        Touch();
        Owner.HierarchyActivityMayHaveChanged(wasActive);
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?._children ?? Owner.Scene?.RootList;
        if (list is null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public int GetSiblingIndex() => (Parent?._children ?? Owner.Scene?.RootList)?.IndexOf(this) ?? 0;

    internal void RemoveChild(Transform child) => _children.Remove(child);

    internal void SetParentForCreation(Transform parent)
    {
        Parent = parent;
        parent._children.Add(this);
    }

    internal void ClearParentForDestroy() => Parent = null;

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    private void Touch()
    {
        Version++;
        foreach (var c in _children) c.Touch();
    }

    public override string ToString() => $"{Owner.Name} @ {Position} {Rotation}°";
}
