using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Testing;
using Liftblade.Engine.UI;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.Player;
using Liftblade.Game.UI;

namespace Liftblade.Game.Tests;

/// <summary>The HUD and one player in a bare world (no game manager, no room): what the controls and the
/// HUD do on their own.</summary>
public sealed class PlayerHudFixture
{
    const int StickFinger = 1;

    public PlayerHudFixture(bool spawned = true)
    {
        Harness = new Harness();
        Hud = HudContent.BuildHud(World);
        PlayerObject = World.Instantiate(PlayerTemplates.Player, new Vector3(0f, -0.8f, 0f));
        Player = PlayerObject.GetComponent<PlayerController>()!;
        Harness.Frames(1);
        if (spawned) Player._isSpawning = false;
    }

    public Harness Harness { get; }
    public World World => Harness.World;
    public UIManager Hud { get; }
    public GameObject PlayerObject { get; }
    public PlayerController Player { get; }

    public Joystick Stick => World.Find("Joystick")!.GetComponent<Joystick>()!;
    public Vector2 Velocity => Player._rigidBody!.Velocity;
    public bool FacingRight => Player._spriteRenderer!.FlipX;

    /// <summary>Holds a finger on the stick, <paramref name="deflection"/> radii from its centre, for a few frames.</summary>
    public void Push(Vector2 deflection)
    {
        var ring = Stick.Background!.ScreenRect;
        var at = ring.Center + deflection * (ring.Width * 0.5f);
        if (Stick.IsHeld) Harness.TouchMove(StickFinger, at);
        else Harness.TouchDown(StickFinger, ring.Center);
        Harness.Frames(1);
        Harness.TouchMove(StickFinger, at);
        Harness.Frames(2);
    }

    public void Release()
    {
        Harness.TouchUp(StickFinger);
        Harness.Frames(2);
    }
}
