using System.Collections;
using Liftblade.Engine;

namespace Liftblade.Game.Player;

/// <summary>Hooks the player sprite's animations call at their ends.</summary>
public sealed class PlayerSprite : Behaviour
{
    public PlayerController? parent;

    static readonly WaitForSecondsRealtime SpawnSettle = new(0.3f);

    protected override void Start() => parent = GetComponentInParent<PlayerController>();

    /// <summary>End of the spawn animation: the player takes input a moment later.</summary>
    public void FinishSpawn() => StartCoroutine(ReallyFinishSpawn());

    IEnumerator ReallyFinishSpawn()
    {
        yield return SpawnSettle;
        if (parent.IsAlive()) parent!._isSpawning = false;
    }

    /// <summary>End of the melee animation.</summary>
    public void ResetSpriteIsAttacking()
    {
        if (parent.IsAlive()) parent!._spriteisAttacking = false;
    }
}
