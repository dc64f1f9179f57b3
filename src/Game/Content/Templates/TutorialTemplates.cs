using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Content;
using Liftblade.Engine.Input;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;
using Liftblade.Engine.UI;
using Liftblade.Game.Content.Scenes;
using Liftblade.Game.UI;
using Liftblade.Game.WorldObjects;

namespace Liftblade.Game.Content.Templates;

/// <summary>
/// The training hall's hints: signs standing on the floor in the pixel font (one font pixel a sprite
/// pixel, the keys named beside the touch controls), glowing floor marks to walk onto, and the chain that
/// hands from one to the next: walk, walk again, attack, skills, the elevator.
/// </summary>
public static class TutorialTemplates
{
    // Signs sit in the lower middle of the hall, between the stick and the dash button, below where the
    // player appears; the elevator's sign just under the pad.
    public static readonly Vector3 SignAt = new(0f, -2.75f, 0f);
    public static readonly Vector3 ElevatorSignAt = new(0f, 0.1f, 0f);
    /// <summary>The two floor marks: the highlight starts on the first and moves to the second.</summary>
    public static readonly Vector3 FirstMarker = new(-4.5f, -1.6f, 0f), SecondMarker = new(4.5f, -1.6f, 0f);
    /// <summary>The lane the skills hint lights for a first dash, across the middle of the hall.</summary>
    public static readonly Vector3 DashLaneAt = new(0f, -1.3f, 0f);
    const float MarkerSize = 1.25f;

    // Signs are drawn over the floor and the robots walking by them, under the HUD.
    const int SignOrder = 5;
    const float PixelsPerUnit = 32f;
    const int Padding = 4;

    static readonly Color SignFill = Color.FromHex("#0B1A1FE0");
    static readonly Color SignFrame = Color.FromHex("#7FFFE0");
    static readonly Color KeyColour = Color.FromHex("#FFE27A");
    static readonly Color BodyColour = Color.FromHex("#E8F1FF");
    static readonly Color MarkColour = Color.FromHex("#7FFFE0");

    static readonly Lazy<Sprite> MarkSprite = new(() => DrawMark("tutorial_mark", 40, 40));
    static readonly Lazy<Sprite> LaneSprite = new(() => DrawLane("tutorial_lane", 160, 24));
    static readonly Lazy<Sprite> ArrowSprite = new(() => DrawArrow("tutorial_arrow"));
    static readonly Lazy<AnimatorController> PulseAnimations = new(BuildPulse);
    static readonly Lazy<AnimatorController> MoveHintAnimations = new(BuildMoveHint);

    /// <summary>Puts the hall's hints in place: the opening sign, the first floor mark with its two
    /// markers, the movement hint and the elevator hint's trigger, all under "Tutorial".</summary>
    public static GameObject Place(World world)
    {
        var root = world.CreateObject("Tutorial");

        var intro = Sign(world, "IntroText", root.Transform, SignAt,
            "TRAINING HALL",
            $"MOVE: {MoveKeys(world.Input.Bindings)}, A PAD'S STICK",
            "OR THE STICK AT THE BOTTOM LEFT");

        var highlight = world.CreateObject("Highlight", root.Transform);
        highlight.Transform.LocalPosition = FirstMarker;
        Mark(world, highlight, MarkSprite.Value);
        var arrow = world.CreateObject("Arrow", highlight.Transform);
        arrow.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var arrowSprite = arrow.AddComponent<SpriteRenderer>();
        arrowSprite.Sprite = ArrowSprite.Value;
        arrowSprite.SortingOrder = SignOrder;
        arrow.AddComponent<Animator>().Controller = PulseAnimations.Value;

        var hint = world.CreateObject("TutorialMove", root.Transform);
        hint.Transform.LocalPosition = SignAt + new Vector3(0f, 0.95f, 0f);
        Sign(world, "Step1", hint.Transform, Vector3.Zero, "WALK ONTO THE GLOWING FLOOR");
        Sign(world, "Step2", hint.Transform, Vector3.Zero, "GOOD! NOW THE OTHER SIDE").SetActive(false);
        hint.AddComponent<Animator>().Controller = MoveHintAnimations.Value;
        var move = hint.AddComponent<TutorialMove>();
        move._attackTutorialPrefab = AttackHint;
        move._prefabPos = SignAt;
        move._highlight = highlight;
        move._highlightPos = SecondMarker;
        move._introText = intro;

        foreach (var at in new[] { FirstMarker, SecondMarker })
        {
            var marker = world.CreateObject("TutorialFloor", root.Transform);
            marker.Transform.LocalPosition = at;
            var box = marker.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(MarkerSize, MarkerSize);
            box.IsTrigger = true;
            marker.AddComponent<TutorialFloor>()._tutorial = move;
        }

        world.CreateObject("TutorialText", root.Transform).AddComponent<TutorialText>()._elevatorTutorial = ElevatorHint;
        return root;
    }

