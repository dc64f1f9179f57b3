/*
 * Checks the 2D physics through small whole scenes: a Harness builds a world, fixed steps move it
 * on, and positions, velocities, logged callbacks and query answers are compared with numbers
 * worked out by hand. The motion tests cover movement, contacts, triggers and switching things off
 * and on. The query tests cast rays and circles at still shapes, and the steady-state tests warm a
 * scene up before they measure the bytes it allocates. Scenes are made inside World.Build; later
 * changes to shapes and transforms reach the physics with the next step, while a collider switched
 * off is gone from queries at once.
 */
using System.Numerics;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Testing;
using static Liftblade.Engine.Tests.PhysicsFixture;

namespace Liftblade.Engine.Tests;

/// <summary>
/// The expected numbers count on nothing pulling at the bodies: there is no gravity and no damping
/// unless a test sets it, so a velocity once given comes back unchanged a second later.
/// </summary>
public class PhysicsMotionTests
{
    /// <summary>
    /// The expected x doubles as the scale for the other results, so one number per row is enough:
    /// 3 for a body that moves, 0 for a static one, which must ignore both its velocity and its
    /// spin.
    /// </summary>
    [Theory]
    [InlineData(BodyType.Dynamic, 3f)]
    [InlineData(BodyType.Kinematic, 3f)]
    [InlineData(BodyType.Static, 0f)]
    public void VelocityMovesTheBodyItsDistanceOverTheSteps(BodyType type, float expectedX)
    {
        var h = new Harness();
        GameObject o = null!;
        h.World.Build(() => o = Ball(h.World, "o", Vector2.Zero, type));
        o.Body().Velocity = new Vector2(3f, -1.5f);
        // Rotation is released before the spin is given, so that the body is free to turn.
        o.Body().FreezeRotation = false;
        o.Body().AngularVelocity = 30f;
        h.Steps(50); // one second

        Assert.Equal(expectedX, o.XY().X, 3);
        Assert.Equal(-expectedX / 2, o.XY().Y, 3);
        // 30 degrees a second for one second is 30, ten times the expected x of 3; for the static
        // body 0 * 10 is 0.
        Assert.Equal(expectedX * 10f, o.Transform.EulerZ, 2);
        if (type != BodyType.Static) Assert.Equal(new Vector2(3f, -1.5f), o.Body().Velocity);
    }

