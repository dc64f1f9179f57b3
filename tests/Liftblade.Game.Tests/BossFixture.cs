using System.Numerics;
using Liftblade.Engine;
using Liftblade.Game.Bosses;
using Liftblade.Game.Player;

namespace Liftblade.Game.Tests;

/// <summary>A lab room of the running game, emptied, with one boss placed by hand and the player put where
/// the test wants it. The player is out of harm's way (invincible) unless a test says otherwise; the clock
/// helpers count from the boss's first frame.</summary>
public sealed class BossFixture : IDisposable
{
    public BossFixture(ObjectTemplate template, Vector3 at, Vector3 playerAt, bool invincible = true)
    {
        Room = new EnemyFixture();
        PlayerController.Invincible = invincible;
        Player.Transform.Position = playerAt;
        Game.Frames(2);
        var copy = World.Instantiate(template, at, Quaternion.Identity);
        Game.Frames(1); // started
        Start = World.Time.GameTime;
        Boss = copy.GetComponent<Boss>()!;
        // the boss counts as the room's one enemy, as the rooms table lists it
        Game.GameManager.currentEnemyCount = 1;
    }

    public EnemyFixture Room { get; }
    public GameFixture Game => Room.Game;
    public World World => Game.World;
    public Boss Boss { get; }
    public double Start { get; }
    public GameObject Player => Game.Player!;

    /// <summary>Seconds since the boss's first frame.</summary>
    public double Now => World.Time.GameTime - Start;

    /// <summary>Runs until <paramref name="seconds"/> after the boss's first frame (game time, which runs
    /// with the real clock while nothing pauses).</summary>
    public void At(double seconds)
    {
        double left = seconds - Now;
        if (left > 0) Game.Seconds((float)left);
    }

    public int Live<T>() where T : Liftblade.Game.Enemies.EnemyProjectile =>
        World.FindObjectsOfType<T>().Count(s => !s.hit);

    public Vector2 Velocity => Boss._rigidBody!.Velocity;

    public void Dispose() => PlayerController.Invincible = false;
}
