using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Audio;
using Liftblade.Engine.Input;
using Liftblade.Engine.Physics;
using Liftblade.Game.Audio;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.Player;

namespace Liftblade.Game.Tests;

/// <summary>Notes where the player stands at every physics step, before the world moves it.</summary>
sealed class StepRecorder : Behaviour
{
    public Transform? Target;
    public readonly List<Vector2> Positions = new();

    protected override void FixedUpdate()
    {
        if (Target is not null) Positions.Add(new Vector2(Target.Position.X, Target.Position.Y));
    }

    /// <summary>How far the body moved in each recorded step.</summary>
    public List<Vector2> Moves()
    {
        var moves = new List<Vector2>();
        for (int i = 1; i < Positions.Count; i++) moves.Add(Positions[i] - Positions[i - 1]);
        return moves;
    }
}

/// <summary>The HUD and a player, with the dash and ready sounds on hand, dashing through the K key.</summary>
sealed class DashFixture
{
    public readonly PlayerHudFixture F = new();
    public readonly StepRecorder Recorder;
    public readonly AudioManager Audio;

    public DashFixture()
    {
        AudioManager.ResetInstance();
        Audio = World.Instantiate(new ObjectTemplate("AudioManager", root =>
            root.AddComponent<AudioManager>().sounds =
            [
                new Sound { name = "Dash", clip = Clip("dash"), isEffect = true },
                new Sound { name = "DashCD", clip = Clip("dashcd"), isEffect = true },
            ]), Vector3.Zero).GetComponent<AudioManager>()!;
        Recorder = World.CreateObject("Recorder").AddComponent<StepRecorder>();
        Recorder.Target = F.PlayerObject.Transform;
        // one physics step per frame
        F.Harness.FrameTime = 0.02f;
        F.Harness.Frames(1);
    }

    static AudioClip Clip(string name) => new(name, new float[100], 1000);

    public World World => F.World;
    public PlayerController Player => F.Player;
    public int Plays(string sound) => Audio.sounds.First(s => s.name == sound).source!.PlayCount;

    public void PressDash()
    {
        F.Harness.PressKey(Key.K);
        F.Harness.Frames(1);
    }

    /// <summary>The pushes of the last step: the run of moves longer than a walk can make in a step.</summary>
    public List<Vector2> DashMoves(int from = 0)
    {
        var moves = Recorder.Moves();
        int start = moves.FindIndex(from, m => m.Length() > 0.1f);
        Assert.True(start >= 0, "no push was seen");
        return moves.Skip(start).ToList();
    }
}

public class ShadowStepTests
{
    const float StepSeconds = 0.02f;

    static float Mass(PlayerController p) => p._rigidBody!.Mass;

    /// <summary>The body's travel in push n: 4000 × 0.8ⁿ over the mass, times the step squared.</summary>
    static float PushTravel(int n, float mass) => 4000f * MathF.Pow(0.8f, n) / mass * StepSeconds * StepSeconds;

    [Theory]
    // stick deflection, facing right afterwards
    [InlineData(1f, 0f, true)]
    [InlineData(0f, -1f, true)] // straight down turns the player right
    [InlineData(-0.6f, 0.8f, false)]
    public void A_step_makes_five_decaying_pushes_along_the_stick_then_walking_takes_over(float x, float y, bool facingRight)
    {
        var d = new DashFixture();
        d.F.Push(new Vector2(x, y));
        d.PressDash();
        d.F.Harness.Frames(8);

        var dir = Vector2.Normalize(new Vector2(x, y));
        var moves = d.DashMoves();
        float mass = Mass(d.Player);
        for (int n = 0; n < PlayerController.ShadowStepSteps; n++)
        {
            Assert.Equal(dir.X * PushTravel(n, mass), moves[n].X, 4);
            Assert.Equal(dir.Y * PushTravel(n, mass), moves[n].Y, 4);
        }
        // the next step walks at full deflection again: 3 units a second
        Assert.Equal(3f * StepSeconds, moves[PlayerController.ShadowStepSteps].Length(), 3);
        Assert.False(d.Player._isShadowStepping);
        Assert.True(d.Player._boxCollider!.Enabled);
        Assert.Equal(facingRight, d.F.FacingRight);
        Assert.Equal(1, d.Plays("Dash"));

        var ghosts = d.World.FindObjectsOfType<PlayerTrail>();
        Assert.InRange(ghosts.Count, 3, 6);
        Assert.All(ghosts, g =>
        {
            Assert.Equal(facingRight, g.GameObject.GetComponentInChildren<Engine.Rendering.SpriteRenderer>()!.FlipX);
            Assert.Equal(dir.X, g.direction.X, 4);
            Assert.Equal(dir.Y, g.direction.Y, 4);
        });
        // no new ghosts once the step is over, and the last has faded away within 44 frames
        d.F.Harness.Frames(44);
        Assert.Empty(d.World.FindObjectsOfType<PlayerTrail>());
    }

