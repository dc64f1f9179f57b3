using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Rendering;
using Liftblade.Game.Enemies;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Player;

namespace Liftblade.Game.Bosses;

/// <summary>The machine's head: in the second phase its eye lights up, then fires a fast shot at the player.</summary>
public sealed class Boss3Head : Behaviour
{
    public ObjectTemplate? _projPrefab;
    public PlayerController? _player;
    public GameObject? _temp;

    public const string WindUpTrigger = "WindUp", ShootTrigger = "Shoot", DeadTrigger = "Dead";

    Animator? _anim;

    protected override void Start()
    {
        _player = World.FindPlayer();
        _anim = GetComponentInChildren<Animator>();
    }

    public void WindUp() => SetTrigger(WindUpTrigger);

    public void Shoot()
    {
        SetTrigger(ShootTrigger);
        if (_projPrefab is null) return;
        _temp = World.Pool.Spawn(_projPrefab, Transform.Position with { Z = 0f }, Quaternion.Identity);
        var shot = _temp.GetComponent<Boss3Proj2>();
        if (shot.IsAlive() && _player.IsAlive())
            shot!._direction = Aim.Towards(Transform.Position, _player!.Transform.Position);
    }

    /// <summary>The machine is beaten: the eye goes dark.</summary>
    public void Silence() => SetTrigger(DeadTrigger);

    void SetTrigger(string trigger)
    {
        if (_anim.IsAlive()) _anim!.SetTrigger(trigger);
    }
}
