using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;

namespace Liftblade.Game.Enemies;

/// <summary>
/// A stationary robot with an armoured head and spinning blades. It spends 6 s closed, shrugging off
/// every hit, then 13.5 s open: the blades fly out and hurt whoever comes near, and the core can be hurt.
/// </summary>
public sealed class HitBotv2 : Enemy
{
    public bool _deflect = true;
    public Hitbotv2Part? _part;
    public HitBotv2Head? _head;

    const float Health = 12f;
    static readonly Vector3 BarOffset = new(-0.03f, 0.3f, 0f);
    const float StartDelayFactor = 0.05f;
    const float FirstControlDelay = 0.5f;
    const float ExpandDelay = 1f;
    const float OpenSeconds = 13.5f;
    const float ClosedRestSeconds = 5f;

    protected override void Start()
    {
        base.Start();
        _part = GetComponentInChildren<Hitbotv2Part>();
        _head = GetComponentInChildren<HitBotv2Head>();
        StartUp(Health, BarOffset); // it has no body of its own
        BeginStartDelay(StartDelayFactor, findPlayer: false);
    }

    protected override void AfterStartDelay() => Invoke(nameof(Control), FirstControlDelay);

    // ---- the open/close cycle ----

    public void Control()
    {
        if (currenthp >= 1) Invoke(nameof(Expand), ExpandDelay);
    }

    public void Expand()
    {
        // the blades may already be gone with a dead robot
        if (_part.IsAlive()) _part!.Expand();
        Invoke(nameof(StopRotate), OpenSeconds);
        _deflect = false;
    }

    public void StopRotate()
    {
        _deflect = true;
        if (_part.IsAlive()) _part!.StopRotate();
        Invoke(nameof(Control), ClosedRestSeconds);
    }

    // ---- hits ----

    public override void Damage(int damage)
    {
        if (damage <= 0 || _dead) return;
        if (_deflect)
        {
            Deflect();
            return;
        }
        TakeHit(damage);
    }

    protected override void HitReaction()
    {
        if (_head.IsAlive()) _head!.Hit();
    }

    /// <summary>Skill effects only ever glance off it; its burns and slows still go through <see cref="Damage"/>.</summary>
    protected override void EffectContact(Collider2D other) => Deflect();

    void Deflect()
    {
        if (_head.IsAlive()) _head!.Deflect();
    }

    public override void Death()
    {
        base.Death();
        if (_head.IsAlive()) _head!.Die();
        if (_part.IsAlive()) Destroy(_part!.GameObject);
    }
}
