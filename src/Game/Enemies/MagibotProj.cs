using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Enemies;

/// <summary>
/// The Magibot's orb. It sets off straight at where the player stood when it was thrown and flies on along
/// that line, leaving a glittering trail, until it meets a wall or obstacle or the player (whom it hurts
/// once), or ten seconds pass. It meets them whichever way it flies, and passes over anything else (spikes,
/// skill effects, other robots).
/// </summary>
public sealed class MagibotProj : EnemyProjectile
{
    public GameObject? _player;
    public float _speed;
    /// <summary>Unit vector of its flight, fixed when it sets off (left as the template has it without a player).</summary>
    public Vector3 _direction;
    /// <summary>The two glints it leaves behind at every step (template data).</summary>
    public ObjectTemplate? _mini1Prefab, _mini2Prefab;

    /// <summary>The state a glint plays each time it is laid down again.</summary>
    public const string GlintState = "Glint";
    /// <summary>Glints of each kind a shot keeps: the oldest is laid down again, so a long flight makes no more.</summary>
    public const int TrailLength = 6;

    const float Speed = 5f;
    const float Lifetime = 10f;

    readonly GameObject?[] _trail = new GameObject?[2 * TrailLength];
    int _nextGlint;

    protected override void Start()
    {
        base.Start();
        _speed = Speed;
        _player = FindWithTag(Enemy.PlayerTag);
        if (_player.IsAlive()) _direction = Aim.Towards(Transform.Position, _player!.Transform.Position);
        Fly(_direction, _speed);
        EndAfter(Lifetime);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (hit || Time.TimeScale <= 0f) return;
        LayGlint(_mini1Prefab);
        LayGlint(_mini2Prefab);
    }

    /// <summary>Lays a glint where the orb is: a new one until the trail is full, then the oldest again.</summary>
    void LayGlint(ObjectTemplate? prefab)
    {
        if (prefab is null) return;
        int slot = _nextGlint;
        _nextGlint = (_nextGlint + 1) % _trail.Length;
        var glint = _trail[slot];
        if (!glint.IsAlive())
        {
            _trail[slot] = Instantiate(prefab, Transform.Position, Quaternion.Identity);
            return;
        }
        glint!.Transform.Position = Transform.Position;
        var animator = glint.GetComponent<Animator>();
        if (animator is not null && animator.Controller is not null) animator.Play(GlintState);
    }

    protected override void OnDestroy()
    {
        foreach (var glint in _trail)
            if (glint.IsAlive()) Destroy(glint);
    }
}
