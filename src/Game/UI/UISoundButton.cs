using Liftblade.Engine;
using Liftblade.Engine.Rendering;
using Liftblade.Engine.UI;
using Liftblade.Game.Audio;
using Liftblade.Game.GameFlow;

namespace Liftblade.Game.UI;

/// <summary>Switches all sound on or off; the choice is saved with the progress.</summary>
public sealed class UISoundButton : Behaviour
{
    public bool _soundOn = true;
    /// <summary>0 sound on, 1 sound off.</summary>
    public Sprite?[] _sprites = new Sprite?[2];
    public Image? _sprite;
    public GameManager? _gameManager;

    protected override void OnEnable() => ShowSetting();

    protected override void Start() => ShowSetting();

    // The setting may change while the panel is closed (a save is read at the start of a run).
    void ShowSetting()
    {
        var audio = AudioManager.Current;
        if (audio is not null) _soundOn = audio._soundOn;
        ShowSprite();
    }

    public void ClickOn()
    {
        _soundOn = !_soundOn;
        ShowSprite();
        AudioManager.Current?.ChangeVolume(_soundOn);
        Player.PlayerController.PlayEffect("Click");
        World.FindGameManager(ref _gameManager);
        if (_gameManager.IsAlive()) _gameManager!.SaveGame();
    }

    void ShowSprite()
    {
        if (!_sprite.IsAlive()) _sprite = GetComponentInChildren<Image>();
        if (_sprite.IsAlive() && _sprites[_soundOn ? 0 : 1] is { } sprite) _sprite!.Sprite = sprite;
    }
}