    /// <summary>The attack hint, up until the robots are down to their last.</summary>
    public static readonly ObjectTemplate AttackHint = new("TutorialAttack", root =>
    {
        var keys = root.World.Input.Bindings;
        SignInto(root, $"ATTACK: {Keys(keys, BoundAction.Attack)},", "OR TAP THE SCREEN / THE ATTACK BUTTON", "BREAK THE ROBOTS");
        root.AddComponent<Animator>();
        var attack = root.AddComponent<TutorialAttack>();
        attack._highlightFloor = DashLane;
        attack._skillsText = SkillsHint;
    });

    /// <summary>The skills hint, shown once one robot is left.</summary>
    public static readonly ObjectTemplate SkillsHint = new("TutorialSkills", root =>
    {
        root.Transform.LocalPosition = SignAt;
        var keys = root.World.Input.Bindings;
        SignInto(root, $"DASH: {Keys(keys, BoundAction.Dash)}, OR THE DASH BUTTON",
            $"SKILL: {Keys(keys, BoundAction.Ability)}, OR THE SKILL BUTTON",
            $"ENERGY UNLOCKS SKILLS: CHOOSE THEM WITH {KeysOnly(keys, BoundAction.Pause)}");
    });

    /// <summary>The floor lit for a first dash, under the skills hint.</summary>
    public static readonly ObjectTemplate DashLane = new("TutorialHighlight", root =>
    {
        root.Transform.LocalPosition = DashLaneAt;
        Mark(root.World, root, LaneSprite.Value);
    });

    /// <summary>The elevator hint, once the hall is cleared.</summary>
    public static readonly ObjectTemplate ElevatorHint = new("TutorialElevator", root =>
    {
        root.Transform.LocalPosition = ElevatorSignAt;
        SignInto(root, "ROOM CLEAR! STEP ONTO THE LIT ELEVATOR");
        var arrow = root.World.CreateObject("Arrow", root.Transform);
        // pointing up at the pad, in the gap between the sign and the pad's edge
        arrow.Transform.LocalPosition = new Vector3(0f, 0.52f, 0f);
        arrow.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var sprite = arrow.AddComponent<SpriteRenderer>();
        sprite.Sprite = ArrowSprite.Value;
        sprite.SortingOrder = SignOrder;
        arrow.AddComponent<Animator>().Controller = PulseAnimations.Value;
    });

    // ------------------------------------------------------------------ pieces

    // The keys as bound now (the controls screen may have changed them): "J / SPACE, A PAD'S A".
    internal static string Keys(InputBindings keys, BoundAction action)
    {
        var pad = keys.GetButton(action);
        return KeysOnly(keys, action) + (pad is null ? "" : $", A PAD'S {pad.Value.ToString().ToUpperInvariant()}");
    }

    static string KeysOnly(InputBindings keys, BoundAction action) =>
        string.Join(" / ", Enumerable.Range(0, InputBindings.KeySlots).Select(slot => keys.GetKey(action, slot))
            .Where(k => k != Key.None).Select(ControlsManager.KeyLabel));

    // Each key slot's four directions: "WASD" for letters, "ARROW KEYS" for the arrows, else spelled out.
    internal static string MoveKeys(InputBindings keys)
    {
        BoundAction[] ways = [BoundAction.MoveUp, BoundAction.MoveLeft, BoundAction.MoveDown, BoundAction.MoveRight];
        var slots = Enumerable.Range(0, InputBindings.KeySlots).Select(slot =>
        {
            var set = ways.Select(w => keys.GetKey(w, slot)).ToArray();
            if (set.SequenceEqual([Key.Up, Key.Left, Key.Down, Key.Right])) return "ARROW KEYS";
            var labels = set.Where(k => k != Key.None).Select(ControlsManager.KeyLabel).ToArray();
            return labels.All(l => l.Length == 1) ? string.Concat(labels) : string.Join(" ", labels);
        }).Where(s => s.Length > 0);
        return string.Join(" / ", slots);
    }

