using System.Collections;
using Liftblade.Engine;
using Liftblade.Game.GameFlow;

namespace Liftblade.Game.Player;

/// <summary>Hooks the player sprite's animations call at their ends.</summary>
public sealed class PlayerSprite : Behaviour
{
    public PlayerController? parent;

    static readonly WaitForSecondsRealtime SpawnSettle = new(0.3f);
    // The break-apart has just ended: a short beat before the cover comes down.
    const float RestartDelay = 0.3f;

    protected override void Start() => parent = GetComponentInParent<PlayerController>();

    /// <summary>End of the spawn animation: the player takes input a moment later.</summary>
    public void FinishSpawn() => StartCoroutine(ReallyFinishSpawn());

    public IEnumerator ReallyFinishSpawn()
    {
        yield return SpawnSettle;
        if (parent.IsAlive()) parent!._isSpawning = false;
    }

    /// <summary>End of the melee animation.</summary>
    public void ResetSpriteIsAttacking()
    {
        if (parent.IsAlive()) parent!._spriteisAttacking = false;
    }

    /// <summary>End of the death animation: rooms restart (an elevator ride does not), and the body goes.</summary>
    public void Respawn()
    {
        if (!parent.IsAlive()) return;
        var manager = parent!._gameManager;
        if (manager.IsAlive() && GameManager.currentSceneIndex % 2 == 0)
            manager!.Invoke(nameof(GameManager.RestartAfterDeath), RestartDelay);
        parent.SetInvisible();
    }
}
