using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;
using Liftblade.Game.Enemies;
using Liftblade.Game.Player;

namespace Liftblade.Game.Bosses;

/// <summary>
/// One of the machine's two hands: it turns to the angle the machine orders, glowing while it turns,
/// fires one shot half a second later, hurts the player who touches it, and blows up when the first
/// phase ends. It is not an enemy and takes no damage.
/// </summary>
public sealed class Boss3Hand : Behaviour
{
    public ObjectTemplate? _proj;
    /// <summary>Where a new shot appears, in the hand's own frame (the muzzle).</summary>
    public Vector3 _projPos;
    public bool _rotate;
    public Vector3 _targetAngle;
    public int _attack = 1;
    public Vector3 _projDir;
    public GameObject? _temp;
    public int _explosionCount;
    public ObjectTemplate? _explosionPrefab;
    public bool _dead;
    public Animator? _anim;

    public const string AimParameter = "Aim", DieTrigger = "Die";

    const float ShootAfter = 0.5f, TurnRate = 400f;
    const int Flashes = 11, Bursts = 20;
    const float FlashSpread = 0.5f, BurstEvery = 0.1f;
    static readonly Vector3 FlashCentre = new(-0.3f, -0.1f, 0f);

    protected override void Start() => _anim = GetComponentInChildren<Animator>();

    public void StartRotate(Vector3 targetAngle)
    {
        if (_dead) return;
        _targetAngle = targetAngle;
        _rotate = true;
        if (_anim.IsAlive()) _anim!.SetBool(AimParameter, true);
        Invoke(nameof(Shoot), ShootAfter);
    }

    protected override void FixedUpdate()
    {
        if (!_rotate) return;
        float now = Transform.LocalEulerZ;
        float step = TurnRate * Time.FixedDeltaTime;
        Transform.LocalEulerZ = now + Math.Clamp(DeltaAngle(now, _targetAngle.Z), -step, step);
    }

    /// <summary>The shortest signed turn from <paramref name="from"/> to <paramref name="to"/>, in degrees.</summary>
    static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>Fires along <see cref="_projDir"/> from the muzzle, wherever the hand has got to.</summary>
    public void Shoot()
    {
        _rotate = false;
        if (_anim.IsAlive()) _anim!.SetBool(AimParameter, false);
        if (_dead || _proj is null) return;
        _temp = World.Pool.Spawn(_proj, Transform.TransformPoint(_projPos) with { Z = 0f }, Quaternion.Identity);
        var shot = _temp.GetComponent<Boss3Proj>();
        if (shot.IsAlive()) shot!.direction = _projDir;
    }

    protected override void OnTriggerStay2D(Collider2D other) => Touch(other);
    protected override void OnCollisionStay2D(Collision2D collision) => Touch(collision.Collider);

    void Touch(Collider2D other)
    {
        if (_explosionCount > 0 || !other.CompareTag(Enemy.PlayerTag)) return;
        var player = other.GetComponentInParent<PlayerController>();
        if (player.IsAlive()) player!.Damage(_attack);
    }

    /// <summary>One burst of the hand's blowing up; after twenty, it goes. A second call starts a second
    /// chain that counts towards the same twenty.</summary>
    public void Explode()
    {
        if (_dead) return;
        _rotate = false;
        if (_explosionPrefab is not null)
        {
            var random = Platform.Random;
            var centre = Transform.Position + FlashCentre;
            for (int i = 0; i < Flashes; i++)
            {
                var at = centre + new Vector3(random.Range(-FlashSpread, FlashSpread), random.Range(-FlashSpread, FlashSpread), 0f);
                World.Pool.Spawn(_explosionPrefab, at with { Z = 0f }, Quaternion.Identity);
            }
        }
        _explosionCount++;
        if (_explosionCount >= Bursts)
        {
            DestroySelf();
            _dead = true;
        }
        else Invoke(nameof(Explode), BurstEvery);
    }

    /// <summary>Drops every pending call (the chains and a shot still due) and plays the hand's end.</summary>
    public void DestroySelf()
    {
        CancelInvoke();
        if (_anim.IsAlive()) _anim!.SetTrigger(DieTrigger);
        else DestroyAnim();
    }

    /// <summary>Called by the end of the hand's "Die" animation.</summary>
    public void DestroyAnim() => Destroy(GameObject);
}
