using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;
using Liftblade.Game.Audio;
using Liftblade.Game.GameFlow;

namespace Liftblade.Game.Enemies;

/// <summary>
/// The bubble round a shielded robot. While it is up the robot cannot be hurt and hurts nobody by touch;
/// swords, skill effects and the player's body only make it flare. It holds while the room still has the
/// robots it waits for: it watches the room's count, which every defeat lowers, and once the count is down
/// to the shielded robots it lets stay, it drops for good.
/// <para>A shielded kind arms one at start-up with the count it drops at, keeps it as its
/// <see cref="Enemy.Shield"/> (the enemy base then asks it before every hit and touch) and lets it watch
/// every frame.</para>
/// </summary>
public sealed class RoomShield
{
    /// <summary>The shield is up.</summary>
    public bool _shield = true;
    /// <summary>The animator of the bubble object (its "Hit" flares it); the object goes when the shield drops.</summary>
    public Animator? _shieldObject;
    /// <summary>The room count at or below which the shield drops.</summary>
    public int _dropAt;

    /// <summary>Name of the bubble child on a shielded robot's template.</summary>
    public const string ObjectName = "Shield";
    public const string HitTrigger = "Hit";
    public const string HitSound = "ShieldHit";
    public const string DownSound = "ShieldDown";

    Enemy? _owner;

    public bool Up => _shield;

    /// <summary>A shield for <paramref name="owner"/>, on the bubble child of its template, that drops at
    /// <paramref name="dropAt"/>.</summary>
    public static RoomShield Arm(Enemy owner, int dropAt)
    {
        var bubble = owner.Transform.Find(ObjectName);
        return new RoomShield
        {
            _owner = owner,
            _dropAt = dropAt,
            _shieldObject = bubble.IsAlive() ? bubble!.GameObject.GetComponent<Animator>() : null,
        };
    }

    /// <summary>Drops the shield once the room's count is down to what it waits for. Without a game
    /// manager there is no count to watch, and the shield holds.</summary>
    public void Watch(GameManager? manager)
    {
        if (!_shield || !manager.IsAlive() || manager!.currentEnemyCount > _dropAt) return;
        _shield = false;
        if (_shieldObject.IsAlive() && _owner.IsAlive()) _owner!.Destroy(_shieldObject!.GameObject);
        AudioManager.PlayIfPresent(DownSound);
    }

    /// <summary>A weapon contact while the shield is up: it flares (a sword only once per hit window) and
    /// the contact goes no further. False once the shield is down, so the usual rules apply.</summary>
    public bool TurnsAside(Collider2D other, bool hitWindow)
    {
        if (!_shield) return false;
        bool sword = other.CompareTag(Enemy.WeaponTag);
        if (sword && hitWindow) return true;
        if (sword || other.CompareTag(Enemy.WeaponEffectTag))
        {
            Flare();
            AudioManager.PlayIfPresent(HitSound);
        }
        return true;
    }

    /// <summary>The player's body against the shield: it flares at every contact step and hurts nobody.
    /// False once the shield is down.</summary>
    public bool Holds(Collider2D other)
    {
        if (!_shield) return false;
        if (other.CompareTag(Enemy.PlayerTag)) Flare();
        return true;
    }

    void Flare()
    {
        if (_shieldObject.IsAlive()) _shieldObject!.SetTrigger(HitTrigger);
    }
}
