using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Player;

namespace Liftblade.Game.WorldObjects;

/// <summary>
/// A room's way out. Stays dark until the room is cleared; then the player who steps on it is drawn to
/// its centre, closed in and carried away, and the run moves on. Registers itself with the game manager
/// shortly after it appears so the room's count and restarts know about it.
/// </summary>
public sealed class Elevator : Behaviour
{
    public bool isOn;
    public PlayerController? _player;
    public Animator? _anim;
    public bool movePlayer;
    public GameObject? _hider;
    public GameManager? _gameManager;
    public bool enableRestart = true;
    public bool transitionDelay;

    // The room's content is spawned in the same frame as the elevator; let it settle first.
    const float RegisterDelay = 0.05f;
    // Half the side of the pad's face inside its rim (the pad is 1.5 units square).
    public const float InnerHalf = 0.6f;
    // Where the player is drawn to while the doors get ready, and how fast.
    static readonly Vector3 BoardingOffset = new(0f, 0.25f, 0f);
    const float PullPerStep = 0.03f;
    const float PullSeconds = 0.5f;
    // One step of the car's descent, as the lift animation calls it.
    const float DescentPerCall = 0.095f;

    /// <summary>The last room of the run; leaving it ends the run at the credits.</summary>
    public const int LastRoomIndex = 70;

    protected override void Start()
    {
        _anim = GetComponent<Animator>();
        _gameManager = World.FindGameManager();
        if (_hider.IsAlive()) _hider!.SetActive(false);
        Invoke(nameof(CallGameManager), RegisterDelay);
    }

    public void CallGameManager()
    {
        if (_gameManager.IsAlive()) _gameManager!.UpdateEnemyCount();
    }

    protected override void FixedUpdate()
    {
        if (isOn && PlayerAbove())
        {
            _player = World.FindPlayer();
            if (_player.IsAlive() && !_player!._isSpawning) Activate();
        }

        if (movePlayer && _player.IsAlive())
        {
            var t = _player!.Transform;
            t.Position = MoveTowards(t.Position, Transform.Position + BoardingOffset, PullPerStep);
        }
    }

    /// <summary>
    /// The player's feet (its origin; the body is drawn above them) stand on the pad's face, inside its
    /// rim. A player who can see itself standing on the pad is taken, not only one whose feet cover the
    /// exact centre. A player without its collider (already taken, or dead) is not standing anywhere.
    /// </summary>
    bool PlayerAbove()
    {
        var player = World.FindPlayer();
        if (!player.IsAlive()) return false;
        var collider = player!._boxCollider.IsAlive() ? player._boxCollider : player.GetComponent<CapsuleCollider2D>();
        if (!collider.IsAlive() || !collider!.Enabled) return false;
        var d = player.Transform.Position - Transform.Position;
        return MathF.Abs(d.X) <= InnerHalf && MathF.Abs(d.Y) <= InnerHalf;
    }

    /// <summary>Takes the player over: no input, no hits, no body of its own while the doors close.</summary>
    public void Activate()
    {
        if (!_player.IsAlive()) return;
        var player = _player!;
        player._isSpawning = true;
        player._isShadowStepping = false;
        var collider = player._boxCollider.IsAlive() ? player._boxCollider : player.GetComponent<CapsuleCollider2D>();
        if (collider.IsAlive()) collider!.Enabled = false;
        var body = player._rigidBody.IsAlive() ? player._rigidBody : player.GetComponent<Rigidbody2D>();
        if (body.IsAlive())
        {
            body!.BodyType = BodyType.Kinematic;
            body.Velocity = Vector2.Zero;
        }
        movePlayer = true;
        Invoke(nameof(StopPlayerMove), PullSeconds);
        enableRestart = false;
    }

    public void StopPlayerMove()
    {
        if (_anim.IsAlive()) _anim!.SetTrigger("Lift");
        if (_hider.IsAlive()) _hider!.SetActive(true);
        movePlayer = false;
    }

    /// <summary>Animation event: the car takes the player one step further down.</summary>
    public void ControlPlayer()
    {
        if (!_player.IsAlive()) return;
        _player!.Transform.Position -= new Vector3(0f, DescentPerCall, 0f);
    }

    /// <summary>Animation event once the car has gone: on to the next scene, once.</summary>
    public void SceneTransition()
    {
        if (transitionDelay) return;
        var manager = World.FindGameManager();
        if (manager.IsAlive()) manager!.SceneTransition();
        if (GameManager.currentSceneIndex == LastRoomIndex)
        {
            // the run is over: its kept objects go (the manager's pending step with it) and the credits roll
            World.DestroyRunObjects();
            Scenes.LoadSceneAsync(GameManager.CreditsSceneName);
        }
        transitionDelay = true;
    }

    public void TurnOn()
    {
        isOn = true;
        if (_anim.IsAlive()) _anim!.SetTrigger("Activate");
    }

    internal static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float length = d.Length();
        return length <= maxStep || length == 0f ? to : from + d / length * maxStep;
    }
}