    // A ball thrown at a wall: it stops dead against it, unless one of the two is bouncy, and then it comes
    // back at that share of its speed (the bouncier of the two decides).
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.8f, 0f, 0.8f)]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(0.3f, 0.9f, 0.9f)]
    [InlineData(float.NaN, 0f, 0f)]
    public void ABouncyColliderReboundsFromAWallAtItsShareOfTheSpeed(float ball, float wall, float kept)
    {
        var h = new Harness();
        GameObject o = null!, w = null!;
        h.World.Build(() =>
        {
            o = Ball(h.World, "o", Vector2.Zero, radius: 0.25f);
            // The near face is at 2 - 0.25 = 1.75, so the ball touches it with its centre at 1.5.
            // At 0.2 units a step that takes about 7.5 steps, which leaves most of the 25 for the
            // rebound.
            w = Box(h.World, "wall", new Vector2(2f, 0f), new Vector2(0.5f, 4f));
        });
        // Set after the scene is built but before its first step. The NaN row expects no rebound:
        // a bounciness that is not a number must count as none and must not reach the ball's
        // velocity.
        o.GetComponent<CircleCollider2D>()!.Bounciness = ball;
        w.GetComponent<BoxCollider2D>()!.Bounciness = wall;
        o.Body().Velocity = new Vector2(10f, 0f);
        h.Steps(25);
        // With 0.3 on the ball and 0.9 on the wall the larger one counts, so 10 units/s to the
        // right becomes 9 to the left; the two are neither averaged nor multiplied.
        Assert.Equal(-10f * kept, o.Body().Velocity.X, 1);
        Assert.True(o.XY().X < 1.76f, "never through the wall");
    }

    /// <summary>
    /// The force is given between steps and must be used up by the next one. It is turned by the
    /// body's angle, divided by its mass and multiplied by the length of a step to get the
    /// velocity.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(90f, 2f)]
    [InlineData(-30f, 0.5f)]
    public void RelativeForceActsInTheBodysAxesForOneStep(float angle, float mass)
    {
        var h = new Harness();
        GameObject o = null!;
        h.World.Build(() =>
        {
            // a big collider: its area must not change the mass the template chose
            o = Box(h.World, "o", Vector2.Zero, new Vector2(3f, 2f), BodyType.Dynamic);
            o.Transform.EulerZ = angle;
            o.Body().Mass = mass;
        });
        var force = new Vector2(10f, 4f);
        o.Body().AddRelativeForce(force);
        h.Steps(1);

        float a = angle * MathF.PI / 180f;
        // Turns the force from the body's axes into the world's. At 90 degrees (10, 4) becomes
        // (-4, 10); with mass 2 one step then gives a velocity of (-0.04, 0.1).
        var worldForce = new Vector2(force.X * MathF.Cos(a) - force.Y * MathF.Sin(a), force.X * MathF.Sin(a) + force.Y * MathF.Cos(a));
        var expected = worldForce / mass * Step;
        AssertNear(expected, o.Body().Velocity);
        AssertNear(expected * Step, o.XY()); // moved F/m times the step squared
        h.Steps(3);
        AssertNear(expected, o.Body().Velocity); // applied once, then gone
        // The push must not turn the box, and the angle must read back as it was set: -30 stays
        // -30 and does not become 330.
        Assert.Equal(angle, o.Transform.EulerZ, 3);
    }

    /// <summary>
    /// The drawn direction of the bar is worked out by hand, then the push, the shape seen by
    /// queries and the spin are all held against it. A physics angle taken from the local turn
    /// alone would pass the unmirrored row with no parent turn and fail the mirrored ones.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 30f)]
    [InlineData(-1f, 0f, 30f)]
    [InlineData(-1f, 45f, -60f)]
    [InlineData(1f, 90f, 20f)]
    public void ABodyUnderAMirroredParentLiesPushesAndTurnsAsItIsDrawn(float parentScaleX, float parentTurn, float childTurn)
    {
        var h = new Harness();
        GameObject bar = null!;
        h.World.Build(() =>
        {
            var parent = h.World.CreateObject("parent");
            parent.Transform.LocalScale = new Vector3(parentScaleX, 1, 1);
            parent.Transform.EulerZ = parentTurn;
            bar = Box(h.World, "bar", Vector2.Zero, new Vector2(4f, 0.2f), BodyType.Dynamic, parent: parent.Transform);
            bar.Transform.LocalEulerZ = childTurn;
            bar.Body().FreezeRotation = false;
        });
        // a mirror shows a local turn the other way round
        float drawn = parentTurn + (parentScaleX < 0 ? -childTurn : childTurn);
        // For the row (-1, 45, -60) the drawn angle is 45 + 60 = 105 degrees, for (1, 90, 20) it
        // is 90 + 20 = 110. OrientationZ is compared because it gives the angle as drawn, with the
        // mirror counted in.
        Assert.Equal(drawn, bar.Transform.OrientationZ, 3);
        static Vector2 Along(float degrees, float length) =>
            new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f)) * length;

        bar.Body().AddRelativeForce(new Vector2(50f, 0f));
        h.Steps(1);
        // Both sides have length 1, so this compares the direction of the push and leaves the
        // bar's mass out of it.
        AssertNear(Along(drawn, 1f), Vector2.Normalize(bar.Body().Velocity));
        // The bar reaches 2 units from its centre along its length but 0.1 across it. A probe 1.8
        // out must therefore hit along the drawn angle and miss at right angles to it, which tells
        // a wrongly turned shape from a right one.
        Assert.NotNull(h.World.Physics.OverlapCircle(bar.XY() + Along(drawn, 1.8f), 0.05f));
        Assert.Null(h.World.Physics.OverlapCircle(bar.XY() + Along(drawn + 90f, 1.8f), 0.05f));

        // a counter-clockwise spin is seen turning counter-clockwise, and nothing teleports it back
        bar.Body().Velocity = Vector2.Zero;
        // 90 degrees a second over ten steps of 0.02 s is the 18 degrees expected below. The
        // velocity was cleared first, so the bar turns on the spot.
        bar.Body().AngularVelocity = 90f;
        h.Steps(10);
        Assert.Equal(drawn + 18f, bar.Transform.OrientationZ, 1);
        Assert.Equal(90f, bar.Body().AngularVelocity, 2);
    }

    /// <summary>
    /// Whichever way the bad value comes in, three things must hold afterwards: an error was
    /// reported, both bodies have finite places, and the world can still be queried.
    /// </summary>
    [Theory]
    [InlineData("velocity")]
    [InlineData("force")]
    [InlineData("relative force")]
    [InlineData("spin")]
    [InlineData("position")]
    public void ANotANumberGivenToOneBodyIsReportedAndSpoilsNoOther(string how)
    {
        // Errors are expected here, so the harness is not strict and their text is thrown away;
        // the count is what the test reads.
        var h = new Harness(strict: false);
        h.World.Errors.Output = TextWriter.Null;
        GameObject bad = null!, runner = null!;
        h.World.Build(() =>
        {
            bad = Ball(h.World, "bad", Vector2.Zero);
            runner = Ball(h.World, "runner", new Vector2(-3f, 0f));
            Box(h.World, "wall", new Vector2(4f, 0f), new Vector2(1f, 4f));
        });
        // Two undisturbed steps come first, so the bodies have taken part in the simulation at a
        // good place before the bad value arrives.
        h.Steps(2);
        var nan = new Vector2(float.NaN, 0f); // what normalising a zero direction gives
        switch (how)
        {
            case "velocity": bad.Body().Velocity = nan; break;
            case "force": bad.Body().AddForce(nan); break;
            case "relative force": bad.Body().AddRelativeForce(nan); break;
            // The one case with an infinity in place of a NaN. Rotation is released first, since
            // the spin of a body that cannot turn would prove little.
            case "spin": bad.Body().FreezeRotation = false; bad.Body().AngularVelocity = float.PositiveInfinity; break;
            default: bad.Transform.Position = new Vector3(nan, 0f); break;
        }
        runner.Body().Velocity = new Vector2(5f, 0f); // runs into the bad one, pushes it on to the wall
        // The gap between the two balls is 2 units, about 20 steps at 5 units/s, so 100 steps
        // leave time for the collision and for what follows it.
        h.Steps(100);

        Assert.True(h.World.Errors.Count > 0);
        Assert.True(float.IsFinite(bad.XY().X) && float.IsFinite(bad.Transform.EulerZ));
        // The runner began at x = -3, so being past -2 shows that it still moves and was not
        // frozen along with the bad body.
        Assert.True(float.IsFinite(runner.XY().X) && runner.XY().X > -2f);
        Assert.True(h.World.Physics.Raycast(new Vector2(-10f, 0f), Vector2.UnitX).Hit); // the casts still see them
    }

    /// <summary>
    /// Sets its body's speed afresh in each fixed step: the old velocity is dropped and the push
    /// alone makes the new one, so speed does not build up from step to step. With mass 1 a force
    /// of 1820 gives 1820 * 0.02 = 36.4 units/s. Force can be changed between steps to let a dash
    /// fade.
    /// </summary>
    sealed class Dasher : Behaviour
    {
        public Vector2 Force;
        protected internal override void FixedUpdate()
        {
            var body = GetComponent<Rigidbody2D>()!;
            body.Velocity = Vector2.Zero;
            body.AddRelativeForce(Force);
        }
    }

    /// <summary>
    /// Both ways of getting fast are tried, because a velocity is known before the step while a
    /// force becomes speed during it; a check that looked at the velocity beforehand would miss the
    /// second.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FastBodiesDoNotSkipThroughThinWalls(bool pushedByForce)
    {
        var h = new Harness();
        GameObject ball = null!;
        h.World.Build(() =>
        {
            ball = Ball(h.World, "ball", Vector2.Zero, radius: 0.2f);
            Box(h.World, "wall", new Vector2(3f, 0f), new Vector2(0.1f, 4f));
        });
        // 1.6 units a step, eight times the ball's width
        if (pushedByForce) ball.AddComponent<Dasher>().Force = new Vector2(4000f, 0f); // mass 1: 80 units/s after each step
        else ball.Body().Velocity = new Vector2(80f, 0f);
        // Ten steps would carry the ball 16 units if nothing stopped it, far beyond the wall at 3.
        h.Steps(10);

        // The wall's near face is at 2.95, so a ball of radius 0.2 rests with its centre near
        // 2.75. The range lets it stop a little short but not on the far side.
        Assert.InRange(ball.XY().X, 2.5f, 2.76f);
        Assert.Equal("CollisionEnter wall", ball.Log().Events.FirstOrDefault());
    }

    /// <summary>A fast body meeting a wall at a slant in the middle of a step goes on along the wall for
    /// the rest of that step, as a slower one the wall stopped would slide, rather than standing there.</summary>
    [Fact]
    public void AFastBodyMeetingAWallAtASlantSlidesAlongItForTheRestOfTheStep()
    {
        var h = new Harness();
        GameObject ball = null!;
        h.World.Build(() =>
        {
            ball = Ball(h.World, "ball", Vector2.Zero, radius: 0.2f);
            Box(h.World, "wall", new Vector2(0.55f, 0f), new Vector2(0.1f, 10f), log: false);
        });
        ball.Body().Velocity = new Vector2(40f, 40f); // 0.8 units each way a step: the wall's face is 0.3 off
        h.Steps(1);

        // The wall's face is at x = 0.5, so the centre stops at 0.3, after three eighths of the
        // step. The full 0.8 in y shows that the rest of the step was still used; a body left
        // standing at the point of contact would be at y = 0.3.
        AssertNear(new Vector2(0.3f, 0.8f), ball.XY(), 0.03f);
        h.Steps(3);
        // The following steps must neither press the ball into the wall nor throw it back off.
        Assert.InRange(ball.XY().X, 0.27f, 0.31f);
    }

    /// <summary>A dash (pushes from 36 units/s down) into a heavy body a step away: the dasher is stopped
    /// at it, then shoves it and stays against it while the pushes last, as a slower body would (a hero
    /// dashed into a boss keeps touching it, and is hurt by it).</summary>
    [Fact]
    public void AFastBodyStoppedAtAHeavyOneShovesItAndStaysAgainstIt()
    {
        var h = new Harness();
        GameObject hero = null!, boss = null!;
        h.World.Build(() =>
        {
            hero = Box(h.World, "hero", Vector2.Zero, new Vector2(0.42f, 0.6f), BodyType.Dynamic);
            boss = Box(h.World, "boss", new Vector2(2.2f, 0f), new Vector2(1.7f, 1.4f), BodyType.Dynamic, log: false);
        });
        boss.Body().Mass = 40f;
        var dash = hero.AddComponent<Dasher>();
        dash.Force = new Vector2(1820f, 0f);
        // Before the contact the steps are worth 36.4, 29.1, 23.3 units/s and so on. The gap is
        // 2.2 - 0.85 - 0.21 = 1.14 units; the first step covers 0.73 and the second could cover
        // 0.58, so the bodies meet in the second and the rest of the pushes are spent against the
        // boss.
        for (int i = 0; i < 6; i++)
        {
            h.Steps(1);
            dash.Force *= 0.8f;
        }

        Assert.Equal(new[] { "CollisionEnter boss" }, hero.Log().Changes);
        // After an enter in the second step there are four steps left in which to report a stay,
        // and three of them are demanded. A hero thrown back by the impact would fail here, or
        // above through an exit.
        Assert.True(hero.Log().Count("CollisionStay") >= 3, string.Join(",", hero.Log().Events));
        Assert.True(boss.XY().X > 2.25f, $"the heavy body was only shoved to {boss.XY().X}");
        // The half widths are 0.85 and 0.21, so the centres are 1.06 apart when the sides touch;
        // 0.03 either way allows for a slight gap or overlap.
        Assert.InRange(boss.XY().X - hero.XY().X, 0.85f + 0.21f - 0.03f, 0.85f + 0.21f + 0.03f);
    }

    /// <summary>A trigger shot fired from far at a wall thinner than one step of its flight, with a body
    /// just beyond: at every speed up to Aether's cap (2 units a step) it touches the wall before anything
    /// else, in the step that carries it there (nothing skips it, nothing comes a step late).</summary>
    [Theory]
    [InlineData(20f)]
    [InlineData(55f)]
    [InlineData(100f)]
    public void FastTriggersTouchAThinWallInTheirWayInTheStepTheyCrossIt(float speed)
    {
        var h = new Harness();
        GameObject shot = null!;
        h.World.Build(() =>
        {
            shot = Ball(h.World, "shot", Vector2.Zero, radius: 0.1f, trigger: true);
            Box(h.World, "wall", new Vector2(6f, 0f), new Vector2(0.05f, 4f), log: false);
            // The target begins at x = 6.3, just behind the wall. At 55 units/s one step takes the
            // shot's centre from 5.5 to 6.6, clear past the wall and into the target, so looking
            // at the end of the step alone would report the wrong one.
            Ball(h.World, "target", new Vector2(6.6f, 0.05f), BodyType.Kinematic, radius: 0.3f, log: false);
        });
        var log = shot.Log();
        int crossing = -1;
        // Stops at the first event. At the slowest speed, 0.4 units a step, 40 steps would cover
        // 16 units, so running out of steps means the wall was missed and not that time was short.
        for (int step = 0; step < 40 && crossing < 0; step++)
        {
            // Given anew for each step, so the shot flies at the stated speed whatever the last
            // step did to its velocity.
            shot.Body().Velocity = new Vector2(speed, 0f);
            float before = shot.XY().X;
            h.Steps(1);
            if (log.Events.Count > 0)
            {
                crossing = step;
                // the wall's near face is at 5.975: this step carried the shot's edge up to it or past
                Assert.InRange(5.975f - 0.1f, before, shot.XY().X + 0.01f);
            }
        }
        Assert.True(crossing >= 0, "the shot never touched the wall");
        Assert.Equal("TriggerEnter wall", log.Events[0]);
        // Other events may follow in the same step, such as the target's enter, but the wall must
        // not be entered a second time.
        Assert.DoesNotContain("TriggerEnter wall", log.Events.Skip(1));
    }

    /// <summary>
    /// A position written between steps is where the next step starts from, and the velocity
    /// carries on. After the jump to x = 10 one step at 1 unit/s adds 0.02.
    /// </summary>
    [Fact]
    public void MovingTheTransformTeleportsTheBody()
    {
        var h = new Harness();
        GameObject o = null!;
        h.World.Build(() => o = Ball(h.World, "o", Vector2.Zero));
        o.Body().Velocity = new Vector2(1f, 0f);
        h.Steps(5);
        o.Transform.Position = new Vector3(10f, 4f, 0f);
        h.Steps(1);

        AssertNear(new Vector2(10f + Step, 4f), o.XY());
        Assert.Equal(new Vector2(1f, 0f), o.Body().Velocity);
        // the old place is empty, the new one is hit
        Assert.Null(h.World.Physics.OverlapCircle(new Vector2(0.1f, 0f), 0.2f));
        Assert.Same(o.GetComponent<Collider2D>(), h.World.Physics.OverlapCircle(new Vector2(10f, 4f), 0.2f));
    }

    /// <summary>A ball rolling at 5 units/s towards a wall whose face is 2.5 units ahead.</summary>
    static (Harness h, GameObject ball, GameObject wall) BallAtAWall()
    {
        var h = new Harness();
        GameObject ball = null!, wall = null!;
        h.World.Build(() =>
        {
            ball = Ball(h.World, "ball", Vector2.Zero);
            wall = Box(h.World, "wall", new Vector2(3f, 0f), new Vector2(1f, 4f));
        });
        // The ball's edge starts at 0.5, so it has 2 units to go to the face at 2.5: at 0.1 a step
        // it gets there after about 20 steps. Callers choose their step counts by that.
        ball.Body().Velocity = new Vector2(5f, 0f);
        return (h, ball, wall);
    }

    [Fact]
    public void SolidContactsBlockAndReportEnterStayExitOnBothSides()
    {
        var (h, ball, wall) = BallAtAWall();
        // About 20 steps to reach the wall and 20 more against it, which is where the demand for
        // more than 15 stays comes from.
        h.Steps(40);

        Assert.InRange(ball.XY().X, 1.95f, 2.0f); // stopped at the wall's face (x = 2.5) minus the radius
        Assert.Equal(new[] { "CollisionEnter wall" }, ball.Log().Changes);
        Assert.Equal(new[] { "CollisionEnter ball" }, wall.Log().Changes);
        Assert.True(ball.Log().Count("CollisionStay") > 15, string.Join(",", ball.Log().Events));
        Assert.Equal(-1f, ball.Log().LastNormal.X, 3); // from the wall towards the ball
        Assert.Equal(1f, wall.Log().LastNormal.X, 3);

        ball.Body().Velocity = new Vector2(-5f, 0f);
        h.Steps(5);
        Assert.Equal(new[] { "CollisionEnter wall", "CollisionExit wall" }, ball.Log().Changes);
        Assert.Equal(new[] { "CollisionEnter ball", "CollisionExit ball" }, wall.Log().Changes);
        // Counted after the exit, so that five more steps apart can show that the stays have ended
        // as well.
        int stays = ball.Log().Count("CollisionStay");
        h.Steps(5);
        Assert.Equal(stays, ball.Log().Count("CollisionStay"));
    }

    [Fact]
    public void TriggersReportEnterStayExitAndNeverPush()
    {
        var h = new Harness();
        GameObject ball = null!, zone = null!;
        h.World.Build(() =>
        {
            ball = Ball(h.World, "ball", Vector2.Zero);
            zone = Box(h.World, "zone", new Vector2(3f, 0f), new Vector2(1f, 4f), trigger: true);
        });
        ball.Body().Velocity = new Vector2(5f, 0f);
        // One second at 5 units/s. Ending at exactly 5 shows that the zone did not even slow the
        // ball.
        h.Steps(50);

        Assert.Equal(5f, ball.XY().X, 3); // straight through
        Assert.Equal(new[] { "TriggerEnter zone", "TriggerExit zone" }, ball.Log().Changes);
        Assert.Equal(new[] { "TriggerEnter ball", "TriggerExit ball" }, zone.Log().Changes);
        // overlapping from x = 2 to x = 4: 2 units at 5 units/s is about 20 steps
        Assert.InRange(ball.Log().Count("TriggerStay"), 17, 21);
        Assert.Equal(0, ball.Log().Count("CollisionEnter"));
    }

    /// <summary>
    /// The ball reaches to x = 0.5 and the box starts at 0, so they overlap from the first step on.
    /// The empty logs therefore show that such pairs are left out, not that the two missed each
    /// other. A null body type stands for a collider without a body.
    /// </summary>
    [Theory]
    [InlineData(BodyType.Kinematic, null, false)]
    [InlineData(BodyType.Kinematic, null, true)]
    [InlineData(BodyType.Kinematic, BodyType.Kinematic, true)]
    [InlineData(BodyType.Static, BodyType.Kinematic, true)]
    public void TwoNonDynamicBodiesNeverTouch(BodyType mover, BodyType? other, bool trigger)
    {
        var h = new Harness();
        GameObject a = null!, b = null!;
        h.World.Build(() =>
        {
            a = Ball(h.World, "a", Vector2.Zero, mover);
            b = Box(h.World, "b", new Vector2(0.5f, 0f), new Vector2(1f, 1f), other, trigger);
        });
        if (mover == BodyType.Kinematic) a.Body().Velocity = new Vector2(1f, 0f);
        h.Steps(20);

        Assert.Empty(a.Log().Events);
        Assert.Empty(b.Log().Events);
    }

    /// <summary>
    /// Whatever ends the overlap, the side that stays must hear one exit and then nothing more from
    /// the old contact. Four of the cases act on the ball, the last one on the zone.
    /// </summary>
    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop simulating")]
    [InlineData("make it solid")]
    public void EndingAColliderEndsItsContactsAtTheNextStep(string how)
    {
        var h = new Harness();
        GameObject ball = null!, zone = null!;
        h.World.Build(() =>
        {
            ball = Ball(h.World, "ball", Vector2.Zero);
            zone = Box(h.World, "zone", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        });
        h.Steps(3);
        Assert.Equal(new[] { "TriggerEnter zone" }, ball.Log().Changes);
        // Fetched while the ball is sure to be there: in the "destroy" case the object is gone by
        // the time its log is read.
        var ballLog = ball.Log();

        switch (how)
        {
            case "disable collider": ball.GetComponent<Collider2D>()!.Enabled = false; break;
            case "deactivate": ball.SetActive(false); break;
            case "destroy": h.World.Destroy(ball); break;
            case "stop simulating": ball.Body().Simulated = false; break;
            case "make it solid": zone.GetComponent<Collider2D>()!.IsTrigger = false; break;
        }
        h.Steps(2); // a destroyed object goes at the end of the frame, its contacts at the step after

        Assert.Equal(new[] { "TriggerEnter ball", "TriggerExit ball" }, zone.Log().Changes.Take(2));
        int zoneEvents = zone.Log().Events.Count;
        // A ball that was deactivated or destroyed gets no exit callback itself; in the other
        // three cases its object is still active and hears the end.
        bool ballCanHear = how is "disable collider" or "stop simulating" or "make it solid";
        Assert.Equal(ballCanHear ? new[] { "TriggerEnter zone", "TriggerExit zone" } : new[] { "TriggerEnter zone" },
            ballLog.Changes.Take(2));

        h.Steps(3);
        if (how == "make it solid")
        {
            // the same pair goes on as a solid contact
            Assert.Equal(new[] { "TriggerEnter ball", "TriggerExit ball", "CollisionEnter ball" }, zone.Log().Changes.Take(3));
        }
        else Assert.Equal(zoneEvents, zone.Log().Events.Count);
    }

    /// <summary>A hero with a trigger blade held out in front; a robot stands where the blade reaches.</summary>
    static (Harness h, GameObject hero, GameObject blade, GameObject robot) Swordsman()
    {
        var h = new Harness();
        GameObject hero = null!, blade = null!, robot = null!;
        h.World.Build(() =>
        {
            hero = Ball(h.World, "hero", Vector2.Zero, radius: 0.3f);
            blade = Box(h.World, "blade", new Vector2(1f, 0f), new Vector2(0.8f, 0.4f), trigger: true, parent: hero.Transform, log: false);
            // The blade covers x from 0.6 to 1.4 and the robot starts at 1.0, so those two
            // overlap. The hero ends at 0.3 and does not touch the robot, so what the robot hears
            // comes from the blade alone.
            robot = Ball(h.World, "robot", new Vector2(1.3f, 0f), radius: 0.3f);
        });
        return (h, hero, blade, robot);
    }

    /// <summary>
    /// In the "simulation" case the blade has no body of its own, so the hero's whole body is
    /// switched; in the other two the hero goes on being simulated. The body is moved during the
    /// pause, so coming back must use its new place and not the one it was switched off at.
    /// </summary>
    [Theory]
    [InlineData("flag")]
    [InlineData("object")]
    [InlineData("simulation")]
    public void ASwitchedOffColliderComesBackWithinOneStepWhereverItsBodyWent(string how)
    {
        var (h, hero, blade, robot) = Swordsman();
        var physics = h.World.Physics;
        h.Steps(2);
        Assert.Equal(new[] { "TriggerEnter blade" }, robot.Log().Changes);

        Switch(blade, how, false);
        // The ray comes down at x = 1 and ends at y = 0.1. That is inside the blade, whose top is
        // at 0.2, but misses both hero and robot, so a hit could come from the blade alone. No
        // step lies between the switch and this question.
        Assert.False(physics.Raycast(new Vector2(1f, 2f), -Vector2.UnitY, 1.9f).Hit); // missed at once
        h.Steps(1);
        Assert.Equal(new[] { "TriggerEnter blade", "TriggerExit blade" }, robot.Log().Changes);

        // the hero walks over to a second robot while the blade is away
        GameObject other = null!;
        h.World.Build(() => other = Ball(h.World, "other", new Vector2(1.3f, 5f), radius: 0.3f));
        hero.Transform.Position = new Vector3(0f, 5f, 0f);
        // The hero now stands where the blade would reach the second robot, so an empty log shows
        // that the blade is still away.
        h.Steps(2);
        Assert.Empty(other.Log().Changes);

        Switch(blade, how, true);
        h.Steps(1);
        Assert.Equal(new[] { "TriggerEnter blade" }, other.Log().Changes);
        Assert.Equal(new[] { "TriggerEnter blade", "TriggerExit blade" }, robot.Log().Changes);
        // The first two changes are the enter and exit of the first robot and are skipped.
        Assert.Equal(new[] { "TriggerEnter other" }, hero.Log().Changes.Skip(2)); // the body's object hears its blade
        Assert.Equal("blade", physics.Raycast(new Vector2(1f, 7f), -Vector2.UnitY, 1.9f).GameObject?.Name);
    }

    [Fact]
    public void ABodyBackFromAnInactiveObjectKeepsItsMotionAndBlocksAgain()
    {
        var (h, ball, wall) = BallAtAWall();
        h.Steps(5);
        // Five steps at 0.1 bring the ball to about 0.5. It must still be there after ten steps
        // inactive, and at 0.7 two steps after its return.
        float x = ball.XY().X;
        ball.SetActive(false);
        h.Steps(10);
        Assert.Equal(x, ball.XY().X);
        Assert.Null(h.World.Physics.OverlapCircle(ball.XY(), 0.1f));

        ball.SetActive(true);
        h.Steps(2);
        Assert.Equal(x + 2 * 5f * Step, ball.XY().X, 3); // moving on at its old speed
        // Unblocked, these 20 steps would take the ball from 0.7 to 2.7; the wall holds it at
        // about 2.0.
        h.Steps(20);
        Assert.InRange(ball.XY().X, 1.9f, 2.05f); // stopped by the wall, not through it
        Assert.Equal(new[] { "CollisionEnter ball" }, wall.Log().Changes);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void ChildCollidersArePartOfTheParentBody(float parentScaleX)
    {
        var h = new Harness();
        GameObject body = null!, blade = null!, target = null!;
        h.World.Build(() =>
        {
            body = h.World.CreateObject("body");
            body.Transform.LocalScale = new Vector3(parentScaleX, 1f, 1f);
            body.AddComponent<Rigidbody2D>();
            body.AddComponent<ContactLog>();
            // the blade sits 2 units ahead of the body, a mirrored body holds it behind
            blade = Box(h.World, "blade", new Vector2(2f, 0f), new Vector2(1f, 0.5f), parent: body.Transform, trigger: true);
            // The target has no body and spans y from 4.75 to 5.25. The blade, 0.25 high to either
            // side, meets it once the body is at y = 4.5: after the first 50 steps (y = 2.5) but
            // before the hundredth (y = 5).
            target = Box(h.World, "target", new Vector2(2f * parentScaleX, 5f), new Vector2(0.5f, 0.5f));
        });
        body.Body().Velocity = new Vector2(0f, 2.5f);
        h.Steps(50);

        Assert.Equal(2.5f, body.XY().Y, 3);
        Assert.Equal(2.5f, blade.XY().Y, 3);
        // the blade reaches the target: its events reach both the blade and the body that carries it
        h.Steps(50);
        Assert.Equal(new[] { "TriggerEnter target" }, body.Log().Changes);
        Assert.Equal(new[] { "TriggerEnter target" }, blade.Log().Changes);
        Assert.Equal(new[] { "TriggerEnter blade" }, target.Log().Changes);
        // The body has no collider of its own, so the ray starts in the open. The target's near
        // face is at 1.75, behind the blade's at 1.5, so the blade is the closest hit on either
        // side.
        var hit = h.World.Physics.Raycast(new Vector2(0f, 5f), new Vector2(parentScaleX, 0f), 10f);
        Assert.Same(blade.GetComponent<Collider2D>(), hit.Collider);
        Assert.Equal(1.5f, hit.Distance, 2); // the blade spans 1.5..2.5 from the body's centre

        // the body gets each event once even with its own behaviour on the collider's object
        blade.GetComponent<BoxCollider2D>()!.Enabled = false;
        h.Steps(1);
        Assert.Equal(new[] { "TriggerEnter target", "TriggerExit target" }, body.Log().Changes);
    }

    /// <summary>
    /// Collider, body and log share one object here. If the callbacks were sent to the collider's
    /// object and then to the body's without a check that they are the same, the log would hold the
    /// enter twice.
    /// </summary>
    [Fact]
    public void CollisionEventsReachTheBodyObjectOncePerBehaviour()
    {
        var h = new Harness();
        GameObject player = null!;
        h.World.Build(() =>
        {
            player = Ball(h.World, "player", Vector2.Zero); // body, collider and log on one object
            Box(h.World, "spike", Vector2.Zero, Vector2.One, trigger: true);
        });
        h.Steps(1);
        Assert.Equal(new[] { "TriggerEnter spike" }, player.Log().Events);
    }

    [Fact]
    public void ShapeChangesTakeEffectAtTheNextStep()
    {
        var h = new Harness();
        GameObject wall = null!;
        h.World.Build(() => wall = Box(h.World, "wall", new Vector2(5f, 0f), new Vector2(1f, 1f)));
        h.Steps(1);
        Assert.Equal(4.5f, h.World.Physics.Raycast(Vector2.Zero, Vector2.UnitX).Distance, 3);

        var box = wall.GetComponent<BoxCollider2D>()!;
        box.Size = new Vector2(3f, 1f);
        // Size and offset work together: the centre moves to 5 - 1 = 4 and half the width is 1.5,
        // so the box now spans 2.5 to 5.5.
        box.Offset = new Vector2(-1f, 0f);
        h.Steps(1);
        Assert.Equal(2.5f, h.World.Physics.Raycast(Vector2.Zero, Vector2.UnitX).Distance, 3);

        wall.Transform.LocalScale = new Vector3(0.5f, 1f, 1f); // half as wide, offset halved: 3.75..5.25
        h.Steps(1);
        Assert.Equal(3.75f, h.World.Physics.Raycast(Vector2.Zero, Vector2.UnitX).Distance, 3);
    }

    [Fact]
    public void IgnoredLayersPassThroughEachOther()
    {
        var h = new Harness();
        GameObject ball = null!, wall = null!;
        h.World.Build(() =>
        {
            ball = Ball(h.World, "ball", Vector2.Zero);
            ball.Layer = 8;
            wall = Box(h.World, "wall", new Vector2(2f, 0f), new Vector2(1f, 4f));
            wall.Layer = 9;
        });
        h.World.Physics.IgnoreLayerCollision(8, 9);
        ball.Body().Velocity = new Vector2(5f, 0f);
        // Without the ignored pair the ball would stop with its centre at x = 1, half a unit
        // before the wall's face at 1.5.
        h.Steps(50);

        Assert.Equal(5f, ball.XY().X, 3);
        Assert.Empty(ball.Log().Events);
        // Asked with the layers the other way round: ignoring 8 and 9 must hold for 9 and 8 too.
        Assert.True(h.World.Physics.GetIgnoreLayerCollision(9, 8));
    }

    [Fact]
    public void ExceptionsInCallbacksAreContainedAndOthersStillHear()
    {
        var h = new Harness(strict: false);
        GameObject ball = null!;
        h.World.Build(() =>
        {
            ball = Ball(h.World, "ball", Vector2.Zero);
            ball.AddComponent<Thrower>();
            Box(h.World, "zone", Vector2.Zero, Vector2.One, trigger: true);
        });
        h.Steps(3);

        // Ball and zone overlap throughout, so three steps bring one enter and two stays, and the
        // Thrower throws in each. The ball's log must still get all three.
        Assert.Equal(3, h.World.Errors.Count);
        Assert.Contains(h.World.Errors.Messages, m => m.Contains("OnTriggerEnter2D") && m.Contains("Thrower"));
        Assert.Equal(3, ball.Log().Events.Count);
    }

    sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("enter");
        protected internal override void OnTriggerStay2D(Collider2D other) => throw new InvalidOperationException("stay");
    }

    /// <summary>
    /// Compares the distance between the points, not each coordinate by itself. A NaN in either
    /// vector fails, since no comparison with NaN is true. The query tests use it as well.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

/// <summary>
/// The scenes here stand still and are stepped once before they are asked, so the shapes are in
/// place for the queries.
/// </summary>
public class PhysicsQueryTests
{
    /// <summary>Along +x from the origin: "near" box at 2..3 (layer 1), a trigger at 4..5 (layer 2),
    /// "far" box at 6..7 (layer 3), and "around" a circle holding the origin (layer 4).</summary>
    static Harness Row()
    {
        var h = new Harness();
        h.World.Build(() =>
        {
            var w = h.World;
            Box(w, "near", new Vector2(2.5f, 0f), Vector2.One).Layer = 1;
            Box(w, "sensor", new Vector2(4.5f, 0f), Vector2.One, trigger: true).Layer = 2;
            Box(w, "far", new Vector2(6.5f, 0f), Vector2.One).Layer = 3;
            // Ball gives a dynamic body by default, so null has to be passed to get a bare
            // collider like the boxes.
            Ball(w, "around", Vector2.Zero, body: null, radius: 1f).Layer = 4;
        });
        h.Steps(1);
        return h;
    }

    /// <summary>
    /// The mask has one bit per layer, and a collider is seen when the bit of its layer is set: 1
    /// &lt;&lt; 3 sees "far" alone, and ~(1 &lt;&lt; 1) sees all but "near". The rows move the
    /// closest hit along by hiding what lies before it.
    /// </summary>
    [Theory]
    [InlineData(100f, ~0, "near", 2f)]
    [InlineData(1.5f, ~0, null, 0f)] // too short
    [InlineData(100f, ~(1 << 1), "sensor", 4f)] // triggers are hit too
    [InlineData(100f, 1 << 3, "far", 6f)]
    [InlineData(100f, 1 << 4, null, 0f)] // the collider holding the origin is never reported
    public void RaycastReportsTheClosestHitWithinLengthAndMask(float length, int mask, string? expected, float distance)
    {
        var h = Row();
        // The direction is deliberately three units long. Length and distance must still be in
        // world units: "near" is 2 away, not 2/3.
        var hit = h.World.Physics.Raycast(Vector2.Zero, new Vector2(3f, 0f), length, mask);

        Assert.Equal(expected, hit.GameObject?.Name);
        // After a miss there is no point, distance or normal worth comparing.
        if (expected is null) return;
        Assert.Equal(distance, hit.Distance, 3);
        PhysicsMotionTests.AssertNear(new Vector2(distance, 0f), hit.Point);
        PhysicsMotionTests.AssertNear(new Vector2(-1f, 0f), hit.Normal);
    }

    /// <summary>A 1 x 3 capsule at the origin (or 3 x 1 lying down), probed by rays from 5 units away.</summary>
    [Theory]
    [InlineData(CapsuleDirection.Vertical, -5f, 0f, 1f, 0f, 4.5f)] // flat side
    [InlineData(CapsuleDirection.Vertical, 0f, -5f, 0f, 1f, 3.5f)] // bottom cap
    [InlineData(CapsuleDirection.Vertical, -5f, 1.2f, 1f, 0f, 4.5417f)] // round shoulder of the top cap
    [InlineData(CapsuleDirection.Horizontal, 0f, 5f, 0f, -1f, 4.5f)]
    [InlineData(CapsuleDirection.Horizontal, 5f, 0f, -1f, 0f, 3.5f)]
    [InlineData(CapsuleDirection.Horizontal, 1.2f, 5f, 0f, -1f, 4.5417f)]
    public void CapsulesAreStadiumShaped(CapsuleDirection direction, float x, float y, float dx, float dy, float distance)
    {
        var h = new Harness();
        h.World.Build(() =>
        {
            var capsule = h.World.CreateObject("capsule").AddComponent<CapsuleCollider2D>();
            capsule.Direction = direction;
            // The size covers the round ends: 1 x 3 has a radius of 0.5 and cap centres 1 unit
            // from the middle. A ray at y = 1.2 passes 0.2 above the cap's centre, where the half
            // width is the root of 0.25 - 0.04, or 0.4583, so the hit is at 5 - 0.4583 = 4.5417.
            capsule.Size = direction == CapsuleDirection.Vertical ? new Vector2(1f, 3f) : new Vector2(3f, 1f);
        });
        h.Steps(1);

        var hit = h.World.Physics.Raycast(new Vector2(x, y), new Vector2(dx, dy));
        Assert.Equal("capsule", hit.GameObject?.Name);
        Assert.Equal(distance, hit.Distance, 3);
    }

    [Fact]
    public void RaycastCanSkipTriggersAndInactiveColliders()
    {
        var h = Row();
        h.World.Physics.QueriesHitTriggers = false;
        // The mask hides "near" and the setting hides the trigger behind it, which leaves "far".
        // The setting belongs to the world's physics, so it is put back before the next question.
        Assert.Equal("far", h.World.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 100f, ~(1 << 1)).GameObject?.Name);
        h.World.Physics.QueriesHitTriggers = true;

        h.Get("near").SetActive(false); // gone from queries at once
        Assert.Equal("sensor", h.World.Physics.Raycast(Vector2.Zero, Vector2.UnitX).GameObject?.Name);
    }

    [Fact]
    public void OverlapCircleFindsCollidersInReachAndMask()
    {
        var h = Row();
        var found = new List<Collider2D>();

        // The point lies midway in the gap between 3 and 4, half a unit from both boxes. A radius
        // of 0.6 reaches both of them and 0.4 neither.
        Assert.Equal(2, h.World.Physics.OverlapCircleAll(new Vector2(3.5f, 0f), 0.6f, found));
        // The names are sorted because the test asks for no particular order of the results.
        Assert.Equal(new[] { "near", "sensor" }, found.Select(c => c.GameObject.Name).Order());
        Assert.Equal("sensor", h.World.Physics.OverlapCircle(new Vector2(3.5f, 0f), 0.6f, 1 << 2)?.GameObject.Name);
        Assert.Null(h.World.Physics.OverlapCircle(new Vector2(3.5f, 0f), 0.4f));
        // The small circle lies wholly inside "around" and still finds it, unlike a ray, which
        // passes over the collider it starts in.
        Assert.Equal("around", h.World.Physics.OverlapCircle(Vector2.Zero, 0.1f)?.GameObject.Name);
        Assert.Null(h.World.Physics.OverlapCircle(new Vector2(float.NaN, 0f), 0.6f)); // no place overlaps nothing
    }
}

