using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Player;

namespace Liftblade.Game.WorldObjects;

/// <summary>
/// The car that brings the player into a room. The player rides in it as its child; the car sinks into
/// place, leaves the room's elevator where it stopped, lets the player go and starts the room.
/// </summary>
public sealed class ElevatorLanding : Behaviour
{
    public Vector3 _targetVector;
    public float mult = 3f;
    public ObjectTemplate? _elevatorPrefab;
    public PlayerController? _player;

    // Distance covered per physics step at a mult of one.
    const float BaseStep = 0.025f;

    protected override void Start()
    {
        _targetVector = new Vector3(0f, -1.06f, 0f);
        _player = World.FindPlayer();
        var collider = PlayerCollider;
        if (collider.IsAlive()) collider!.Enabled = false;
    }

    protected override void FixedUpdate()
    {
        float step = mult * BaseStep;
        var position = Transform.Position;
        if (Vector3.Distance(position, _targetVector) >= step)
        {
            Transform.Position = Elevator.MoveTowards(position, _targetVector, step);
            if (_player.IsAlive())
            {
                _player!._isSpawning = true;
                _player._inElevator = true;
            }
            return;
        }

        // arrived, less than a step short of the target: the car stays where it is (it goes at the end of the
        // frame and gets no more steps before then, so a slow frame cannot arrive twice)
        if (_elevatorPrefab is not null) Instantiate(_elevatorPrefab, position, Quaternion.Identity);
        if (_player.IsAlive())
        {
            _player!._isSpawning = false;
            _player._inElevator = false;
            var collider = PlayerCollider;
            if (collider.IsAlive()) collider!.Enabled = true;
            _player.Transform.SetParent(null);
        }
        var manager = World.FindGameManager();
        if (manager.IsAlive()) manager!.Spawner();
        Destroy(GameObject);
    }

    // The player's own start may not have run yet, so ask its object rather than its field.
    CapsuleCollider2D? PlayerCollider =>
        !_player.IsAlive() ? null
        : _player!._boxCollider.IsAlive() ? _player._boxCollider
        : _player.GetComponent<CapsuleCollider2D>();
}
