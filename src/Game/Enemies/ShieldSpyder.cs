namespace Liftblade.Game.Enemies;

/// <summary>
/// A Spyder inside a bubble, on a slower rhythm: untouchable, and harmless to touch, until it is one of
/// the room's last shielded spiders. It outlasts the shielded casters too.
/// </summary>
public sealed class ShieldSpyder : Spyder
{
    /// <summary>Shielded spiders present at start-up, itself included.</summary>
    public int _shieldSpyderCount;

    const float SlowerChargeTime = 1.2f;

    protected override void Start()
    {
        base.Start();
        _chargeTime = SlowerChargeTime;
        _shieldSpyderCount = FindObjectsOfType<ShieldSpyder>().Count;
        Shield = RoomShield.Arm(this, _shieldSpyderCount);
    }

    protected override void Update() => Shield?.Watch(_gameManager);
}
