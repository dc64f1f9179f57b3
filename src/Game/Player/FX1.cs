using System.Numerics;
using Liftblade.Engine;
using Liftblade.Game.GameFlow;
using Liftblade.Game.WorldObjects;

namespace Liftblade.Game.Player;

/// <summary>The "dash ready" sparkle: rides over the player's head until its animation ends it.</summary>
public sealed class FX1 : AnimationDestroy
{
    public PlayerController? _player;

    static readonly Vector3 AboveHead = new(0f, 0.586f, 0f);

    // Placed over the head as soon as it is made or reused, so its first drawn frame is not at the player's
    // waist.
    protected override void OnEnable()
    {
        FindPlayer();
        Follow();
    }

    protected override void Start() => FindPlayer();

    protected override void Update() => Follow();

    void FindPlayer()
    {
        _player = World.FindPlayer();
    }

    // By the player as drawn: placed by its latest step pose the sparkle would shake on a walking head.
    void Follow()
    {
        if (_player.IsAlive()) Transform.Position = _player!.DrawnPosition + AboveHead;
    }
}
