using System.Numerics;
using System.Runtime.InteropServices;

namespace Liftblade.Engine.Rendering;

/// <summary>
/// The transforms standing at their drawn pose while a <see cref="DrawnPoseScope"/> is open: decided on
/// the true poses, then shown parents first (an object under another one lands on its own drawn pose in
/// its parent's), and put back bit for bit.
/// </summary>
internal sealed class DrawnPoseSet
{
    struct Entry
    {
        public Transform Transform;
        public Vector3 Position;
        public float Angle;
        public bool Turn;
        public int Depth;
        public Vector3 TrueLocalPosition;
        public Quaternion TrueLocalRotation;
    }

    readonly List<Entry> _entries = new(16);
    bool _shown;

    /// <summary>The angle <paramref name="fraction"/> of the shorter turn from one to the other, in degrees.</summary>
    public static float Between(float from, float to, float fraction)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return from + d * fraction;
    }

    /// <summary>Adds a drawn pose; a transform already listed keeps its first one.</summary>
    public void Add(Transform t, Vector3 position, float angle, bool turn)
    {
        if (_shown) throw new InvalidOperationException("drawn poses are already shown");
        foreach (var e in _entries)
            if (e.Transform == t) return;
        int depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        _entries.Add(new Entry { Transform = t, Position = position, Angle = angle, Turn = turn, Depth = depth });
    }

    public void Show()
    {
        _shown = true;
        var entries = CollectionsMarshal.AsSpan(_entries);
        int deepest = 0;
        foreach (ref readonly var e in entries) deepest = Math.Max(deepest, e.Depth);
        for (int depth = 0; depth <= deepest && entries.Length > 0; depth++)
        {
            foreach (ref var e in entries)
            {
                if (e.Depth != depth) continue;
                var t = e.Transform;
                e.TrueLocalPosition = t.LocalPosition;
                e.TrueLocalRotation = t.LocalRotation;
                t.Position = e.Position;
                if (e.Turn) t.OrientationZ = e.Angle;
            }
        }
    }

    public void Restore()
    {
        if (_shown)
            foreach (ref readonly var e in CollectionsMarshal.AsSpan(_entries))
                e.Transform.RestoreLocalPose(e.TrueLocalPosition, e.TrueLocalRotation);
        _entries.Clear();
        _shown = false;
    }
}
