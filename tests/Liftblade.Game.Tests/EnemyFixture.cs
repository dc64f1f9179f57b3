using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Game.Enemies;
using Liftblade.Game.Player;

namespace Liftblade.Game.Tests;

/// <summary>A room of the running game (game manager, audio, HUD, the player landed) cleared of its own
/// content, with robots placed by hand, and stand-ins for the player's sword and skill effects that
/// touch them through the physics.</summary>
public sealed class EnemyFixture
{
    public EnemyFixture()
    {
        Game = new GameFixture().StartRun(2);
        Game.AdvanceUntil(() => Game.Player.IsAlive() && !Game.Player!.GetComponent<PlayerController>()!._isSpawning, "player landed");
        // the room's elevator registers itself a moment after landing, resetting the room's count
        Game.Seconds(0.1f);
        foreach (var enemy in World.FindObjectsOfType<Enemy>()) World.Destroy(enemy.GameObject);
        Game.Frames(1);
    }

    public GameFixture Game { get; }
    public World World => Game.World;

    /// <summary>Runs the room on to <paramref name="seconds"/> of game time after <paramref name="from"/>.</summary>
    public static void At(EnemyFixture room, double from, double seconds) =>
        room.Game.Seconds((float)(from + seconds - room.World.Time.GameTime));

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>A robot at (<paramref name="x"/>, <paramref name="y"/>): by default well clear of the
    /// player, who stands in the middle of the room's lower half.</summary>
    public T Spawn<T>(ObjectTemplate template, float x = 0f, float y = 2f) where T : Enemy
    {
        var robot = World.Instantiate(template, new Vector3(x, y, 0f));
        Game.Frames(1); // started
        return robot.GetComponent<T>()!;
    }

    /// <summary>A blade that touches whatever it is placed on while its collider is on. It starts off.</summary>
    public Collider2D Weapon(string tag, int attack)
    {
        var blade = World.CreateObject(tag);
        blade.Tag = tag;
        var body = blade.AddComponent<Rigidbody2D>();
        body.BodyType = BodyType.Dynamic;
        var box = blade.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.3f, 0.3f);
        box.IsTrigger = true;
        box.Enabled = false;
        if (tag == Enemy.WeaponTag) blade.AddComponent<PlayerSword>().attack = attack;
        else blade.AddComponent<PlayerDamageAbility>().attack = attack;
        return box;
    }

    /// <summary>One contact: the blade is put on the enemy, switched on for a few physics steps, then off
    /// long enough for the contact to end.</summary>
    public void Touch(Collider2D blade, Enemy enemy)
    {
        blade.Transform.Position = enemy.Transform.Position;
        blade.Enabled = true;
        Game.Frames(3);
        blade.Enabled = false;
        Game.Frames(3);
    }

    /// <summary>Runs the room on to <paramref name="seconds"/> of game time after <paramref name="from"/>
    /// (a game time read earlier), so a test can walk a timeline.</summary>
    public void At(double from, double seconds) => Game.Seconds((float)(from + seconds - World.Time.GameTime));

    public int Count(string name) => World.Objects.Count(o => o.Name == name && InPlay(o));

    /// <summary>Alive and not an idle copy the pool keeps for its next use.</summary>
    public static bool InPlay(Liftblade.Engine.GameObject o) => o.IsAlive() && !o.World.Pool.IsIdle(o);

    public int PlayCount(string sound) =>
        Game.Audio!.sounds.First(s => s.name == sound).source!.PlayCount;
}
