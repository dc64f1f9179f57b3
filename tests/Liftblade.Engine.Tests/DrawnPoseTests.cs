using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Content;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;
using Liftblade.Engine.Testing;

namespace Liftblade.Engine.Tests;

/// <summary>Physics steps at 50 a second, frames at 60: moving bodies, and objects a FixedUpdate moves
/// that carry an <see cref="InterpolatedMotion"/>, are drawn between their last two step poses, while the
/// game keeps reading the latest one.</summary>
public class DrawnPoseTests
{
    /// <summary>What moves the object: its body's velocity, or its own FixedUpdate.</summary>
    public enum Drive { Dynamic, Kinematic, Stepped }

    const float Frame = 1f / 60f;
    static readonly Vector2 Speed = new(1.5f, -0.6f);
    static readonly Vector3 ChildOffset = new(0.25f, 0.5f, 0f);
    static readonly Sprite Dot = SpriteLibrary.Solid("dot", 2, 2, Color.White);

    /// <summary>Moves its object to <see cref="To"/> in its next FixedUpdate, as a respawn from a step would.</summary>
    sealed class StepTeleport : Behaviour
    {
        public Vector3? To;
        protected internal override void FixedUpdate()
        {
            if (To is not { } to) return;
            Transform.Position = to;
            To = null;
        }
    }

    /// <summary>Carries its object along at a steady speed and turn, one physics step at a time.</summary>
    sealed class Stepper : Behaviour
    {
        public float Spin;
        protected internal override void FixedUpdate()
        {
            Transform.Position += new Vector3(Speed * Time.FixedDeltaTime, 0f);
            Transform.OrientationZ += Spin * Time.FixedDeltaTime;
        }
    }

    sealed record Mover(Harness H, GameObject Body, SpriteRenderer Own, SpriteRenderer Child, TrailRenderer Trail, DrawList List)
    {
        public (DrawItem Own, DrawItem Child) Drawn()
        {
            H.World.Render.CollectDrawables(List);
            return (List.Items.Single(d => d.SpriteRenderer == Own), List.Items.Single(d => d.SpriteRenderer == Child));
        }
    }

    static Mover MakeMover(Drive drive, float spin = 0f)
    {
        var h = new Harness { FrameTime = Frame };
        var w = h.World;
        GameObject body = null!;
        SpriteRenderer own = null!, child = null!;
        TrailRenderer trail = null!;
        w.Build(() =>
        {
            body = w.CreateObject("mover");
            body.Transform.Position = new Vector3(-3f, 2f, 0f);
            if (drive == Drive.Stepped)
            {
                body.AddComponent<Stepper>().Spin = spin;
                body.AddComponent<InterpolatedMotion>();
            }
            else
            {
                var rb = body.AddComponent<Rigidbody2D>();
                rb.BodyType = drive == Drive.Dynamic ? BodyType.Dynamic : BodyType.Kinematic;
                rb.FreezeRotation = spin == 0f;
                rb.Velocity = Speed;
                rb.AngularVelocity = spin;
            }
            body.AddComponent<CircleCollider2D>().Radius = 0.2f;
            body.AddComponent<StepTeleport>();
            own = body.AddComponent<SpriteRenderer>();
            own.Sprite = Dot;
            var c = w.CreateObject("blade", body.Transform);
            c.Transform.LocalPosition = ChildOffset;
            child = c.AddComponent<SpriteRenderer>();
            child.Sprite = Dot;
            trail = c.AddComponent<TrailRenderer>();
            trail.MinVertexDistance = 0f;
        });
        h.Frames(6);
        return new Mover(h, body, own, child, trail, new DrawList());
    }

    [Theory]
    [InlineData(Drive.Dynamic, 0f)]
    [InlineData(Drive.Kinematic, 0f)]
    [InlineData(Drive.Dynamic, 90f)]
    [InlineData(Drive.Stepped, 0f)]
    [InlineData(Drive.Stepped, -120f)]
    public void ConstantMotionIsDrawnEvenlyEveryFrameWithItsChildAndLeavesTheTruePoseAlone(Drive drive, float spin)
    {
        var m = MakeMover(drive, spin);
        var t = m.Body.Transform;
        var (last, _) = m.Drawn();
        for (int i = 0; i < 60; i++)
        {
            m.H.Frames(1);
            var truePosition = t.Position;
            var trueAngle = t.OrientationZ;
            var (own, child) = m.Drawn();

            // the same step every frame: none stands still on a frame without a physics step
            Assert.Equal(Speed.X * Frame, own.Position.X - last.Position.X, 4);
            Assert.Equal(Speed.Y * Frame, own.Position.Y - last.Position.Y, 4);
            Assert.Equal(spin * Frame, own.Rotation - last.Rotation, 3);
            // the blade hangs where the body is drawn, turned with it
            var offset = Vector2.Transform(new Vector2(ChildOffset.X, ChildOffset.Y), Matrix3x2.CreateRotation(own.Rotation * MathF.PI / 180f));
            Assert.Equal(own.Position.X + offset.X, child.Position.X, 4);
            Assert.Equal(own.Position.Y + offset.Y, child.Position.Y, 4);
            // and the ribbon it trails starts there too
            Assert.Equal(child.Position.X, m.Trail.Points[0].Position.X, 4);
            Assert.Equal(child.Position.Y, m.Trail.Points[0].Position.Y, 4);
            // drawn at most one step behind the latest pose, which the game still reads, bit for bit
            Assert.InRange(Vector2.Dot(new Vector2(truePosition.X - own.Position.X, truePosition.Y - own.Position.Y), Vector2.Normalize(Speed)),
                -1e-4f, Speed.Length() * m.H.Time.FixedDeltaTime + 1e-4f);
            Assert.Equal(truePosition, t.Position);
            Assert.Equal(trueAngle, t.OrientationZ);
            last = own;
        }
    }

