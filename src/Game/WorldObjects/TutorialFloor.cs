using Liftblade.Engine;
using Liftblade.Engine.Physics;

namespace Liftblade.Game.WorldObjects;

/// <summary>A marked floor area of the training hall: each time the player walks onto it, the movement
/// hint moves one step on (a second visit counts again).</summary>
public sealed class TutorialFloor : Behaviour
{
    public TutorialMove? _tutorial;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.GameObject.CompareTag("Player") || !_tutorial.IsAlive()) return;
        _tutorial!._mode = _tutorial._mode + 1;
    }
}
