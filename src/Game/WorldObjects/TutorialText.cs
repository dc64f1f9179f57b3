using Liftblade.Engine;
using Liftblade.Game.GameFlow;

namespace Liftblade.Game.WorldObjects;

/// <summary>Waits for the training hall to be cleared, then points the player at the lit elevator.</summary>
public sealed class TutorialText : Behaviour
{
    public GameManager? _gameManager;
    public ObjectTemplate? _elevatorTutorial;

    protected override void Start() => _gameManager = World.FindGameManager();

    protected override void Update()
    {
        if (!TutorialRoom.CountedAtMost(_gameManager, 0)) return;
        if (_elevatorTutorial is not null) TutorialRoom.PlaceHint(World, _elevatorTutorial);
        Destroy(GameObject);
    }
}
