using Liftblade.Engine;
using Liftblade.Engine.Rendering;
using Liftblade.Game.GameFlow;

namespace Liftblade.Game.WorldObjects;

/// <summary>
/// A room's way out. Stays dark until the room is cleared; registers itself with the game manager shortly
/// after it appears so the room's count and restarts know about it.
/// </summary>
public sealed class Elevator : Behaviour
{
    public bool isOn;
    public Animator? _anim;
    public bool movePlayer;
    public GameObject? _hider;
    public GameManager? _gameManager;
    public bool enableRestart = true;
    public bool transitionDelay;

    // The room's content is spawned in the same frame as the elevator; let it settle first.
    const float RegisterDelay = 0.05f;

    protected override void Start()
    {
        _anim = GetComponent<Animator>();
        var managerObject = Find("GameManager");
        _gameManager = managerObject.IsAlive() ? managerObject!.GetComponent<GameManager>() : null;
        if (_hider.IsAlive()) _hider!.SetActive(false);
        Invoke(nameof(CallGameManager), RegisterDelay);
    }

    public void CallGameManager()
    {
        if (_gameManager.IsAlive()) _gameManager!.UpdateEnemyCount();
    }

    public void TurnOn()
    {
        isOn = true;
        if (_anim.IsAlive()) _anim!.SetTrigger("Activate");
    }
}
