using System.Numerics;
using Liftblade.Engine;
using Liftblade.Game.GameFlow;

namespace Liftblade.Game.Content.Scenes;

/// <summary>The end of a run: the credits roll up the screen.</summary>
public static class CreditsScene
{
    public const string Name = GameManager.CreditsSceneName;

    static readonly (string Text, bool Heading)[] Lines =
    [
        ("LIFTBLADE", true),
        ("", false),
        ("thank you for playing", false),
        ("", false),
        ("design and code", true),
        ("the liftblade team", false),
        ("", false),
        ("art", true),
        ("pixel art drawn for this game", false),
        ("", false),
        ("music and sound", true),
        ("synthesized for this game", false),
        ("", false),
        ("built with", true),
        ("MonoGame and Aether.Physics2D", false),
    ];

    public static void Build(World world)
    {
        SceneKit.Camera(world, Color.FromHex("#0A0E1A"));
        var roll = world.CreateObject("CreditsRoll");
        const float lineGap = 0.75f;
        float y = 0f;
        for (int i = 0; i < Lines.Length; i++, y -= lineGap)
        {
            var (text, heading) = Lines[i];
            if (text.Length == 0) continue;
            var color = heading ? Color.FromHex("#7FFFE0") : Color.FromHex("#E8FFF8");
            SceneKit.Label(world, "CreditsLine", text, new Vector2(0f, y), color, heading ? 2f : 1f, SceneKit.OverlayOrder, roll.Transform);
        }
        var scroll = roll.AddComponent<CreditsScroll>();
        scroll.startY = -SceneKit.ViewHalfHeight - 0.5f;
        scroll.endY = SceneKit.ViewHalfHeight + Lines.Length * lineGap + 0.5f;
        roll.Transform.LocalPosition = new Vector3(0f, scroll.startY, 0f);
    }
}
