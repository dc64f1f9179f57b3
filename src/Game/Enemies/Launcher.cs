using System.Collections;
using System.Numerics;
using Liftblade.Engine;

namespace Liftblade.Game.Enemies;

/// <summary>
/// A walking turret. Every 3 s it steps towards the player; its walk animation ends in a wind-up and a
/// volley of four shots, alternately along the four straight directions and the four diagonals.
/// </summary>
public sealed class Launcher : Enemy
{
    public Vector3 direction;
    /// <summary>Spawn offsets of the shots: 0-3 the straight volley, 4-7 the diagonal one (template data).</summary>
    public Vector3[] _ProjPositions = [];
    public ObjectTemplate? _projPrefab;
    int mode = 1;
    float StartFaster = 0.6f;

    const float Health = 45f;
    const float DefaultMoveSpeed = 0.25f;
    const float StepFactor = 10f;
    const float StepPeriod = 3f;
    static readonly WaitForSecondsRealtime StepWait = new(StepPeriod);
    const float StartDelayFactor = 0.1f;
    const float MoveDelay = 0.01f;
    static readonly Vector3 BarOffset = new(0f, 0.5f, 0f);

    // Each volley: where its shots fly and how each copy is turned (the shot's art points up).
    static readonly (Vector3 Direction, float Degrees)[] Straight =
        [(Vector3.UnitX, -90f), (Vector3.UnitY, 0f), (-Vector3.UnitX, 90f), (-Vector3.UnitY, 180f)];
    static readonly (Vector3 Direction, float Degrees)[] Diagonal =
    [
        (Vector3.Normalize(new(1f, -1f, 0f)), -135f), (Vector3.Normalize(new(1f, 1f, 0f)), -45f),
        (Vector3.Normalize(new(-1f, 1f, 0f)), 45f), (Vector3.Normalize(new(-1f, -1f, 0f)), 135f),
    ];

    public Launcher() => moveSpeed = DefaultMoveSpeed;

    protected override void Start()
    {
        base.Start();
        StartUp(Health, BarOffset);
        BeginStartDelay(StartDelayFactor);
    }

    protected override void AfterStartDelay() => StartCoroutine(Control());

    /// <summary>Steps on the real clock: the first after 1.8 s, then every 3 s, while alive.</summary>
    public IEnumerator Control()
    {
        while (true)
        {
            // the steady period's wait is shared: a step every 3 s leaves no garbage
            yield return StartFaster == 1f ? StepWait : new WaitForSecondsRealtime(StartFaster * StepPeriod);
            if (currenthp < 1) yield break;
            StartFaster = 1f;
            Invoke(nameof(Move), MoveDelay);
        }
    }

    public void Move()
    {
        direction = TowardsPlayer();
        if (_rigidBody.IsAlive()) _rigidBody!.Velocity = Aim.Flat(direction) * moveSpeed * slowMult * StepFactor;
        SetTrigger(direction.X > 0 ? "MoveRight" : "MoveLeft");
    }

    /// <summary>The volley, from the walk animation's firing frame.</summary>
    public void Attack()
    {
        if (_rigidBody.IsAlive()) _rigidBody!.Velocity = Vector2.Zero;
        var volley = mode switch { 1 => Straight, 2 => Diagonal, _ => null };
        if (volley is null) return;
        int first = mode == 1 ? 0 : 4;
        for (int i = 0; i < volley.Length; i++)
        {
            var offset = first + i < _ProjPositions.Length ? _ProjPositions[first + i] : Vector3.Zero;
            Fire(Transform.Position + offset, volley[i].Direction, volley[i].Degrees);
        }
        mode = mode == 1 ? 2 : 1;
        PlaySound("TurretShot");
    }

    void Fire(Vector3 at, Vector3 flight, float degrees)
    {
        if (_projPrefab is null) return;
        var shot = World.Pool.Spawn(_projPrefab, at, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f));
        var proj = shot.GetComponent<LauncherProj>();
        if (proj is not null) proj.direction = flight;
    }

    public override void Damage(int damage) => TakeHit(damage);

    protected override void StopOnLethalHit() => StopMoving();

    public override void Death()
    {
        base.Death();
        SetTrigger("Die");
    }
}
