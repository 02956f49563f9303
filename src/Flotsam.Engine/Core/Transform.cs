namespace Flotsam.Engine;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of an object relative to its parent, with ordered children.
/// The world matrix is cached and invalidated for the subtree on change, not recomputed per query.
/// Axes follow the game's convention: +x right, +y up, +z forward.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = [];

    private Transform? _parent;
    private Vec3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vec3 _localScale = Vec3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    // no turn and no scale of its own: a part that only sits at an offset on its parent, as a raft on a ship
    private bool _offsetOnly = true;
    // PERF: how many children are clean; when none is (a leaf has none), a change need not visit them: they are dirty already
    private int _cleanChildren;

    /// <summary>Set whenever the world placement changes; the physics layer consumes it.</summary>
    internal bool HasChanged = true;

    /// <summary>The first of this object's colliders in a physics world, whose world is told when <see cref="HasChanged"/> gets set.</summary>
    internal Collider? PhysicsCollider;

    /// <summary>
    /// The world whose colliders ride on this transform (direct children placed from this body's matrix),
    /// and the first of them; told when this transform moves, as <see cref="PhysicsCollider"/>'s world is.
    /// </summary>
    internal PhysicsWorld? RiderWorld;
    internal int FirstRider = -1;

    /// <summary>No turn and no scale of its own: the world matrix is the parent's moved by the offset.</summary>
    internal bool OffsetOnly => _offsetOnly;

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int SiblingIndex => _parent is null ? 0 : _parent._children.IndexOf(this);

    /// <summary>Moves this transform to <paramref name="index"/> among its parent's children (clamped); lists lay out and draw in that order.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        var siblings = _parent._children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    // PERF: writing the value a transform already has (a model posed at rest, a part at its rest place) changes
    // nothing, so it invalidates nothing: no subtree walk, no physics re-read of the colliders under it
    public Vec3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value == _localPosition) return;
            _localPosition = value;
            LocalValuesChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (q == _localRotation) return;
            _localRotation = q;
            _offsetOnly = IsOffsetOnly();
            LocalValuesChanged();
        }
    }

    public Vec3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale) return;
            _localScale = value;
            _offsetOnly = IsOffsetOnly();
            LocalValuesChanged();
        }
    }

    public Vec3 LocalEulerAngles
    {
        get => Maths.ToEuler(_localRotation);
        set => LocalRotation = Maths.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty) Recompute();
            return _world;
        }
    }

    /// <summary>The world matrix without a copy, for the engine's hot paths.</summary>
    internal ref readonly Matrix4x4 WorldMatrix
    {
        get
        {
            if (_dirty) Recompute();
            return ref _world;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vec3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = _parent is null ? value : Vec3.Transform(value, _parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_dirty) Recompute();
            return _worldRotation;
        }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vec3 EulerAngles
    {
        get => Maths.ToEuler(Rotation);
        set => Rotation = Maths.Euler(value);
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vec3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vec3 Forward
    {
        get => Vec3.Transform(Vec3.UnitZ, Rotation);
        set => Rotation = Maths.LookRotation(value, Vec3.UnitY);
    }

    public Vec3 Right => Vec3.Transform(Vec3.UnitX, Rotation);

    public Vec3 Up => Vec3.Transform(Vec3.UnitY, Rotation);

    public void SetPositionAndRotation(Vec3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vec3 TransformPoint(Vec3 local) => Vec3.Transform(local, LocalToWorld);

    public Vec3 InverseTransformPoint(Vec3 world) => Vec3.Transform(world, WorldToLocal);

    public Vec3 TransformDirection(Vec3 local) => Vec3.Transform(local, Rotation);

    public Vec3 InverseTransformDirection(Vec3 world) => Vec3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Moves by <paramref name="delta"/> in self space (default) or world space.</summary>
    public void Translate(Vec3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? Vec3.Transform(delta, Rotation) : delta;

    /// <summary>Rotates by Euler degrees in self space (default) or world space.</summary>
    public void Rotate(Vec3 eulerDegrees, Space space = Space.Self)
    {
        var q = Maths.Euler(eulerDegrees);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vec3 axis, float degrees, Space space = Space.Self)
    {
        var q = Quaternion.CreateFromAxisAngle(Vec3.Normalize(axis), degrees * Maths.Deg2Rad);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void LookAt(Vec3 worldTarget) => LookAt(worldTarget, Vec3.UnitY);

    public void LookAt(Vec3 worldTarget, Vec3 up)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = Maths.LookRotation(dir, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>
    /// Changes the parent. With <paramref name="worldPositionStays"/> the world placement is kept;
    /// otherwise the local values are kept. Activation follows the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become a child of its own descendant");
        var go = GameObject;
        Vec3 pos = Position;
        Quaternion rot = Rotation;
        Vec3 scale = LossyScale;
        if (_parent is null) go.Scene.RemoveRoot(go);
        else
        {
            _parent._children.Remove(this);
            if (!_dirty) _parent._cleanChildren--;
        }
        _parent = parent;
        if (parent is null) go.Scene.AddRoot(go);
        else
        {
            parent._children.Add(this);
            if (!_dirty) parent._cleanChildren++;
            go.Scene = parent.GameObject.Scene;
        }
        if (worldPositionStays)
        {
            var pScale = parent?.LossyScale ?? Vec3.One;
            _localScale = new Vec3(Div(scale.X, pScale.X), Div(scale.Y, pScale.Y), Div(scale.Z, pScale.Z));
            _localRotation = parent is null ? rot : Quaternion.Inverse(parent.Rotation) * rot;
            _offsetOnly = IsOffsetOnly();
            LocalValuesChanged();
            Position = pos;
        }
        else Invalidate();
        go.OnParentChanged();
        go.RefreshHierarchy(parent is null || parent.GameObject.ActiveInHierarchy);
    }

    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    public void DetachChildren()
    {
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null);
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    // ---- internal plumbing ----

    internal void SetParentRaw(Transform parent)
    {
        _parent = parent;
        parent._children.Add(this);
        if (!_dirty) parent._cleanChildren++;
        Invalidate();
    }

    internal void DetachRaw()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            if (!_dirty) _parent._cleanChildren--;
        }
        _parent = null;
    }

    /// <summary>Tests: the children counted clean, against those that are.</summary>
    internal (int Counted, int Actual) CleanChildren
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _children.Count; i++) if (!_children[i]._dirty) n++;
            return (_cleanChildren, n);
        }
    }

    /// <summary>Reads the world placement and clears the changed flag; true if it had changed.</summary>
    internal bool ConsumeChange()
    {
        if (!HasChanged) return false;
        if (_dirty) Recompute();
        HasChanged = false;
        return true;
    }

    private void Invalidate()
    {
        // a dirty node's whole subtree is already dirty and flagged changed: a clean node has clean ancestors,
        // and the changed flag is only cleared on a clean node
        if (_dirty) return;
        _dirty = true;
        if (_parent is not null) _parent._cleanChildren--;
        if (!HasChanged)
        {
            HasChanged = true;
            PhysicsCollider?.World?.TransformMoved(this);
            RiderWorld?.TransformMoved(this);
        }
        if (_cleanChildren == 0) return;
        for (int i = 0; i < _children.Count; i++) _children[i].Invalidate();
    }

    // a collider riding on its body is placed from the body's matrix and its own local values, which the
    // world keeps: those must reach it even while this transform is already flagged changed
    private void LocalValuesChanged()
    {
        PhysicsCollider?.World?.OwnPlacementChanged(this);
        Invalidate();
    }

    private bool IsOffsetOnly() => _localRotation == Quaternion.Identity && _localScale == Vec3.One;

    private void Recompute()
    {
        if (_parent is not null && _offsetOnly)
        {
            // PERF: the parent's matrix moved by the offset, the same as the full product without its 64 multiplications
            ref readonly var parentWorld = ref _parent.WorldMatrix;
            _world = parentWorld;
            _world.Translation = Vec3.Transform(_localPosition, parentWorld);
            _worldRotation = _parent._worldRotation;
            _parent._cleanChildren++;
            _dirty = false;
            return;
        }
        // PERF: scale × rotation × translation written out: the rotation's rows scaled, the position as the last row
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        local.M11 *= _localScale.X; local.M12 *= _localScale.X; local.M13 *= _localScale.X;
        local.M21 *= _localScale.Y; local.M22 *= _localScale.Y; local.M23 *= _localScale.Y;
        local.M31 *= _localScale.Z; local.M32 *= _localScale.Z; local.M33 *= _localScale.Z;
        local.M41 = _localPosition.X; local.M42 = _localPosition.Y; local.M43 = _localPosition.Z;
        if (_parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent.WorldMatrix;
            _worldRotation = _parent.Rotation * _localRotation;
            _parent._cleanChildren++;
        }
        _dirty = false;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;
}
