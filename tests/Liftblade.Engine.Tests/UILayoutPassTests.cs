using System.Numerics;
using Liftblade.Engine.Rendering;
using Liftblade.Engine.UI;

namespace Liftblade.Engine.Tests;

/// <summary>The layout pass walks each canvas once from the top and hands every element its parent's rect
/// and matrix; what it hit-tests and draws must be exactly what each element's own
/// <see cref="UIRect.ScreenRect"/> says, however the tree is built.</summary>
public class UILayoutPassTests
{
    [Theory]
    [InlineData(CanvasRenderMode.ScreenSpaceOverlay, 1)]
    [InlineData(CanvasRenderMode.ScreenSpaceOverlay, 2)]
    [InlineData(CanvasRenderMode.WorldSpace, 3)]
    [InlineData(CanvasRenderMode.WorldSpace, 4)]
    public void GatheredRectsMatchEachElementsOwnScreenRect(CanvasRenderMode mode, int seed)
    {
        var random = new Random(seed);
        for (int tree = 0; tree < 40; tree++)
        {
            var f = new UIFixture(1280, 720);
            var world = f.World;
            if (mode == CanvasRenderMode.WorldSpace)
            {
                var cam = world.CreateObject("Main Camera");
                cam.Tag = "MainCamera";
                cam.Transform.Position = new Vector3(0.5f, -0.25f, -10);
                cam.AddComponent<Camera>().OrthographicSize = 5f;
                // a world canvas rides on an object of the world, as a health bar does
                var carrier = world.CreateObject("Carrier");
                carrier.Transform.Position = new Vector3(Next(random, -3, 3), Next(random, -2, 2), 0);
                carrier.Transform.LocalScale = new Vector3(random.Next(2) == 0 ? -1 : 1, 1, 1);
                f.Canvas.Transform.SetParent(carrier.Transform, false);
                f.Canvas.Transform.LocalScale = new Vector3(1 / 32f, 1 / 32f, 1);
                f.Canvas.RenderMode = CanvasRenderMode.WorldSpace;
                f.Canvas.Rect.SizeDelta = new(Next(random, 20, 120), Next(random, 10, 60));
            }
            var images = new List<Image>();
            Grow(random, f.Canvas.GameObject, depth: 0, images);

            Check(world, images.Count);
            // the walk keeps what it worked out while nothing moved: every kind of move must reach it
            for (int round = 0; round < 6 && images.Count > 0; round++)
            {
                for (int n = random.Next(1, 4); n > 0; n--) Move(random, images[random.Next(images.Count)].Transform, images);
                Check(world, images.Count);
            }
        }
    }

    static void Check(World world, int count)
    {
        world.UI.Layout();
        var items = new List<UIDrawItem>();
        world.UI.CollectDrawables(items);

        Assert.Equal(count, items.Count);
        foreach (var item in items)
        {
            var image = (Image)item.Source!;
            Assert.Equal(image.Rect.ScreenRect, item.Rect);
            // and the hit test finds it where it lies (unless a later sibling covers the point)
            var hit = world.UI.Raycast(item.Rect.Center);
            Assert.NotNull(hit);
        }
    }

    static void Move(Random random, Transform t, List<Image> images)
    {
        var rect = t.GameObject.GetComponent<UIRect>()!;
        // an ancestor as often as the element itself
        var target = random.Next(2) == 0 && t.Parent is { Parent: not null } up ? up : t;
        switch (random.Next(11))
        {
            case 0: target.LocalPosition += new Vector3(Next(random, -30, 30), Next(random, -30, 30), 0); break;
            case 1: target.LocalRotation = Transform.RotationZ(Next(random, -90, 90)); break;
            case 2: target.LocalScale = new Vector3(Next(random, 0.5f, 1.5f), Next(random, 0.5f, 1.5f), 1); break;
            case 3: target.LocalEulerZ = Next(random, -90, 90); break;
            case 4: target.OrientationZ = Next(random, -90, 90); break;
            case 5: target.Position += new Vector3(Next(random, -30, 30), 0, 0); break;
            case 6: target.Rotation = Transform.RotationZ(Next(random, -90, 90)); break;
            case 7: target.RestoreLocalPose(target.LocalPosition + new Vector3(5, -5, 0), target.LocalRotation); break;
            case 8: rect.AnchoredPosition += new Vector2(Next(random, -30, 30), Next(random, -30, 30)); break;
            case 9: rect.SizeDelta = new Vector2(Next(random, 5, 300), Next(random, 5, 300)); break;
            default:
                // under another element that is not inside it
                var other = images[random.Next(images.Count)].Transform;
                if (!other.IsChildOf(t)) t.SetParent(other, random.Next(2) == 0);
                break;
        }
    }

    static float Next(Random r, float min, float max) => min + (float)r.NextDouble() * (max - min);

    // elements with stretched or fixed anchors, turned, scaled and mirrored, some plain objects in between
    // (their children have no parent rect to stretch in)
    static void Grow(Random r, GameObject parent, int depth, List<Image> images)
    {
        int children = depth >= 4 ? 0 : r.Next(depth == 0 ? 1 : 0, 4);
        for (int i = 0; i < children; i++)
        {
            var o = parent.World.CreateObject("E" + depth + i, parent.Transform);
            if (r.Next(6) == 0)
            {
                o.Transform.LocalPosition = new Vector3(Next(r, -50, 50), Next(r, -50, 50), 0);
                Grow(r, o, depth + 1, images);
                continue;
            }
            images.Add(o.AddComponent<Image>());
            var rect = UIRect.Of(o);
            var min = new Vector2(Next(r, 0, 1), Next(r, 0, 1));
            rect.AnchorMin = min;
            rect.AnchorMax = r.Next(2) == 0 ? min : new Vector2(Next(r, min.X, 1), Next(r, min.Y, 1));
            rect.Pivot = new Vector2(Next(r, 0, 1), Next(r, 0, 1));
            rect.SizeDelta = new Vector2(Next(r, 5, 300), Next(r, 5, 300));
            rect.AnchoredPosition = new Vector2(Next(r, -200, 200), Next(r, -200, 200));
            if (r.Next(3) == 0) o.Transform.LocalEulerZ = Next(r, -180, 180);
            if (r.Next(3) == 0) o.Transform.LocalScale = new Vector3(Next(r, 0.3f, 2) * (r.Next(4) == 0 ? -1 : 1), Next(r, 0.3f, 2), 1);
            if (r.Next(5) == 0) o.AddComponent<CanvasGroup>().Alpha = 0.5f;
            Grow(r, o, depth + 1, images);
        }
    }
}
