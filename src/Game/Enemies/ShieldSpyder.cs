using Liftblade.Engine.Physics;

namespace Liftblade.Game.Enemies;

/// <summary>
/// A Spyder inside a bubble, on a slower rhythm: untouchable, and harmless to touch, until it is one of
/// the room's last shielded spiders. It outlasts the shielded casters too.
/// </summary>
public sealed class ShieldSpyder : Spyder
{
    /// <summary>Shielded spiders present at start-up, itself included.</summary>
    public int _shieldSpyderCount;
    public readonly RoomShield Shield = new();

    const float SlowerChargeTime = 1.2f;

    protected override void Start()
    {
        base.Start();
        _chargeTime = SlowerChargeTime;
        _shieldSpyderCount = FindObjectsOfType<ShieldSpyder>().Count;
        Shield.Arm(this, _shieldSpyderCount);
    }

    protected override void Update() => Shield.Watch(_gameManager);

    public override void Damage(int damage)
    {
        if (!Shield.Up) base.Damage(damage);
    }

    protected override void WeaponContact(Collider2D other)
    {
        if (!Shield.TurnsAside(other, _hit)) base.WeaponContact(other);
    }

    protected override void BodyContact(Collider2D other)
    {
        if (!Shield.Holds(other)) base.BodyContact(other);
    }
}
