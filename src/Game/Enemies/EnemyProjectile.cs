using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;
using Liftblade.Game.Player;

namespace Liftblade.Game.Enemies;

/// <summary>
/// The core every robot's and boss's shot is built on: it flies, hurts the player once, ends at the walls
/// and after its lifetime, and never leaves the room.
/// <para>How to use it. Derive the shot kind from this and give its template, with
/// ProjectileTemplates.Shot, what the core expects: an own gravity-free dynamic body (two non-dynamic bodies
/// never touch, so only a dynamic shot sees the static walls; and a collider without a body of its own would
/// join its shooter's body, so a shot made as a child still needs one), a trigger collider (solid for
/// shots that must bounce off walls), and an animator with a "Hit" burst whose end calls
/// <see cref="AniDelete"/>. The shooter creates the copy, with no parent or as a child, and sets its
/// direction; the kind calls <see cref="Fly"/> with a velocity (in its start-up, or every step from
/// <see cref="Steer"/> for shots that home) and <see cref="EndAfter"/> or <see cref="RemoveAfter"/> for
/// its lifetime.</para>
/// <para>Shooters take their shots from the world's pool (World.Pool.Spawn): a shot's end hands it back,
/// and its next use starts over from <see cref="OnEnable"/> and its start-up, as a fresh copy would. A kind
/// whose fields change in flight puts them back in its OnEnable.</para>
/// <para>What the core does: each physics step it sets the body's velocity to the flight velocity, so
/// nothing pushes a shot off its line and drawing glides between steps. Touching anything tagged "Blocks"
/// calls <see cref="OnWall"/> (by default: end). Touching the player calls <see cref="OnPlayer"/> (by
/// default: hurt it, unless this shot has hurt it before, and end). <see cref="End"/> stops the shot and
/// fires its burst trigger; if the burst never removes it (no animator, or an animation without the
/// event) the core removes it a moment later, so no stopped shot lingers for good.</para>
/// </summary>
public abstract class EnemyProjectile : Behaviour
{
    public Rigidbody2D? _rigidBody;
    public Animator? _anim;
    /// <summary>Damage to the player (template data; 1 unless the template says otherwise).</summary>
    public int _attack = 1;
    /// <summary>The shot has struck something, or run out, and stopped.</summary>
    public bool hit;

    public const string WallTag = "Blocks";
    public const string HitTrigger = "Hit";

    // A burst animation that should have removed the shot by now has no removal event.
    const float BurstFallbackSeconds = 1.5f;

    Vector2 _flight;
    bool _hurtPlayer;

    /// <summary>The velocity the shot flies at, in units per second.</summary>
    public Vector2 Flight => _flight;

    /// <summary>Whether this shot has already hurt the player (it only ever does once).</summary>
    public bool HasHurtPlayer => _hurtPlayer;

    /// <summary>The trigger <see cref="End"/> fires on the shot's animator.</summary>
    protected virtual string BurstTrigger => HitTrigger;

    /// <summary>Whether an ended shot still flies on while its burst plays (it never does after a wall).</summary>
    protected virtual bool DriftsWhileBursting => false;

    /// <summary>Whether a shot that has stopped (at a wall or on time) still hurts a player who walks into
    /// its burst, once, if it has not hurt the player before.</summary>
    protected virtual bool HurtsWhileBursting => false;

    /// <summary>A used shot flies again from the start: not ended, standing until its start-up sets it off,
    /// and free to hurt the player once more.</summary>
    protected override void OnEnable()
    {
        hit = false;
        _flight = Vector2.Zero;
        _hurtPlayer = false;
    }

    /// <summary>Takes the body and animator and makes sure the body can meet the walls. Kinds run this
    /// first, then their own start-up.</summary>
    protected override void Start()
    {
        _rigidBody = GetComponent<Rigidbody2D>();
        if (_rigidBody is null)
        {
            // a body-less collider would fly with its parent's body, or stand on a static one
            _rigidBody = GameObject.AddComponent<Rigidbody2D>();
        }
        _rigidBody.BodyType = BodyType.Dynamic;
        _rigidBody.FreezeRotation = true;
        _anim = GetComponentInChildren<Animator>();
    }

