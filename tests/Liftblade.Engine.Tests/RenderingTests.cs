/*
 * Runs small worlds through a Harness and checks what rendering makes of them: draw order, sprite
 * placement, camera mapping, trail points and garbage. The draw tests build objects, have the
 * world's Render fill a DrawList through CollectDrawables, then read its Items. The trail and
 * allocation tests also step frames, since points age and animations advance only as time passes.
 * AddSprite, Flat and Vec2Comparer are shared helpers, and Counter receives the animation events.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Content;
using Liftblade.Engine.Rendering;
using Liftblade.Engine.Testing;

namespace Liftblade.Engine.Tests;

public class RenderingTests
{
    /// <summary>
    /// The animation clips name these methods through nameof, as strings, so an event reaches them
    /// only if the component sits where the Animator looks; here both are on the same object.
    /// </summary>
    sealed class Counter : Behaviour
    {
        public int Hits, Steps;
        public void Hit() => Hits++;
        public void Step(int n) => Steps += n;
    }

    static readonly Sprite Dot = SpriteLibrary.Solid("dot", 2, 2, Color.White);

    /// <summary>
    /// Sets y as a world position, even under a parent. A caller that wants a local offset must set
    /// LocalPosition afterwards, as the mirrored parent test does.
    /// </summary>
    static SpriteRenderer AddSprite(World w, string name, int order, float y, Transform? parent = null)
    {
        var o = w.CreateObject(name, parent);
        o.Transform.Position = new Vector3(0, y, 0);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = Dot;
        sr.SortingOrder = order;
        return sr;
    }

    [Fact]
    public void DrawListSortsByOrderThenHigherYFirstAndSkipsHiddenThings()
    {
        var h = new Harness();
        var w = h.World;
        AddSprite(w, "front", 0, -1);
        AddSprite(w, "back", 0, 3);
        AddSprite(w, "hud", 5, -10);
        AddSprite(w, "floor", -1, -20);
        AddSprite(w, "tieA", 0, 1);
        AddSprite(w, "tieB", 0, 1);
        // This sprite and the next two are each hidden in a different way: component off, no
        // sprite, object inactive. Their order and height would otherwise place them among the
        // visible ones.
        AddSprite(w, "disabled", 0, 0).Enabled = false;
        AddSprite(w, "noSprite", 0, 0).Sprite = null;
        AddSprite(w, "inactive", 0, 0).GameObject.SetActive(false);
        var aim = w.CreateObject("aim").AddComponent<LineRenderer>();
        aim.SortingOrder = 5;
        aim.Transform.Position = new Vector3(0, 0, 0);
        var mirrored = AddSprite(w, "mirrored", 5, -10);
        mirrored.Transform.LocalScale = new Vector3(-2, 1, 1);
        mirrored.Transform.EulerZ = 90;
        mirrored.FlipX = true;

        var list = new DrawList();
        w.Render.CollectDrawables(list);
        // An item comes from either a sprite renderer or a line, so the line is read only when
        // there is no sprite renderer.
        string Name(DrawItem i) => (i.SpriteRenderer?.GameObject ?? i.Line!.GameObject).Name;
        // Order -1 puts floor first despite its y of -20. Within order 0 the heights run 3, 1, 1,
        // -1, and the tie keeps creation order. In order 5 the line at y 0 comes before hud and
        // mirrored, both at -10, so lines and sprites are sorted together.
        Assert.Equal(new[] { "floor", "back", "tieA", "tieB", "front", "aim", "hud", "mirrored" }, list.Items.Select(Name));

        var m = list.Items[^1];
        Assert.Same(Dot, m.Sprite);
        // The negative scale and FlipX arrive as separate values; neither is folded into the
        // other, so whoever draws the item must apply both.
        Assert.Equal(new Vector2(-2, 1), m.Scale);
        Assert.Equal(90f, m.Rotation, 3);
        Assert.True(m.FlipX);
    }

    /// <summary>
    /// Under a parent scaled by -1 in x, a child turned by 30 has its x axis pointing to (-0.866,
    /// 0.5). Scale (-1, 1) with a turn of -30 draws just that, whereas keeping the turn at +30
    /// would give (-0.866, -0.5).
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 30f, 1f)]    // plain parent
    [InlineData(-1f, 0f, 30f, 1f)]   // mirrored parent: the child's turn is mirrored too
    [InlineData(-1f, 20f, -75f, -1f)] // mirrored and turned parent, child flipped itself
    [InlineData(1f, 0f, 40f, -1f)]
    public void SpritesAreDrawnWhereTheirWholeTransformPutsThemUnderMirroredParents(float parentScaleX, float parentTurn, float childTurn, float childScaleX)
    {
        var w = new Harness().World;
        var parent = w.CreateObject("sword");
        parent.Transform.Position = new Vector3(3, 2, 0);
        parent.Transform.LocalScale = new Vector3(parentScaleX, 1, 1);
        parent.Transform.EulerZ = parentTurn;
        var blade = AddSprite(w, "blade", 0, 0, parent.Transform);
        blade.Transform.LocalPosition = new Vector3(0.5f, 0.25f, 0);
        blade.Transform.LocalEulerZ = childTurn;
        blade.Transform.LocalScale = new Vector3(childScaleX, 1, 1);

        var list = new DrawList();
        w.Render.CollectDrawables(list);
        var d = list.Items.Single();
        // the drawn model: scale (signed), then turn, then place
        var turn = Matrix3x2.CreateRotation(d.Rotation * MathF.PI / 180f);
        // Both axes are tried because a wrong sign on one scale component leaves the other axis in
        // the right place.
        foreach (var local in new[] { Vector2.UnitX, Vector2.UnitY })
        {
            var drawn = Vector2.Transform(local * d.Scale, turn) + new Vector2(d.Position.X, d.Position.Y);
            var actual = blade.Transform.TransformPoint(new Vector3(local, 0));
            Assert.Equal(actual.X, drawn.X, 4);
            Assert.Equal(actual.Y, drawn.Y, 4);
        }
    }

    /// <summary>
    /// The third case is taller than wide, and the last two move the camera off the origin, so a
    /// mix-up of width and height or a forgotten camera position would show.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, 1280, 720)]
    [InlineData(12.5f, -3f, 3.5f, 1280, 720)]
    [InlineData(-4f, 8f, 6f, 800, 1280)]
    public void CameraMapsWorldToScreenPixelsAndBack(float cx, float cy, float size, int width, int height)
    {
        var h = new Harness();
        h.World.Screen.Width = width;
        h.World.Screen.Height = height;
        var cam = h.World.CreateObject("Main Camera").AddComponent<Camera>();
        cam.GameObject.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(cx, cy, -10);
        cam.OrthographicSize = size;
        Assert.Same(cam, h.World.Render.MainCamera);

        // the camera's position is the screen centre; the top edge is OrthographicSize above it
        Assert.Equal(new Vector2(width / 2f, height / 2f), Flat(cam.WorldToScreenPoint(new Vector3(cx, cy, 0))), new Vec2Comparer());
        // Screen y grows upwards: for size 5 and height 720, the point 5 units above the centre
        // lands on pixel 720, which makes 72 pixels per unit.
        Assert.Equal(new Vector2(width / 2f, height), Flat(cam.WorldToScreenPoint(new Vector3(cx, cy + size, 0))), new Vec2Comparer());
        // Pixel (0, 0) is the lower left corner, half a view below and left of the camera, so
        // adding half of ViewSize to its offset from the camera must give zero.
        Assert.Equal(new Vector2(0, 0), Flat(cam.ScreenToWorldPoint(Vector3.Zero)) - new Vector2(cx, cy) + cam.ViewSize / 2, new Vec2Comparer());

        foreach (var p in new[] { new Vector3(1, 2, 0), new Vector3(cx - 7.25f, cy + 1.5f, 0) })
        {
            Assert.Equal(Flat(p), Flat(cam.ScreenToWorldPoint(cam.WorldToScreenPoint(p))), new Vec2Comparer());
            // The matrix and the method have to agree, so code that uses one can be mixed with
            // code that uses the other.
            Assert.Equal(Flat(cam.WorldToScreenPoint(p)), Vector2.Transform(Flat(p), cam.WorldToScreenMatrix), new Vec2Comparer());
        }
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Compares by distance, since the camera arithmetic leaves small rounding errors. Vectors that
    /// count as equal may differ in their bits, so the hash is one constant to keep equal values on
    /// equal hashes.
    /// </summary>
    sealed class Vec2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void TrailRecordsWhereItsObjectWentAndDropsOldPoints()
    {
        var h = new Harness();
        var trail = h.World.CreateObject("blade").AddComponent<TrailRenderer>();
        trail.Time = 0.1f;
        for (int i = 0; i < 5; i++)
        {
            trail.Transform.Position = new Vector3(i, 0, 0);
            h.Frames(1, 0.02f);
        }
        // One point per frame at x 0 to 4, newest first. The newest has age 0 and the oldest has
        // aged four steps of 0.02, giving 0.08, still under the 0.1 limit.
        Assert.Equal(5, trail.PointCount);
        Assert.Equal(new Vector3(4, 0, 0), trail.Points[0].Position);
        Assert.Equal(0f, trail.Points[0].Age);
        Assert.Equal(0.08f, trail.Points[4].Age, 4);

        // standing still adds nothing; points age out
        h.Frames(3, 0.02f);
        // Three more frames add 0.06 to each age, making 0.06, 0.08, 0.10, 0.12 and 0.14; the last
        // two are dropped and the one at the limit stays.
        Assert.Equal(3, trail.PointCount);
        Assert.Equal(trail.EndColor, trail.ColorAt(trail.Time));

        trail.Emitting = false;
        trail.Transform.Position = new Vector3(9, 0, 0);
        h.Frames(1, 0.02f);
        Assert.DoesNotContain(trail.Points.ToArray(), p => p.Position.X == 9);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void AnimatingTrailsAndDrawListAllocateNothingOnceWarm()
    {
        var h = new Harness();
        var frames = Enumerable.Range(0, 4).Select(i => SpriteLibrary.Solid("f" + i, 1, 1, Color.White)).ToArray();
        // Run loops over 0.2 seconds with events, a moved child and a collider switch, while Hit
        // interrupts it from any state and falls back to Run at its end. Together they drive
        // sprite, event, position, collider and transition work under the allocation check.
        var controller = new AnimatorController()
            .State("Run", new AnimationClip("run", loop: true).Sequence(0.05f, frames)
                .Event(0.02f, nameof(Counter.Hit)).Event(0.07f, nameof(Counter.Step), 2)
                .Position(0, Vector2.Zero, "Blade").Position(0.2f, Vector2.One, "Blade")
                .ColliderEnabled(0.1f, true, "Blade"))
            .State("Hit", new AnimationClip("hit").Sequence(0.05f, frames))
            .OnEnd("Hit", "Run")
            .Trigger("Hit", from: AnimatorController.AnyState, to: "Hit");
        var anims = new List<Animator>();
        var counters = new List<Counter>();
        h.World.Build(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                var o = h.World.CreateObject("r" + i);
                o.Transform.Position = new Vector3(i, i % 7, 0);
                o.AddComponent<SpriteRenderer>().SortingOrder = i % 3;
                counters.Add(o.AddComponent<Counter>());
                var blade = h.World.CreateObject("Blade", o.Transform);
                blade.AddComponent<Physics.BoxCollider2D>();
                blade.AddComponent<TrailRenderer>();
                var a = o.AddComponent<Animator>();
                a.Controller = controller;
                anims.Add(a);
            }
            var line = h.World.CreateObject("aim").AddComponent<LineRenderer>();
        });
        var list = new DrawList();
        void Run(int n)
        {
            for (int f = 0; f < n; f++)
            {
                // Over 120 frames f hits 0, 20, 40, 60, 80 and 100, which picks animators 0, 20,
                // 40, 10, 30 and 0. Animator 1 is left alone, so the hits counted below come from
                // its looping Run clip.
                if (f % 20 == 0) anims[f % anims.Count].SetTrigger("Hit");
                h.Frames(1);
                h.World.Render.CollectDrawables(list);
            }
        }
        // The first pass takes the same path as the measured one, so one-time work such as growing
        // lists is done before counting starts.
        Run(120);
        int hits = counters[1].Hits;
        long allocated = SteadyGarbage.Of(() => Run(120));
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 120 warm frames");
        // There are 50 sprite renderers, 50 trails and one line, 101 in all, so this fails if the
        // trails are missing; an empty list would make the zero allocation meaningless.
        Assert.True(list.Items.Count > 100);
        Assert.True(counters[1].Hits > hits, "events kept firing");
    }
}
