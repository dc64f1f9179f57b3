using Liftblade.Engine;
using Liftblade.Engine.Physics;

namespace Liftblade.Game.Enemies;

/// <summary>
/// A Magibot inside a bubble: untouchable, and harmless to touch, until every other robot of its room is
/// down. Shielded casters and shielded spiders are what it waits for, not against.
/// </summary>
public sealed class MagibotShielded : Magibot
{
    /// <summary>Shielded casters present at start-up, itself included.</summary>
    public int _magibotCount;
    /// <summary>Shielded spiders present at start-up.</summary>
    public int _shieldSpyderCount;
    public readonly RoomShield Shield = new();

    protected override void Start()
    {
        base.Start();
        // counted once: the room's shielded robots are all there from its first frame
        _magibotCount = FindObjectsOfType<MagibotShielded>().Count;
        _shieldSpyderCount = FindObjectsOfType<ShieldSpyder>().Count;
        Shield.Arm(this, _magibotCount + _shieldSpyderCount);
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
