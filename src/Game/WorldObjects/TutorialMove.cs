using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Rendering;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Player;

namespace Liftblade.Game.WorldObjects;

/// <summary>
/// The first hint of the training hall: walk onto the glowing floor, then onto it again where it moves
/// to. After the second marker (or once the robots are down to the last one, for a player who went
/// straight for them) it hands over to the attack hint and clears the opening text away.
/// </summary>
public sealed class TutorialMove : Behaviour
{
    public PlayerController? _player;
    public GameManager? _gameManager;
    public Animator? _anim;
    public ObjectTemplate? _attackTutorialPrefab;
    public Vector3 _prefabPos;
    public GameObject? _highlight;
    public Vector3 _highlightPos;
    public GameObject? _introText;
    /// <summary>0 start, 1 first marker reached, 2 highlight moved, 3 second marker reached.</summary>
    public int _mode;

    const float LookForPlayerAfter = 0.5f;
    bool _finished;

    protected override void Start() => _anim = GetComponent<Animator>();

    protected override void Update()
    {
        if (!_player.IsAlive())
        {
            // one search at a time: a search a frame would pile up while the player is still appearing
            if (!IsInvoking(nameof(GetPlayer))) Invoke(nameof(GetPlayer), LookForPlayerAfter);
            return;
        }
        // markers count every entry, so the mode can run past the last step: any of those finishes too
        if (_mode >= 3)
        {
            Finish();
            return;
        }
        if (_mode == 1)
        {
            if (_anim.IsAlive()) _anim!.SetTrigger("Up");
            if (_highlight.IsAlive()) _highlight!.Transform.LocalPosition = _highlightPos;
            _mode = 2;
        }
        if (TutorialRoom.CountedAtMost(_gameManager, 1)) Finish();
    }

    public void GetPlayer()
    {
        if (_player.IsAlive()) return;
        _player = World.FindPlayer();
        _gameManager = World.FindGameManager();
    }

    void Finish()
    {
        if (_finished) return;
        _finished = true;
        if (_attackTutorialPrefab is not null) Instantiate(_attackTutorialPrefab, _prefabPos, Quaternion.Identity);
        Destroy(_highlight);
        Destroy(_introText);
        Destroy(GameObject);
    }
}
