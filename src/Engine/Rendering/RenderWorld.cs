using System.Numerics;
using System.Runtime.InteropServices;

namespace Liftblade.Engine.Rendering;

/// <summary>The render model: what the host draws each frame, and the per-frame animation work.</summary>
public sealed class RenderWorld
{
    readonly World _world;
    readonly List<Animator> _animatorPass = new();
    readonly List<TrailRenderer> _trailPass = new();
    readonly DrawnPoseSet _drawnPoses = new();
    int _drawnPoseScopes;

    internal RenderWorld(World world) => _world = world;

    // The passes copy their lists each frame; they grow with them, as a copy is made, rather than in the
    // first frame after a crowd larger than any before came in.
    internal void AddAnimator(Animator a)
    {
        Animators.Add(a);
        _animatorPass.EnsureCapacity(Animators.Count);
    }

    internal void AddTrail(TrailRenderer t)
    {
        Trails.Add(t);
        _trailPass.EnsureCapacity(Trails.Count);
    }

    public List<SpriteRenderer> Sprites { get; } = new();
    public List<LineRenderer> Lines { get; } = new();
    public List<TrailRenderer> Trails { get; } = new();
    public List<Camera> Cameras { get; } = new();
    public List<Animator> Animators { get; } = new();
    /// <summary>Objects whose motion inside physics steps is drawn smoothly.</summary>
    internal List<InterpolatedMotion> Motions { get; } = new();

    /// <summary>The active camera tagged "MainCamera", else the first active camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in Cameras)
            {
                if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) continue;
                if (c.GameObject.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Advances every animator on an active object (game seconds); events may create or destroy
    /// objects, so the pass runs over a copy of the list.</summary>
    internal void AdvanceAnimators(float dt)
    {
        _animatorPass.Clear();
        _animatorPass.AddRange(Animators);
        for (int i = 0; i < _animatorPass.Count; i++)
        {
            var a = _animatorPass[i];
            if (a.IsDestroyed || !a.GameObject.ActiveInHierarchy) continue;
            try { a.Advance(dt); }
            catch (Exception ex) { _world.Errors.Report(ex, a, "animate"); }
        }
        _animatorPass.Clear();
    }

    /// <summary>
    /// Shows the frame as it is drawn until the returned scope is disposed: bodies the physics steps move
    /// stand between their last two step poses (see <see cref="Physics.Rigidbody2D.Interpolate"/>), and
    /// everything under them with them. A host's world drawing opens one (camera included); the
    /// collect calls for the world and the UI open their own, so scopes nest. No game code may run inside one.
    /// </summary>
    public DrawnPoseScope DrawnPoses()
    {
        if (_drawnPoseScopes++ == 0) ShowDrawnPoses(_world.StepFraction);
        return new DrawnPoseScope(this);
    }

    void ShowDrawnPoses(float fraction)
    {
        _drawnPoses.Restore();
        // an object moved in its FixedUpdate may carry a body too: its own record covers the body's motion
        foreach (var m in Motions)
            if (m.TryGetDrawnPose(fraction, out var position, out var angle, out var turn)) _drawnPoses.Add(m.Transform, position, angle, turn);
        _world.Physics.AddDrawnPoses(_drawnPoses, fraction);
        _drawnPoses.Show();
    }

    internal void EndDrawnPoses()
    {
        if (_drawnPoseScopes == 0) return;
        if (--_drawnPoseScopes == 0) _drawnPoses.Restore();
    }

    internal void EndAllDrawnPoses()
    {
        if (_drawnPoseScopes == 0) return;
        _drawnPoseScopes = 0;
        _drawnPoses.Restore();
    }

    /// <summary>Around each physics step (FixedUpdate and the world step): where smoothed objects start and end it.</summary>
    internal void BeginFixedStep()
    {
        foreach (var m in Motions) m.BeginStep();
    }

    internal void EndFixedStep()
    {
        foreach (var m in Motions) m.EndStep();
    }

    /// <summary>After late work: trails record where their objects ended up this frame, as drawn, so a
    /// ribbon stays attached to the body it trails.</summary>
    internal void LateFrame(float dt)
    {
        if (Trails.Count == 0) return;
        using var poses = DrawnPoses();
        _trailPass.Clear();
        _trailPass.AddRange(Trails);
        for (int i = 0; i < _trailPass.Count; i++)
        {
            var t = _trailPass[i];
            if (t.IsDestroyed || !t.GameObject.ActiveInHierarchy || !t.Enabled) continue;
            try { t.Tick(dt); }
            catch (Exception ex) { _world.Errors.Report(ex, t, "trail advance"); }
        }
        _trailPass.Clear();
    }

    /// <summary>
    /// Fills <paramref name="list"/> with this frame's drawables on active objects, enabled, in draw
    /// order: sorting order ascending, then higher world y first (lower y in front); ties keep trails,
    /// then sprites, then lines, each in creation order. Allocation-free once the list has grown.
    /// </summary>
    public void CollectDrawables(DrawList list)
    {
        using var poses = DrawnPoses();
        var items = list.Collected;
        items.Clear();
        int seq = 0;
        foreach (var t in Trails)
        {
            if (t.IsDestroyed || !t.Enabled || !t.GameObject.ActiveInHierarchy || t.PointCount == 0) continue;
            items.Add(new DrawItem(DrawKind.Trail, t.SortingOrder, t.Transform.Position.Y, seq++) { Trail = t, Blend = t.Blend });
        }
        foreach (var s in Sprites)
        {
            if (s.IsDestroyed || !s.Enabled || s.Sprite is null || !s.GameObject.ActiveInHierarchy) continue;
            var tr = s.Transform;
            var world = tr.LocalToWorld;
            var pos = new Vector3(world.M41, world.M42, world.M43);
            var scale = tr.LossyScale;
            items.Add(new DrawItem(DrawKind.Sprite, s.SortingOrder, pos.Y, seq++)
            {
                SpriteRenderer = s,
                Sprite = s.Sprite,
                Position = pos,
                // the composed rotation alone turns the wrong way under a mirrored ancestor (a blade swinging
                // on a sword flipped by scale x −1 would be drawn swinging upward)
                Rotation = Transform.OrientationOf(world, scale.X),
                Scale = new Vector2(scale.X, scale.Y),
                FlipX = s.FlipX,
                FlipY = s.FlipY,
                Color = s.Color,
                Blend = s.Blend,
                Static = s.Static,
            });
        }
        foreach (var l in Lines)
        {
            if (l.IsDestroyed || !l.Enabled || !l.GameObject.ActiveInHierarchy) continue;
            items.Add(new DrawItem(DrawKind.Line, l.SortingOrder, l.Transform.Position.Y, seq++)
            {
                Line = l,
                Start = l.GetWorldPosition(0),
                End = l.GetWorldPosition(1),
                Color = l.StartColor,
                EndColor = l.EndColor,
                Blend = l.Blend,
            });
        }
        if (list.Keys.Length < items.Count) list.Keys = new DrawOrderKey[Math.Max(items.Count, 2 * list.Keys.Length)];
        var keys = list.Keys.AsSpan(0, items.Count);
        var collected = CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < collected.Length; i++)
            keys[i] = new DrawOrderKey(collected[i].SortingOrder, collected[i].SortY, collected[i].Sequence, i);
        keys.Sort();
        var sorted = list.Items;
        sorted.Clear();
        foreach (var k in keys) sorted.Add(collected[k.Index]);
        items.Clear();
    }
}
