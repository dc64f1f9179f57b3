using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Content;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;
using Liftblade.Game.Content.Scenes;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.Enemies;
using Liftblade.Game.Player;

namespace Liftblade.Game.Tests;

/// <summary>The shot core on a plain shot kind of its own, in a real room with the player in it.</summary>
public class EnemyProjectileTests
{
    sealed class PlainShot : EnemyProjectile
    {
        public Vector3 direction;
        public float speed = 4f;
        public float lifetime = 10f;
        public bool lingers;

        protected override bool HurtsWhileBursting => lingers;

        protected override void Start()
        {
            base.Start();
            Fly(direction, speed);
            EndAfter(lifetime);
        }
    }

    static readonly Sprite Dot = SpriteLibrary.Circle("test_shot", 6, Color.White);
    static readonly ObjectTemplate Plain = new("PlainShot", root => ProjectileTemplates.Shot<PlainShot>(root, 0.1f, [Dot], [Dot, Dot]));
    // one whose burst never removes it: the core must
    static readonly ObjectTemplate Bare = new("BareShot", root =>
    {
        root.AddComponent<CircleCollider2D>().IsTrigger = true;
        root.AddComponent<PlainShot>();
    });

    static PlainShot Fire(EnemyFixture room, Vector2 at, Vector2 direction, float speed = 4f, Transform? parent = null, ObjectTemplate? template = null)
    {
        var obj = room.World.Instantiate(template ?? Plain, new Vector3(at, 0f), Quaternion.Identity, parent);
        var shot = obj.GetComponent<PlainShot>()!;
        shot.direction = new Vector3(direction, 0f);
        shot.speed = speed;
        return shot;
    }

    static bool InsideTheWalls(Vector3 p) =>
        p.X > FloorScenes.Left - 0.3f && p.X < FloorScenes.Right + 0.3f && p.Y > FloorScenes.Bottom - 0.3f && p.Y < FloorScenes.Top + 0.3f;

    [Theory]
    [InlineData(1f, 0f, 4f)]
    [InlineData(-1f, 0f, 4f)]
    [InlineData(0f, 1f, 4f)]
    [InlineData(0f, -1f, 4f)]
    [InlineData(1f, 1f, 20f)]
    [InlineData(-1f, 0.2f, 25f)]
    [InlineData(0.3f, -1f, 25f)]
    public void ShotFliesStraightStopsAtTheWallAndIsGoneWithoutLeavingTheRoom(float dx, float dy, float speed)
    {
        var room = new EnemyFixture();
        // a lane clear of the player, who stands in the lower middle
        var from = new Vector2(5f, 1f);
        var shot = Fire(room, from, new Vector2(dx, dy), speed);
        room.Game.Frames(1);
        room.Game.Seconds(0.1f);
        var along = Vector2.Normalize(new Vector2(dx, dy));
        var flown = new Vector2(shot.Transform.Position.X, shot.Transform.Position.Y) - from;
        Assert.InRange(Vector2.Dot(flown, along), speed * 0.07f, speed * 0.15f);
        Assert.InRange(MathF.Abs(flown.X * along.Y - flown.Y * along.X), 0f, 0.01f);

        room.Game.Harness.Until(() => shot.hit, 5f, "the shot meets a wall");
        var stoppedAt = shot.Transform.Position;
        Assert.True(InsideTheWalls(stoppedAt), $"stopped at {stoppedAt}");
        room.Game.Frames(3);
        Assert.True(!shot.IsAlive() || shot.Transform.Position == stoppedAt, "a stopped shot stays where it stopped");
        room.Game.Seconds(1.6f);
        Assert.False(shot.IsAlive());
        Assert.Equal(3, room.Game.Player!.GetComponent<PlayerController>()!.playerHP);
    }

    /// <summary>The sniper's bolt, the fastest shot there is (and one five times faster, at the physics'
    /// cap of two units a step), fired from far at a wall thinner than one step of its flight with the
    /// player behind it, or at the player in the open: it bursts at what it meets first, the wall (in front
    /// of it, the player unhurt) or the player (hurt, the bolt no farther than the step that reached it).</summary>
    [Theory]
    [InlineData(true, 20f)]
    [InlineData(false, 20f)]
    [InlineData(true, 100f)]
    [InlineData(false, 100f)]
    public void TheFastestBoltBurstsAtTheThinWallOrThePlayerItMeetsFirst(bool wall, float speed)
    {
        var room = new EnemyFixture();
        var hero = room.Game.Player!.GetComponent<PlayerController>()!;
        var at = EnemyFixture.Flat(hero.Transform.Position);
        float wallFace = at.X - 2f - 0.025f;
        if (wall)
        {
            var thin = room.World.CreateObject("ThinWall");
            thin.Tag = EnemyProjectile.WallTag;
            thin.Transform.Position = new Vector3(at.X - 2f, at.Y, 0f);
            thin.AddComponent<BoxCollider2D>().Size = new Vector2(0.05f, 3f);
        }
        var bolt = room.World.Pool.Spawn(MoverTemplates.SpyderProjectile, new Vector3(at.X - 5f, at.Y, 0f), Quaternion.Identity)
            .GetComponent<SpyderProj>()!;
        bolt.direction = Vector3.UnitX;
        bolt.id = 0;
        bolt._speed = speed;
        room.Game.Harness.Until(() => bolt.hit, 1f, "the bolt meets something");

        float burst = bolt.Transform.Position.X, step = speed * room.World.Time.FixedDeltaTime;
        if (wall)
        {
            Assert.InRange(burst, wallFace - 0.12f - step - 0.01f, wallFace);
            room.Game.Seconds(0.5f);
            Assert.Equal(3, hero.playerHP);
        }
        else
        {
            Assert.Equal(2, hero.playerHP);
            Assert.InRange(burst, at.X - 0.5f, at.X + step);
        }
    }