/// <summary>
/// Strings, lists that grow and asserts make garbage of their own, so these scenes leave out the
/// ContactLog, count in plain fields and assert after the measuring is done.
/// </summary>
public class PhysicsSteadyStateTests
{
    /// <summary>
    /// Keeps its body pushing so that contacts last. Heard shows afterwards that the stay callbacks
    /// really ran, since a scene where nothing touches would allocate nothing either.
    /// </summary>
    sealed class Pusher : Behaviour
    {
        public int Heard;
        protected internal override void FixedUpdate() => GetComponent<Rigidbody2D>()!.AddRelativeForce(new Vector2(3f, 1f));
        protected internal override void OnCollisionStay2D(Collision2D collision) => Heard++;
        protected internal override void OnTriggerStay2D(Collider2D other) => Heard++;
    }

    /// <summary>
    /// Counts where ContactLog would join a new string for each event and so spoil the measurement.
    /// </summary>
    sealed class TriggerCount : Behaviour
    {
        public int Enters, Exits;
        protected internal override void OnTriggerEnter2D(Collider2D other) => Enters++;
        protected internal override void OnTriggerExit2D(Collider2D other) => Exits++;
    }

    [Theory]
    [InlineData("flag")]
    [InlineData("object")]
    public void ABladeSwitchedOnAndOffEverySwingAllocatesNothing(string how)
    {
        var h = new Harness();
        GameObject blade = null!;
        TriggerCount robot = null!, hero = null!;
        h.World.Build(() =>
        {
            var w = h.World;
            var heroObject = Ball(w, "hero", Vector2.Zero, radius: 0.3f, log: false);
            hero = heroObject.AddComponent<TriggerCount>();
            blade = Box(w, "blade", new Vector2(1f, 0f), new Vector2(0.8f, 0.4f), trigger: true, parent: heroObject.Transform, log: false);
            robot = Ball(w, "robot", new Vector2(1.3f, 0f), radius: 0.3f, log: false).AddComponent<TriggerCount>();
        });
        const int SwingFrames = 3, Swings = 50; // 300 frames: the blade out for 3, in for 3
        void Swing(int frame)
        {
            // Switches on frames that are multiples of three: on at 0, off at 3, on at 6. The
            // frames between just step.
            if (frame % SwingFrames == 0) Switch(blade, how, frame / SwingFrames % 2 == 0);
            h.Steps(1);
        }
        // Twelve frames make two full swings and end with the blade off, so the measured run
        // starts with a real switch on and not with one that changes nothing.
        for (int i = 0; i < 4 * SwingFrames; i++) Swing(i);
        int enters = robot.Enters, exits = robot.Exits;

        long allocated = SteadyGarbage.Of(() =>
        {
            // Read again whenever the measured block starts, so the differences below cover its
            // last run alone, however often it is run.
            enters = robot.Enters;
            exits = robot.Exits;
            for (int i = 0; i < 2 * Swings * SwingFrames; i++) Swing(i);
        });

        Assert.True(allocated == 0, $"{allocated} bytes allocated over {2 * Swings * SwingFrames} warm frames, twice");
        // 300 frames hold 50 times on and 50 times off, and each of them must reach the robot
        // within the run: one enter and one exit per swing.
        Assert.Equal((Swings, Swings), (robot.Enters - enters, robot.Exits - exits));
        Assert.Equal((robot.Enters, robot.Exits), (hero.Enters, hero.Exits));
    }

