using Liftblade.Engine;
using Liftblade.Game.GameFlow;

namespace Liftblade.Game.WorldObjects;

/// <summary>The car of the ride between rooms: once it has sunk out of view the next room is asked for, once.</summary>
public sealed class ElevatorTransition : Behaviour
{
    public GameObject? _carsObject;
    public bool transitionDelay;

    /// <summary>Below this height the car has left the screen.</summary>
    public const float ExitHeight = -4.76f;

    protected override void FixedUpdate()
    {
        if (Transform.Position.Y >= ExitHeight || transitionDelay) return;
        var manager = World.FindGameManager();
        if (manager.IsAlive()) manager!.SceneTransition();
        transitionDelay = true;
        GameObject.SetActive(false);
    }
}