    [Fact]
    public void ShotHurtsThePlayerOnceAndBurstsThere()
    {
        var room = new EnemyFixture();
        var hero = room.Game.Player!.GetComponent<PlayerController>()!;
        var at = new Vector2(hero.Transform.Position.X, hero.Transform.Position.Y);
        var shot = Fire(room, at + new Vector2(-2f, 0.2f), Vector2.UnitX);
        shot.lingers = true;
        room.Game.Harness.Until(() => shot.hit, 2f, "the shot reaches the player");
        Assert.Equal(2, hero.playerHP);
        Assert.True(shot.HasHurtPlayer);

        // the burst is still there when the hit protection has worn off: it does not hurt again
        room.Game.Seconds(0.05f);
        hero.ResetHit();
        hero.Transform.Position += new Vector3(0.4f, 0f, 0f);
        room.Game.Frames(3);
        hero.Transform.Position -= new Vector3(0.4f, 0f, 0f);
        room.Game.Frames(3);
        Assert.Equal(2, hero.playerHP);
    }

    [Fact]
    public void ShotWithNowhereToGoStandsStillAndEndsOnItsLifetime()
    {
        var room = new EnemyFixture();
        var shot = Fire(room, new Vector2(5f, 1f), Vector2.Zero);
        shot.lifetime = 1f;
        room.Game.Seconds(0.9f);
        Assert.Equal(new Vector3(5f, 1f, 0f), shot.Transform.Position);
        Assert.False(shot.hit);
        room.Game.Seconds(0.2f);
        Assert.True(shot.hit);
        room.Game.Seconds(1.6f);
        Assert.False(shot.IsAlive());
    }

    [Fact]
    public void ShotMadeAsAChildFliesOnItsOwnBodyAndStillStopsAtTheWall()
    {
        var room = new EnemyFixture();
        var shooter = room.World.CreateObject("Shooter");
        shooter.Transform.Position = new Vector3(5f, 1f, 0f);
        shooter.AddComponent<Rigidbody2D>().BodyType = BodyType.Kinematic;
        shooter.AddComponent<CircleCollider2D>().Radius = 0.3f;
        var shot = Fire(room, new Vector2(5f, 1f), Vector2.UnitX, 6f, shooter.Transform);
        room.Game.Harness.Until(() => shot.hit, 3f, "the child shot meets the wall");
        Assert.True(InsideTheWalls(shot.Transform.Position));
        Assert.Equal(new Vector3(5f, 1f, 0f), shooter.Transform.Position);
    }

    [Fact]
    public void ShotWithoutABurstOrABodyOfItsOwnIsStillRemovedWhenItEnds()
    {
        var room = new EnemyFixture();
        var shot = Fire(room, new Vector2(5f, 1f), Vector2.UnitX, 8f, template: Bare);
        room.Game.Harness.Until(() => !shot.IsAlive(), 3f, "the shot is gone");
    }

    [Fact]
    public void AShotFromThePoolFliesAgainAsAFreshOneAndItsLastUseCannotEndIt()
    {
        var room = new EnemyFixture();
        var hero = room.Game.Player!.GetComponent<PlayerController>()!;
        var at = new Vector2(hero.Transform.Position.X, hero.Transform.Position.Y);
        PlainShot Pooled(Vector2 from)
        {
            var shot = room.World.Pool.Spawn(Plain, new Vector3(from, 0f)).GetComponent<PlainShot>()!;
            shot.direction = Vector3.UnitX;
            return shot;
        }

        // the first use hurts the player and bursts: its burst hands the copy back
        var first = Pooled(at + new Vector2(-2f, 0.2f));
        room.Game.Harness.Until(() => first.hit, 2f, "the shot reaches the player");
        Assert.Equal(2, hero.playerHP);
        room.Game.Harness.Until(() => !first.GameObject.ActiveSelf, 2f, "the burst ends");

        // the next use: the same copy, not ended, free to hurt again, flying from where it was fired; the
        // first burst's fallback release (1.5 s after it ended) falls in this flight and must spare it
        room.Game.Seconds(1f);
        hero.ResetHit();
        var second = Pooled(at + new Vector2(-2f, 0.2f));
        Assert.Same(first, second);
        Assert.False(second.hit);
        Assert.False(second.HasHurtPlayer);
        room.Game.Frames(2);
        Assert.True(second.Flight.X > 0f);
        room.Game.Harness.Until(() => second.hit, 2f, "the reused shot reaches the player");
        Assert.Equal(1, hero.playerHP);
    }
}

public class AimTests
{
    [Theory]
    [InlineData(0f, 0f, 3f, 4f, 0.6f, 0.8f)]
    [InlineData(1f, 1f, 1f, 1f, 0f, 0f)]          // the same spot: no direction, not NaN
    [InlineData(1f, 1f, 1f + 1e-7f, 1f, 0f, 0f)]  // rounding noise is no direction either
    [InlineData(2f, 0f, -5f, 0f, -1f, 0f)]
    public void TowardsIsAUnitVectorOrZero(float fx, float fy, float tx, float ty, float ex, float ey)
    {
        var v = Aim.Towards(new Vector3(fx, fy, 7f), new Vector3(tx, ty, -3f));
        Assert.Equal(ex, v.X, 5);
        Assert.Equal(ey, v.Y, 5);
        Assert.Equal(0f, v.Z);
    }
}