    /// <summary>Flies at <paramref name="velocity"/> (units per second) from the next physics step on. A
    /// velocity that is not a number is refused: the shot keeps its old flight.</summary>
    public void Fly(Vector2 velocity)
    {
        if (!float.IsFinite(velocity.X) || !float.IsFinite(velocity.Y)) return;
        _flight = velocity;
    }

    /// <summary>Flies along <paramref name="direction"/> at <paramref name="speed"/>; a zero direction
    /// leaves the shot standing.</summary>
    public void Fly(Vector3 direction, float speed) => Fly(Aim.Unit(new Vector2(direction.X, direction.Y)) * speed);

    /// <summary>Changes the flight each physics step before the body takes it (homing shots override it).</summary>
    protected virtual void Steer() { }

    protected override void FixedUpdate()
    {
        if (!hit) Steer();
        if (_rigidBody.IsAlive())
            _rigidBody!.Velocity = hit && !DriftsWhileBursting ? Vector2.Zero : _flight;
    }

    // ------------------------------------------------------------------ contacts

    protected override void OnTriggerEnter2D(Collider2D other) => Touch(other);
    protected override void OnCollisionEnter2D(Collision2D collision) => Touch(collision.Collider);

    /// <summary>Sorts what the shot touched: walls and obstacles, the player, and nothing else.</summary>
    protected virtual void Touch(Collider2D other)
    {
        if (other.CompareTag(WallTag))
        {
            OnWall(other);
            return;
        }
        if (!other.CompareTag(Enemy.PlayerTag)) return;
        var player = other.GetComponentInParent<PlayerController>();
        if (player.IsAlive() && (!hit || HurtsWhileBursting)) OnPlayer(player!);
    }

    /// <summary>A wall or obstacle: the shot stops there for good, whatever else it does.</summary>
    protected virtual void OnWall(Collider2D wall)
    {
        // the touch is reported after the step that followed it: take that step back, so a fast shot
        // bursts at the wall it met and not a step beyond, behind it
        if (_rigidBody.IsAlive() && _rigidBody!.Velocity != Vector2.Zero)
        {
            var beyond = _rigidBody.Velocity * Time.FixedDeltaTime;
            Transform.Position -= new Vector3(beyond, 0f);
            _rigidBody.Velocity = Vector2.Zero;
        }
        _flight = Vector2.Zero;
        End();
    }

    /// <summary>The player: hurt once, then burst.</summary>
    protected virtual void OnPlayer(PlayerController player)
    {
        HurtOnce(player);
        End();
    }

    /// <summary>Hurts the player through its own hit rules, if this shot has not hurt it before.</summary>
    protected bool HurtOnce(PlayerController player)
    {
        if (_hurtPlayer || !player.IsAlive()) return false;
        _hurtPlayer = true;
        player.Damage(_attack);
        return true;
    }

    // ------------------------------------------------------------------ ending

    /// <summary>Stops the shot (unless it drifts on) and plays its burst; the burst's end removes it.</summary>
    public void End()
    {
        if (hit) return;
        hit = true;
        if (!DriftsWhileBursting && _rigidBody.IsAlive()) _rigidBody!.Velocity = Vector2.Zero;
        if (_anim.IsAlive() && _anim!.Controller is not null)
        {
            _anim.SetTrigger(BurstTrigger);
            World.Pool.Release(GameObject, BurstFallbackSeconds);
        }
        else World.Pool.Release(GameObject);
    }

    /// <summary>Ends the shot (with its burst) after <paramref name="seconds"/> of game time.</summary>
    protected void EndAfter(float seconds) => Invoke(nameof(Expire), seconds);

    /// <summary>Removes the shot outright after <paramref name="seconds"/> of game time.</summary>
    protected void RemoveAfter(float seconds) => World.Pool.Release(GameObject, seconds);

    /// <summary>The lifetime is over: the shot bursts where it is.</summary>
    public void Expire() => End();

    /// <summary>Called by the end of the burst animation.</summary>
    public void AniDelete() => World.Pool.Release(GameObject);

    /// <summary>The same as <see cref="AniDelete"/>, under the name some bursts call.</summary>
    public void AniDestroy() => World.Pool.Release(GameObject);
}
