/*
 * Ends the run's kept objects, then builds a logo and text lines under one parent, which
 * CreditsScroll moves as a whole. The lines are placed before the scroll is set up, since its end
 * point depends on where they stop. The BACK button sits on its own canvas, so it stays put while
 * the credits roll.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Game.GameFlow;
using Liftblade.Game.UI;
using Liftblade.Game.WorldObjects;

namespace Liftblade.Game.Content.Scenes;

/// <summary>The end of a run: the credits roll up the screen.</summary>
public static class CreditsScene
{
    public const string Name = GameManager.CreditsSceneName;

    static readonly (string Text, bool Heading)[] Lines =
    [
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
        // the run is over however it got here: its kept objects go, and the title brings fresh ones
        world.DestroyRunObjects();

        MenuKit.Backdrop(world, "CreditsBackground");

        var roll = world.CreateObject("CreditsRoll");
        const float lineGap = 1f;
        var logo = Art.Get("title_logo");
        SceneKit.Sprite(world, "CreditsLogo", logo, Vector2.Zero, SceneKit.OverlayOrder, roll.Transform);
        float y = -logo.SizeInUnits.Y / 2f - 1.2f;
        for (int i = 0; i < Lines.Length; i++, y -= lineGap)
        {
            var (text, heading) = Lines[i];
            // An empty entry draws nothing, but the loop still lowers y, which leaves a blank line
            // between sections.
            if (text.Length == 0) continue;
            var color = heading ? Color.FromHex("#7FFFE0") : Color.FromHex("#E8FFF8");
            SceneKit.Label(world, "CreditsLine", text, new Vector2(0f, y), color, heading ? 3f : 2f, SceneKit.OverlayOrder, roll.Transform);
        }
        var ui = MenuKit.Canvas(world, "CreditsButtons");
        var back = MenuKit.Button(ui, "BackButton", "BACK", new Vector2(0f, 1f), new Vector2(48f, -48f), new Vector2(300f, 96f),
            new Vector2(0f, 1f), hotkey: Liftblade.Engine.Input.InputAction.Back);
        back.Bind(back.GameObject.AddComponent<UICreditsBackButton>(), nameof(UICreditsBackButton.ClickOn));
        Templates.CreditsRunTime.Build(world, ui);

        var scroll = roll.AddComponent<CreditsScroll>();
        // the logo comes in first, from just below the screen
        scroll.startY = -SceneKit.ViewHalfHeight - logo.SizeInUnits.Y / 2f;
        // After the loop y is one gap below the last line, so that line is 1.5 units past the top
        // edge when the roll starts over.
        scroll.endY = SceneKit.ViewHalfHeight - y + 0.5f;
        // CreditsScroll moves on from the current position, so without this the first pass would
        // begin with the logo in mid-screen.
        roll.Transform.LocalPosition = new Vector3(0f, scroll.startY, 0f);
    }
}