    [Fact]
    public void Ghosts_appear_on_the_player_as_it_is_drawn_at_sixty_frames_a_second()
    {
        // frames shorter than a step: the player is drawn up to a push behind its body's latest pose
        var d = new DashFixture();
        d.F.Harness.FrameTime = 1f / 60f;
        d.F.Push(new Vector2(1f, 0f));
        d.PressDash();
        var list = new Engine.Rendering.DrawList();
        var seen = new HashSet<PlayerTrail>();
        float ahead = 0f;
        for (int i = 0; i < 12; i++)
        {
            d.F.Harness.Frames(1);
            d.World.Render.CollectDrawables(list);
            float DrawnX(Engine.Rendering.SpriteRenderer r) => list.Items.Single(item => item.SpriteRenderer == r).Position.X;
            float player = DrawnX(d.Player._spriteRenderer!);
            ahead = MathF.Max(ahead, d.F.PlayerObject.Transform.Position.X - player);
            foreach (var ghost in d.World.FindObjectsOfType<PlayerTrail>())
                if (seen.Add(ghost)) Assert.Equal(player, DrawnX(ghost.GetComponentInChildren<Engine.Rendering.SpriteRenderer>()!), 4);
        }
        Assert.InRange(seen.Count, 3, 6);
        Assert.True(ahead > 0.1f, "the frames fell between the pushes");
    }

    [Fact]
    public void The_whole_step_carries_the_player_a_couple_of_units()
    {
        var d = new DashFixture();
        d.F.Push(new Vector2(1f, 0f));
        d.PressDash();
        d.F.Harness.Frames(6);
        float travel = d.DashMoves().Take(PlayerController.ShadowStepSteps).Sum(m => m.X);
        Assert.InRange(travel, 2f, 3f);
    }

    [Fact]
    public void Releasing_the_stick_mid_step_stops_the_pushes_and_the_body_at_once()
    {
        var d = new DashFixture();
        d.F.Push(new Vector2(0f, 1f));
        d.PressDash();
        d.F.Release();
        d.F.Harness.Frames(6);

        var moves = d.DashMoves();
        int pushes = moves.TakeWhile(m => m.Length() > 0.1f).Count();
        Assert.InRange(pushes, 1, PlayerController.ShadowStepSteps - 1);
        for (int n = 0; n < pushes; n++) Assert.Equal(PushTravel(n, Mass(d.Player)), moves[n].Y, 4);
        Assert.All(moves.Skip(pushes), m => Assert.Equal(Vector2.Zero, m));
        Assert.Equal(Vector2.Zero, d.F.Velocity);
        Assert.False(d.Player._isShadowStepping);
        // the vertical step left the player facing right, and a released stick keeps it so
        Assert.True(d.F.FacingRight);
    }

    [Fact]
    public void The_cooldown_runs_on_real_time_through_a_pause_then_the_ready_sparkle_and_sound_come()
    {
        var d = new DashFixture();
        d.F.Push(new Vector2(1f, 0f));
        d.PressDash();
        Assert.True(d.Player._ShadowStepCoolDown);
        d.World.Time.TimeScale = 0f;

        d.F.Harness.Seconds(2.85f);
        Assert.True(d.Player._ShadowStepCoolDown);
        Assert.False(d.Player.ShadowStepControl());
        Assert.Null(d.World.FindObjectOfType<FX1>());
        Assert.Equal(0, d.Plays("DashCD"));

        d.F.Harness.Seconds(0.2f);
        Assert.False(d.Player._ShadowStepCoolDown);
        Assert.Equal(d.Player.BASE_SHADOWSTEP_SPEED, d.Player._stepSpeed);
        Assert.Equal(1, d.Plays("DashCD"));
        var sparkle = d.World.FindObjectOfType<FX1>()!;
        Assert.NotNull(sparkle);
        // over the head as it is drawn: the pause holds the player on screen a little short of where the
        // dash's last step took its body
        var drawn = d.Player.DrawnPosition;
        Assert.NotEqual(drawn.X, d.F.PlayerObject.Transform.Position.X);
        Assert.Equal(drawn + new Vector3(0f, 0.586f, 0f), sparkle.Transform.Position);
        // it rides along with the player
        d.F.PlayerObject.Transform.Position += new Vector3(1f, 0f, 0f);
        d.F.Harness.Frames(1);
        Assert.Equal(d.F.PlayerObject.Transform.Position + new Vector3(0f, 0.586f, 0f), sparkle.Transform.Position);

        // back in play the sparkle's animation runs out and removes it (back to the pool for the next one)
        d.World.Time.TimeScale = 1f;
        d.F.Harness.Seconds(0.5f);
        Assert.False(sparkle.GameObject.ActiveInHierarchy);
        Assert.True(d.Player.ShadowStepControl());
    }

