using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Player;

/// <summary>
/// Switches the player sprite between its idle and run loops by how fast the body actually moves, so the
/// feet follow the joystick, a shove or the elevator alike.
/// </summary>
public sealed class PlayerRunAnimation : Behaviour
{
    public const string RunningParameter = "Running";
    // Slower than this reads as standing (a body settling after release).
    const float RunThreshold = 0.15f;

    Animator? _animator;
    Rigidbody2D? _body;
    PlayerController? _player;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        _player = GetComponentInParent<PlayerController>();
        _body = _player.IsAlive() ? _player!.GetComponent<Rigidbody2D>() : null;
    }

    protected override void Update()
    {
        if (!_animator.IsAlive() || !_body.IsAlive()) return;
        bool running = !_player!._isSpawning && _body!.Velocity.Length() > RunThreshold;
        if (_animator!.GetBool(RunningParameter) != running) _animator.SetBool(RunningParameter, running);
    }
}
