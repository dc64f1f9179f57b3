using System.Numerics;

namespace Liftblade.Engine;

/// <summary>
/// Position, rotation about z and scale of an object, relative to its parent. World values are derived
/// through the parent chain; a negative scale mirrors the children as well as the sprite.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> _children = new();
    Transform? _parent;
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    internal List<Transform> Children => _children;

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Changed(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Changed(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Changed(); } }

    /// <summary>When this transform's pose or parent last changed, on its world's transform clock: work
    /// derived from a chain of transforms (a layout, a body's pose) is still good while no link of the
    /// chain changed after it was done (see <see cref="ChangedSince"/>).</summary>
    internal long Version { get; private set; }

    void Changed() => Version = ++GameObject.World.TransformClock;

    /// <summary>This transform or one above it changed after <paramref name="stamp"/> (a value of the world's
    /// transform clock).</summary>
    internal bool ChangedSince(long stamp)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t.Version > stamp) return true;
        return false;
    }

    /// <summary>What the UI's layout walk worked out for this object last time (UI objects only).</summary>
    internal UI.UIPassCache? UICache;

    /// <summary>Puts back a local pose exactly as it was read (the rotation is not normalised again), so a
    /// pose lent out for drawing comes back bit for bit and the physics sees no move.</summary>
    internal void RestoreLocalPose(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = rotation;
        Changed();
    }

    /// <summary>Local rotation about z in degrees.</summary>
    public float LocalEulerZ
    {
        get => AngleZ(_localRotation);
        set { _localRotation = RotationZ(value); Changed(); }
    }

    /// <summary>World rotation about z in degrees: the local turns added up the chain, scale ignored (under
    /// a mirrored parent the object is seen turned the other way, see <see cref="OrientationZ"/>).</summary>
    public float EulerZ
    {
        get => AngleZ(Rotation);
        set => Rotation = RotationZ(value);
    }

    /// <summary>World angle about z in degrees of the object as it is drawn: its shape, signed world
    /// scale applied, turned by this much. Equals <see cref="EulerZ"/> unless an ancestor mirrors by a
    /// negative scale; there the composed rotation turns the other way from what is seen, so drawing and
    /// physics bodies go by this one.</summary>
    public float OrientationZ
    {
        get => _parent is null ? AngleZ(_localRotation) : OrientationOf(LocalToWorld, LossyScale.X);
        set
        {
            if (_parent is null) { _localRotation = RotationZ(value); Changed(); return; }
            // under a mirroring parent a local turn shows the other way round
            var ps = _parent.LossyScale;
            float turn = value - _parent.OrientationZ;
            _localRotation = RotationZ(ps.X * ps.Y < 0 ? -turn : turn);
            Changed();
        }
    }

    /// <summary>The angle that, after a signed scale with x sign <paramref name="scaleX"/>, lands local +x
    /// where <paramref name="world"/> puts it.</summary>
    internal static float OrientationOf(in Matrix4x4 world, float scaleX)
    {
        float sign = scaleX < 0 ? -1f : 1f;
        float x = sign * world.M11, y = sign * world.M12;
        if (x == 0 && y == 0) return 0; // squashed to nothing along x: nothing to turn
        return MathF.Atan2(y, x) * (180f / MathF.PI);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorld => _parent is null ? LocalMatrix : LocalMatrix * _parent.LocalToWorld;

    /// <summary>World space into this object's space. Always finite: an axis squashed to zero scale (a
    /// pop-in animation starts there) is inverted as if it were unscaled, so a world position set under it
    /// is reached again once the scale grows back, instead of turning into NaN for good.</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            if (Matrix4x4.Invert(LocalToWorld, out var inv)) return inv;
            Matrix4x4.Invert(UnsquashedLocalToWorld(), out inv);
            return inv;
        }
    }

    Matrix4x4 UnsquashedLocalToWorld()
    {
        static float Unsquash(float s) => s == 0 ? 1 : s;
        var s = new Vector3(Unsquash(_localScale.X), Unsquash(_localScale.Y), Unsquash(_localScale.Z));
        var local = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        return _parent is null ? local : local * _parent.UnsquashedLocalToWorld();
    }

    public Vector3 Position
    {
        get => _parent is null ? _localPosition : Vector3.Transform(_localPosition, _parent.LocalToWorld);
        set { _localPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocal); Changed(); }
    }

    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set { _localRotation = _parent is null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value); Changed(); }
    }

    /// <summary>Product of the scales up the chain (signs included).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _localScale * _parent.LossyScale;

    /// <summary>+x turned by the world <see cref="Rotation"/>. Scale plays no part, so a mirrored object (or
    /// one under a mirrored parent) still gets the unmirrored direction.</summary>
    public Vector3 Right => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, Matrix4x4.CreateFromQuaternion(Rotation)));
    /// <summary>+y turned by the world <see cref="Rotation"/>, scale ignored as for <see cref="Right"/>.</summary>
    public Vector3 Up => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, Matrix4x4.CreateFromQuaternion(Rotation)));

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Reparents; by default the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"cannot parent '{GameObject.Name}' under its own descendant");
        var pos = Position;
        // the angle as drawn, not the composed rotation: moving in or out of a mirrored parent must not
        // turn the object the other way
        var angle = OrientationZ;
        var scale = LossyScale;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        Changed();
        if (worldPositionStays)
        {
            Position = pos;
            OrientationZ = angle;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            Changed();
        }
        World.RefreshPendingDestroy(GameObject);
        GameObject.World.RefreshActivation(GameObject);
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Finds a descendant by name, or by a path "A/B/C" of child names.</summary>
    public Transform? Find(string path)
    {
        // walked as spans: animators and bars look paths up in play, and split strings were garbage
        var current = this;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            foreach (var c in current._children)
                if (part.SequenceEqual(c.GameObject.Name) && c.GameObject.IsAlive()) { next = c; break; }
            if (next is null) return null;
            current = next;
            if (slash < 0) return current;
            rest = rest[(slash + 1)..];
        }
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    internal void DetachFromParent()
    {
        _parent?._children.Remove(this);
        _parent = null;
        Changed();
    }

    public static Quaternion RotationZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    public static float AngleZ(Quaternion q)
    {
        // rotation about z only: q = (0, 0, sin(a/2), cos(a/2))
        var a = 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
        if (a > 180f) a -= 360f;
        if (a <= -180f) a += 360f;
        return a;
    }
}
