using Liftblade.Engine;

namespace Liftblade.Game.Player;

/// <summary>Damage carried by a skill effect (objects tagged "PlayerWeaponEffect"). Enemies read
/// <see cref="attack"/> on each contact; the burn and slow settings say what else a contact starts.
/// All values are template data.</summary>
public sealed class PlayerDamageAbility : Behaviour
{
    public int attack;
    public bool burnEffect;
    public int burnDamage;
    public int burnTotalTime;
    public bool slowEffect;
    public int slowDamage;
    public float slowAmount;
    public int slowTotalTime;
}
