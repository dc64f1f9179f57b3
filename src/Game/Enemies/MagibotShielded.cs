using Liftblade.Engine;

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

    protected override void Start()
    {
        base.Start();
        // counted once: the room's shielded robots are all there from its first frame
        _magibotCount = FindObjectsOfType<MagibotShielded>().Count;
        _shieldSpyderCount = FindObjectsOfType<ShieldSpyder>().Count;
        Shield = RoomShield.Arm(this, _magibotCount + _shieldSpyderCount);
    }

    protected override void Update() => Shield?.Watch(_gameManager);
}
