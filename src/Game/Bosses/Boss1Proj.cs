using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Game.Enemies;

namespace Liftblade.Game.Bosses;

/// <summary>
/// The warden's slow shot. It leaves the warden along one of four directions, riding along with the
/// dash, and a second later turns once towards the player at half speed. The warden's volley sends it at
/// the locked spot at speed 4 instead; one still younger than a second turns to the player when its time
/// comes. It ends at walls, on the player, and after 9 s.
/// </summary>
public class Boss1Proj : EnemyProjectile
{
    public Vector3 direction;
    public float _speed = 1f;
    public GameObject? _player;
    public float _setSpeed = 0.5f;
    /// <summary>The body it rides along with until it turns (the warden that fired it).</summary>
    public Rigidbody2D? _carrier;

    const float TurnAfter = 1f, Lifetime = 9f, VolleySpeed = 4f;

    (float Speed, float SetSpeed)? _template;

    // a used shot sets off at its template's speeds again, carried by no one until its shooter says
    protected override void OnEnable()
    {
        base.OnEnable();
        if (_template is { } t) (_speed, _setSpeed) = t;
        else _template = (_speed, _setSpeed);
        _carrier = null;
    }

    protected override void Start()
    {
        base.Start();
        _player = FindWithTag(Enemy.PlayerTag);
        Invoke(nameof(ChangeDirection), TurnAfter);
        EndAfter(Lifetime);
    }

    protected override void Steer()
    {
        var flight = direction * _speed;
        var carried = _carrier.IsAlive() ? _carrier!.Velocity : Vector2.Zero;
        Fly(new Vector2(flight.X, flight.Y) + carried);
    }

    /// <summary>Lets go of the warden and heads for where the player is now.</summary>
    public void ChangeDirection()
    {
        _carrier = null;
        if (_player.IsAlive()) direction = Aim.Towards(Transform.Position, _player!.Transform.Position);
        _speed = _setSpeed;
    }

    /// <summary>The volley: straight at <paramref name="playerPos"/>, fast.</summary>
    public void SpecialDirection(Vector3 playerPos)
    {
        _player = FindWithTag(Enemy.PlayerTag);
        if (_player.IsAlive()) direction = Aim.Towards(Transform.Position, playerPos);
        _speed = VolleySpeed;
    }
}