    /// <summary>A blade on the hero's body turned a new way for every swing (never quite the same angle),
    /// at one of two robots on either side: each swing touches the robot it faces in the step it turns,
    /// never the other, and turning it makes nothing.</summary>
    [Fact]
    public void ABladeTurnedANewWayEverySwingTouchesWhatItFacesAndAllocatesNothing()
    {
        var h = new Harness();
        GameObject pivot = null!;
        TriggerCount east = null!, west = null!;
        h.World.Build(() =>
        {
            var w = h.World;
            var hero = Ball(w, "hero", Vector2.Zero, radius: 0.3f, log: false);
            // The pivot sits at the hero's centre with the blade 1 unit out, so turning the pivot
            // both moves the blade around the hero and turns its shape on the body.
            pivot = w.CreateObject("pivot", hero.Transform);
            Box(w, "blade", new Vector2(1f, 0f), new Vector2(0.8f, 0.4f), trigger: true, parent: pivot.Transform, log: false);
            east = Ball(w, "east", new Vector2(1.3f, 0f), BodyType.Kinematic, radius: 0.3f, log: false).AddComponent<TriggerCount>();
            west = Ball(w, "west", new Vector2(-1.3f, 0f), BodyType.Kinematic, radius: 0.3f, log: false).AddComponent<TriggerCount>();
        });
        int swing = 0, missed = 0;
        void Swing()
        {
            bool facingEast = swing % 2 == 0;
            int eastBefore = east.Enters, westBefore = west.Enters;
            // swing * 7 % 19 runs from 0 to 18, so the blade points within 9 degrees of east or
            // west: the first three swings are at -9, 178 and 5 degrees. That is always close
            // enough to touch the robot it faces.
            pivot.Transform.LocalEulerZ = (facingEast ? 0f : 180f) + (swing * 7 % 19) - 9f;
            swing++;
            // One step and no more before the counts are read, so an enter that came a step late
            // is counted as a miss.
            h.Steps(1);
            // counted, not asserted, here: the asserts make garbage of their own
            if (east.Enters - eastBefore != (facingEast ? 1 : 0) || west.Enters - westBefore != (facingEast ? 0 : 1)) missed++;
            h.Steps(2);
        }
        // Two swings to either side, so both robots have been touched and left before the
        // measuring starts.
        for (int i = 0; i < 4; i++) Swing();

        long allocated = SteadyGarbage.Of(() =>
        {
            for (int i = 0; i < 50; i++) Swing();
        });
        Assert.Equal(0, missed);
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 50 swings, twice");
    }

