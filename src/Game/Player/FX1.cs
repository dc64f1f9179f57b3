using System.Numerics;
using Liftblade.Engine;
using Liftblade.Game.WorldObjects;

namespace Liftblade.Game.Player;

/// <summary>The "dash ready" sparkle: rides over the player's head until its animation ends it.</summary>
public sealed class FX1 : AnimationDestroy
{
    public PlayerController? _player;

    static readonly Vector3 AboveHead = new(0f, 0.586f, 0f);

    // Placed over the head as soon as it is made, so its first drawn frame is not at the player's waist.
    protected override void Awake()
    {
        FindPlayer();
        Follow();
    }

    protected override void Start() => FindPlayer();

    protected override void Update() => Follow();

    void FindPlayer()
    {
        var playerObject = FindWithTag("Player");
        _player = playerObject.IsAlive() ? playerObject!.GetComponent<PlayerController>() : null;
    }

    // By the player's pose as drawn: between physics steps the body is drawn a little behind its latest
    // pose, and a sparkle placed by that one would shake on the head of a walking player.
    void Follow()
    {
        if (!_player.IsAlive()) return;
        var body = _player!._rigidBody;
        var at = _player.Transform.Position;
        if (body.IsAlive()) at = new Vector3(body!.DrawnPosition, at.Z);
        Transform.Position = at + AboveHead;
    }
}