    [Fact]
    public void A_step_cut_short_from_outside_stops_pushing_but_its_cooldown_runs_on()
    {
        var d = new DashFixture();
        d.F.Push(new Vector2(1f, 0f));
        d.PressDash();
        // what the elevator does when it takes the player
        d.Player._isShadowStepping = false;
        d.F.Harness.Frames(3);
        Assert.Equal(1f, d.Player._shadowCurrentDistance);
        Assert.Equal(3f * StepSeconds, d.Recorder.Moves()[^1].Length(), 3);
        Assert.True(d.Player._ShadowStepCoolDown);
        d.F.Harness.Seconds(3f);
        Assert.False(d.Player._ShadowStepCoolDown);
    }

    [Theory]
    // walls: none, a tall one to the right, a small block on the diagonal only, right and above
    [InlineData("none", 0.6f, 0.8f)]
    [InlineData("right", 0f, 1f)]
    [InlineData("diagonal", 1f, 0f)]
    [InlineData("right+above", 0f, 0f)]
    public void The_teleporting_step_falls_back_to_the_horizontal_then_the_vertical_way(string walls, float dx, float dy)
    {
        var f = new PlayerHudFixture();
        var start = f.PlayerObject.Transform.Position;
        void Wall(float x, float y, float w, float h)
        {
            var wall = f.World.CreateObject("Wall");
            wall.Transform.Position = start + new Vector3(x, y, 0f);
            wall.AddComponent<BoxCollider2D>().Size = new Vector2(w, h);
        }
        if (walls.Contains("right")) Wall(1.2f, 0f, 0.4f, 20f);
        if (walls.Contains("above")) Wall(0f, 1.2f, 20f, 0.4f);
        if (walls == "diagonal") Wall(0.9f, 1.2f, 0.3f, 0.3f);
        f.Harness.Frames(1);

        bool moved = f.Player.TryShadowStep(new Vector2(0.6f, 0.8f), 2f);

        Assert.Equal(dx != 0f || dy != 0f, moved);
        var travel = f.PlayerObject.Transform.Position - start;
        Assert.Equal(dx * 2f, travel.X, 4);
        Assert.Equal(dy * 2f, travel.Y, 4);
        if (moved) Assert.Equal(new Vector2(dx, dy), f.Player._movementDir);
    }

    [Fact]
    public void A_ghost_drifts_and_fades_out_on_its_44th_frame_holding_still_while_paused()
    {
        var f = new PlayerHudFixture();
        var ghost = f.World.Instantiate(DashTemplates.PlayerGhost, Vector3.Zero);
        ghost.GetComponent<PlayerTrail>()!.direction = new Vector2(1f, 0f);
        f.Harness.Frames(20);
        var held = ghost.Transform.Position;
        f.World.Time.TimeScale = 0f;
        f.Harness.Frames(30);
        Assert.Equal(held, ghost.Transform.Position);
        f.World.Time.TimeScale = 1f;
        f.Harness.Frames(23);
        Assert.True(ghost.IsAlive());
        Assert.Equal(43f / 60f * 0.05f, ghost.Transform.Position.X, 4);
        f.Harness.Frames(1);
        Assert.False(ghost.IsAlive());
    }

    [Fact]
    public void An_after_image_fades_each_physics_step_and_is_gone_once_nearly_clear()
    {
        var f = new PlayerHudFixture();
        f.Harness.FrameTime = 0.02f;
        var image = f.World.CreateObject("AfterImage");
        var sprite = image.AddComponent<Engine.Rendering.SpriteRenderer>();
        image.AddComponent<DashDis>()._alphaMult = 0.5f;
        f.Harness.Frames(3);
        Assert.Equal(0.125f, sprite.Color.A, 4);
        // 0.5⁶ is still visible, 0.5⁷ is below 0.01
        f.Harness.Frames(3);
        Assert.True(image.IsAlive());
        f.Harness.Frames(1);
        Assert.False(image.IsAlive());
    }
}
