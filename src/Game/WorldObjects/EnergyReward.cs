using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Game.Audio;
using Liftblade.Game.GameFlow;

namespace Liftblade.Game.WorldObjects;

/// <summary>
/// The energy pickup: unlocks its skill-tree slot, counts as one towards clearing the room, announces the
/// unlock and vanishes. A slot already unlocked still counts and is still announced.
/// </summary>
public sealed class EnergyReward : Behaviour
{
    /// <summary>The skill-tree slot this pickup unlocks (1 to 8; set per template).</summary>
    public int key = 1;
    public GameManager? _gameManager;
    /// <summary>Not read: the unlock popup is the HUD's, raised through the game manager.</summary>
    public GameObject? _popupMessage;

    // The popup panel type that names an unlocked slot.
    const int SkillUnlockedPopup = 1;
    const string PlayerTag = "Player";

    protected override void Start()
    {
        _gameManager = World.FindGameManager();
    }

    protected override void OnTriggerEnter2D(Collider2D other) => Collect(other);
    protected override void OnCollisionEnter2D(Collision2D collision) => Collect(collision.Collider);

    void Collect(Collider2D other)
    {
        // once collected it waits for the frame's end to go and hears no further contacts, so a second
        // player collider in the same step cannot count it twice
        if (!other.CompareTag(PlayerTag)) return;
        var manager = _gameManager;
        if (manager.IsAlive())
        {
            manager!.UpdateUnlocksArray(key);
            // the same report a defeated enemy makes
            manager.EnemyDie();
            manager.ActivatePopupUI(SkillUnlockedPopup, key, true);
        }
        AudioManager.PlayIfPresent("Reward");
        Destroy(GameObject);
    }
}
