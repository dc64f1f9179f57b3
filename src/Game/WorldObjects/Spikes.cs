using Liftblade.Game.Enemies;

namespace Liftblade.Game.WorldObjects;

/// <summary>
/// A floor plate whose spikes rise and fall at random moments and hurt the player standing on them while
/// they are out. The rise animation switches the plate's trigger area on and off. Spikes cannot be
/// destroyed and never count towards clearing a room. The hurt comes from the shared body contact rule:
/// every physics step the player stands in the raised area, spaced out by the player's hit protection.
/// </summary>
public sealed class Spikes : Enemy
{
    // A fresh plate waits a little before its first rise; after that it rises every few seconds, never in
    // step with its neighbours.
    const float FirstMin = 1f, FirstMax = 5f;
    const float NextMin = 4f, NextMax = 8f;

    protected override void Start()
    {
        base.Start();
        Invoke(nameof(TriggerAnim), Platform.Random.Range(FirstMin, FirstMax));
        attack = 1;
    }

    /// <summary>Raises the spikes once and schedules the next rise.</summary>
    public void TriggerAnim()
    {
        SetTrigger("Move");
        Invoke(nameof(TriggerAnim), Platform.Random.Range(NextMin, NextMax));
    }

    /// <summary>Nothing breaks a spike plate.</summary>
    public override void Damage(int damage) { }

    /// <summary>Spikes never die, so they never report to the room's count.</summary>
    public override void Death() { }
}