    [Fact]
    public void AColliderBuiltDisabledComesOnTheFirstTimeWithoutGarbage()
    {
        var h = new Harness();
        Collider2D spikes = null!, puddle = null!;
        TriggerCount robot = null!;
        h.World.Build(() =>
        {
            var w = h.World;
            spikes = Box(w, "spikes", Vector2.Zero, new Vector2(0.8f, 0.8f), trigger: true, log: false).GetComponent<Collider2D>()!;
            // Switched off while the scene is still being built, so its first time on is the one
            // measured below.
            spikes.Enabled = false;
            puddle = Box(w, "puddle", new Vector2(0.5f, 0f), new Vector2(0.8f, 0.8f), trigger: true, log: false).GetComponent<Collider2D>()!;
            robot = Ball(w, "robot", new Vector2(0.2f, 0f), radius: 0.3f, log: false).AddComponent<TriggerCount>();
        });
        h.Steps(3);
        puddle.Enabled = false; // one contact over, so Aether has one to reuse as a running game does
        h.Steps(3);
        // One enter and one exit, both from the puddle; the spikes overlap the robot as well but
        // have not been heard yet.
        Assert.Equal((1, 1), (robot.Enters, robot.Exits));

        // A first time cannot be repeated, so the bytes of this thread are read directly before
        // and after a single step.
        long before = GC.GetAllocatedBytesForCurrentThread();
        spikes.Enabled = true;
        h.Steps(1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"{allocated} bytes allocated by the first rise");
        // The puddle's enter and now the spikes': a rise that allocated nothing because it did
        // nothing would fail here.
        Assert.Equal(2, robot.Enters);
    }