    static GameObject Sign(World world, string name, Transform parent, Vector3 at, params string[] lines)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = at;
        SignInto(obj, lines);
        return obj;
    }

    /// <summary>
    /// A framed sign on a world-space canvas: the first line in gold when it names keys or a title, the
    /// rest in white. One layout unit is one sprite pixel, so the font stays as crisp as the art.
    /// </summary>
    static void SignInto(GameObject obj, params string[] lines)
    {
        var world = obj.World;
        var font = PixelFont.Default;
        var canvasObject = world.CreateObject("Canvas", obj.Transform);
        canvasObject.Transform.LocalScale = new Vector3(1f / PixelsPerUnit, 1f / PixelsPerUnit, 1f);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.SortingOrder = SignOrder;
        canvasObject.AddComponent<UIExtraTutorial>();

        float width = lines.Max(l => font.Measure(l, 1f).X) + 2 * Padding;
        float height = lines.Length * font.LineHeight - (font.LineHeight - font.GlyphHeight) + 2 * Padding;
        canvas.Rect.SizeDelta = new Vector2(MathF.Ceiling(width), MathF.Ceiling(height));

        var frame = HudContent.Element(canvasObject, "Frame", out var frameRect);
        frameRect.Stretch(-1, -1, -1, -1);
        HudContent.AddImage(frame, null, SignFrame);
        var fill = HudContent.Element(canvasObject, "Fill", out var fillRect);
        fillRect.Stretch();
        HudContent.AddImage(fill, null, SignFill);

        for (int i = 0; i < lines.Length; i++)
        {
            var line = HudContent.Element(canvasObject, $"Line{i}", out var rect);
            rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -Padding - i * font.LineHeight),
                new Vector2(width, font.GlyphHeight), new Vector2(0.5f, 1f));
            var text = line.AddComponent<Text>();
            text.Value = lines[i];
            text.FontSize = font.Ascent;
            text.Alignment = TextAnchor.UpperCenter;
            text.Color = i == 0 && lines.Length > 1 ? KeyColour : BodyColour;
        }
    }

    static void Mark(World world, GameObject parent, Sprite sprite)
    {
        var mark = world.CreateObject("Glow", parent.Transform);
        var renderer = mark.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = SceneKit.FloorLightOrder + 10;
        renderer.Blend = BlendMode.Additive;
        mark.AddComponent<Animator>().Controller = PulseAnimations.Value;
    }

    // A soft breathing, so a mark on the floor catches the eye without blinking.
    static AnimatorController BuildPulse()
    {
        var clip = new AnimationClip("tutorial_pulse", loop: true)
            .Alpha(0f, 0.55f).Alpha(0.6f, 1f).Alpha(1.2f, 0.55f);
        return new AnimatorController().State("Pulse", clip).Default("Pulse");
    }

    // "Up": the first mark is reached, and the sign asks for the second one.
    static AnimatorController BuildMoveHint()
    {
        var first = new AnimationClip("tutorial_step1", loop: true).Active(0f, true, "Step1").Active(0f, false, "Step2");
        var second = new AnimationClip("tutorial_step2", loop: true).Active(0f, false, "Step1").Active(0f, true, "Step2")
            .Scale(0f, new Vector3(1.15f, 1.15f, 1f), "Step2").Scale(0.15f, Vector3.One, "Step2");
        return new AnimatorController()
            .State("Step1", first).State("Step2", second).Default("Step1")
            .Trigger("Up", from: "Step1", to: "Step2");
    }

    // A square of floor lit at its edges, with bright corner brackets.
    static Sprite DrawMark(string name, int w, int h) =>
        SpriteLibrary.Draw(name, w, h, null, PixelsPerUnit, (x, y) =>
        {
            int edge = Math.Min(Math.Min(x, w - 1 - x), Math.Min(y, h - 1 - y));
            bool corner = (x < 8 || x >= w - 8) && (y < 8 || y >= h - 8);
            if (edge < 2) return corner ? MarkColour : MarkColour.WithAlpha(0.55f);
            if (edge < 5) return MarkColour.WithAlpha(0.22f);
            return MarkColour.WithAlpha(0.10f);
        });

    // A lane of floor with chevrons pointing both ways along it.
    static Sprite DrawLane(string name, int w, int h) =>
        SpriteLibrary.Draw(name, w, h, null, PixelsPerUnit, (x, y) =>
        {
            int edge = Math.Min(y, h - 1 - y);
            if (edge < 2) return MarkColour.WithAlpha(0.6f);
            int cy = Math.Abs(y - h / 2);
            int period = x % 20;
            bool chevron = x < w / 2 ? Math.Abs(period - 6 - cy) < 2 : Math.Abs(period - 14 + cy) < 2;
            if (chevron && cy < 7) return MarkColour.WithAlpha(0.7f);
            return MarkColour.WithAlpha(0.12f);
        });

    // A small gold arrow pointing down at what to walk onto, dark-edged so it reads on any floor.
    static Sprite DrawArrow(string name)
    {
        const int w = 13, h = 13, shaft = 5;
        var dark = Color.FromHex("#2A1A08");
        return SpriteLibrary.Draw(name, w, h, null, PixelsPerUnit, (x, y) =>
        {
            // y counts down from the top row: a shaft, then a head narrowing to the point
            int dx = Math.Abs(x - w / 2);
            int half = y < shaft ? 2 : h - 1 - y;
            if (dx > half) return Color.Clear;
            bool rim = dx == half || y == 0 || y == h - 1;
            return rim ? dark : KeyColour;
        });
    }
}