    [Theory]
    [InlineData(Drive.Dynamic)]
    [InlineData(Drive.Stepped)]
    public void DrawingAMovingObjectAllocatesNothingOnceWarm(Drive drive)
    {
        var m = MakeMover(drive);
        var ui = new List<UI.UIDrawItem>();
        void Run()
        {
            for (int i = 0; i < 60; i++)
            {
                m.H.Frames(1);
                m.H.World.Render.CollectDrawables(m.List);
                m.H.World.UI.CollectDrawables(ui);
            }
        }
        Run();
        long allocated = SteadyGarbage.Of(Run);
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 60 warm frames, twice");
    }

    [Theory]
    [InlineData(Drive.Dynamic, false)] // placed by game code between frames (Update, a delayed call)
    [InlineData(Drive.Dynamic, true)]  // placed inside a physics step
    [InlineData(Drive.Stepped, false)]
    public void APlacedObjectIsDrawnWhereItIsPutNeverSlidingFromItsOldPlace(Drive drive, bool insideStep)
    {
        var m = MakeMover(drive);
        var to = new Vector3(4f, -1f, 0f);
        var teleport = m.Body.GetComponent<StepTeleport>()!;
        if (insideStep)
        {
            teleport.To = to;
            m.H.Until(() => teleport.To is null, what: "placed in a step");
        }
        else
        {
            m.Body.Transform.Position = to;
            Assert.Equal(to, m.Drawn().Own.Position);
        }
        for (int i = 0; i < 6; i++)
        {
            var (own, child) = m.Drawn();
            var moved = new Vector2(own.Position.X - to.X, own.Position.Y - to.Y);
            // from the new place onwards along its motion, never back towards the old one
            Assert.InRange(Vector2.Dot(moved, Vector2.Normalize(Speed)), -1e-5f, Speed.Length() * (i + 1) * Frame + 1e-4f);
            Assert.Equal(own.Position.X + ChildOffset.X, child.Position.X, 5);
            Assert.Equal(own.Position.Y + ChildOffset.Y, child.Position.Y, 5);
            m.H.Frames(1);
        }
    }

    [Theory]
    [InlineData(Drive.Dynamic)]
    [InlineData(Drive.Stepped)]
    public void APauseHoldsTheDrawnPoseAndAMoveWhilePausedIsShownAtOnce(Drive drive)
    {
        var m = MakeMover(drive);
        m.H.Frames(2); // a frame part of the way into a step
        var held = m.Drawn().Own.Position;
        Assert.NotEqual(m.Body.Transform.Position, held);

        m.H.Time.TimeScale = 0f;
        for (int i = 0; i < 30; i++)
        {
            m.H.Frames(1);
            Assert.Equal(held, m.Drawn().Own.Position);
        }

        var to = new Vector3(1f, 1f, 0f);
        m.Body.Transform.Position = to;
        m.H.Frames(3);
        Assert.Equal(to, m.Drawn().Own.Position);

        m.H.Time.TimeScale = 1f;
        m.H.Frames(1);
        var resumed = m.Drawn().Own.Position;
        Assert.InRange(Vector2.Dot(new Vector2(resumed.X - to.X, resumed.Y - to.Y), Vector2.Normalize(Speed)), 0f, Speed.Length() * Frame + 1e-4f);
    }

    [Fact]
    public void WithInterpolateOffABodyIsDrawnAtItsLatestStep()
    {
        var m = MakeMover(Drive.Dynamic);
        m.Body.GetComponent<Rigidbody2D>()!.Interpolate = false;
        for (int i = 0; i < 6; i++)
        {
            m.H.Frames(1);
            Assert.Equal(m.Body.Transform.Position, m.Drawn().Own.Position);
        }
    }
}