    [Fact]
    public void StepsWithContactsAndTriggersAllocateNothingOnceWarm()
    {
        var h = new Harness();
        var hits = new List<Collider2D>();
        h.World.Build(() =>
        {
            var w = h.World;
            Box(w, "east wall", new Vector2(6f, 0f), new Vector2(1f, 20f), log: false);
            Box(w, "north wall", new Vector2(0f, 6f), new Vector2(20f, 1f), log: false);
            Box(w, "pool", new Vector2(3f, 3f), new Vector2(4f, 4f), trigger: true, log: false);
            for (int i = 0; i < 25; i++)
            {
                // A grid of five by five, one unit apart. With a radius of 0.3 the balls start
                // clear of each other.
                var roller = Ball(w, "roller" + i, new Vector2(i % 5, i / 5), radius: 0.3f, log: false);
                roller.AddComponent<Pusher>();
                // Damping gives the steady push a speed it cannot exceed, so the rollers settle in
                // the corner.
                roller.Body().LinearDamping = 2f;
            }
        });
        h.Seconds(10f); // the rollers pile up in the corner and keep pushing
        // Fills the list once beforehand, so that its growth is not counted in the measured
        // frames.
        h.World.Physics.OverlapCircleAll(new Vector2(3f, 3f), 1f, hits);
        long allocated = SteadyGarbage.Of(() =>
        {
            for (int i = 0; i < 60; i++)
            {
                h.Frames(1);
                h.World.Physics.Raycast(Vector2.Zero, Vector2.One, 20f);
                h.World.Physics.OverlapCircleAll(new Vector2(3f, 3f), 1f, hits);
            }
        });

        Assert.True(allocated == 0, $"{allocated} bytes allocated over 60 warm frames ");
        // Checked for each of the rollers, so the zero above stands for a pile with contacts in it
        // and not for an idle scene.
        Assert.All(h.World.FindObjectsOfType<Pusher>(), p => Assert.True(p.Heard > 0));
    }
}
