using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Enemies;

/// <summary>
/// A heavy rock golem that never moves. Every 12 s it throws a ring of eight rocks, and one last ring when
/// it dies. It hurts the player who comes within its reach (a trigger around it) rather than on a solid
/// bump. Its glow builds up for a moment before each ring, so the player can see it coming.
/// </summary>
public sealed class Rockman : Enemy
{
    public ObjectTemplate? _projPrefab;
    GameObject? _temp;
    RockmanProj? _tempProj;
    /// <summary>The eight flight vectors of a ring, used as they are: their lengths set the speeds (template data).</summary>
    public Vector3[] _directions = [];
    SpriteRenderer? _sprite;

    const float Health = 80f;
    const int RingSize = 8;
    const float RingInterval = 12f;
    const float FirstRingDelay = 1f;
    const float StartDelayFactor = 0.04f;
    /// <summary>How long before each ring the wind-up shows.</summary>
    public const float WindUpLead = 0.8f;
    static readonly Vector3 BarOffset = new(0f, 0.5f, 0f);

    /// <summary>Whether the wind-up of a ring is showing (read by the autoplay).</summary>
    public bool IsWindingUp { get; private set; }

    protected override void Start()
    {
        base.Start();
        _sprite = GetComponentInChildren<SpriteRenderer>();
        hp = currenthp = Health;
        attack = 1;
        // the bar rides over the sprite's middle, not the root's
        var spriteAt = _sprite.IsAlive() ? _sprite!.Transform.Position : Transform.Position;
        SetUpBar(spriteAt + BarOffset - Transform.Position);
        BeginStartDelay(StartDelayFactor);
    }

    protected override void AfterStartDelay()
    {
        Invoke(nameof(Control), FirstRingDelay);
        Invoke(nameof(WindUp), MathF.Max(FirstRingDelay - WindUpLead, 0f));
    }

    public void Control()
    {
        if (currenthp >= 1) Attack();
        Invoke(nameof(Control), RingInterval);
        Invoke(nameof(WindUp), RingInterval - WindUpLead);
    }

    /// <summary>Shows the build-up of the next ring; the ring itself comes on its own clock.</summary>
    public void WindUp()
    {
        if (_dead) return;
        IsWindingUp = true;
        SetTrigger("Charge");
    }

    /// <summary>One ring of rocks, at once.</summary>
    public void Attack()
    {
        IsWindingUp = false;
        Ring();
        SetTrigger("Slam");
    }

    void Ring()
    {
        for (int i = 0; i < RingSize; i++) SpawnProj(i);
        PlaySound("RockThrow");
    }

    public void SpawnProj(int i)
    {
        if (_projPrefab is null || i >= _directions.Length) return;
        var at = _sprite.IsAlive() ? _sprite!.Transform.Position : Transform.Position;
        _temp = World.Pool.Spawn(_projPrefab, at, Quaternion.Identity);
        _tempProj = _temp.GetComponent<RockmanProj>();
        if (_tempProj is not null) _tempProj.direction = _directions[i];
    }

    public override void Damage(int damage) => TakeHit(damage);

    protected override void StopOnLethalHit()
    {
        IsWindingUp = false;
        var capsule = GetComponent<CapsuleCollider2D>();
        if (capsule.IsAlive()) capsule!.Enabled = false;
    }

    public override void Death()
    {
        base.Death();
        Ring();
        SetTrigger("Die");
    }

    /// <summary>Called by the end of the death animation.</summary>
    public void DestroyOnDeath() => Destroy(GameObject);

    // It hurts through its reach, the trigger around it, not through its solid body.
    protected override void OnCollisionStay2D(Collision2D collision) { }
}
