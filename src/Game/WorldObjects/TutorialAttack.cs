using Liftblade.Engine;
using Liftblade.Engine.Rendering;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Player;

namespace Liftblade.Game.WorldObjects;

/// <summary>
/// The attack hint: stays until the robots are down to the last one, then gives way to the skills hint
/// and a fresh floor highlight, which joins the hall's other hints under "Tutorial".
/// </summary>
public sealed class TutorialAttack : Behaviour
{
    public PlayerController? _player;
    public GameManager? _gameManager;
    public Animator? _anim;
    public ObjectTemplate? _highlightFloor;
    public ObjectTemplate? _skillsText;

    const float LookForPlayerAfter = 0.1f;

    protected override void Start()
    {
        _anim = GetComponent<Animator>();
        Invoke(nameof(GetPlayer), LookForPlayerAfter);
    }

    protected override void Update()
    {
        if (!_player.IsAlive())
        {
            if (!IsInvoking(nameof(GetPlayer))) Invoke(nameof(GetPlayer), LookForPlayerAfter);
            return;
        }
        if (!TutorialRoom.CountedAtMost(_gameManager, 1)) return;

        if (_highlightFloor is not null) TutorialRoom.PlaceHint(World, _highlightFloor);
        if (_skillsText is not null) TutorialRoom.PlaceHint(World, _skillsText);
        Destroy(GameObject);
    }

    public void GetPlayer()
    {
        if (_player.IsAlive()) return;
        _player = World.FindPlayer();
        _gameManager = World.FindGameManager();
    }
}
