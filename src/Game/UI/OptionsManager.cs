using Liftblade.Engine;
using Liftblade.Game.Audio;
using Liftblade.Engine.UI;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Persistence;

namespace Liftblade.Game.UI;

/// <summary>
/// The options screen: which joystick (fixed or floating), how to attack (tapping the room or the attack
/// button), the joystick's dead zone and assist mode (kept in the desktop settings, not the options file). Shows what the options file holds when it opens; writes the file
/// when the player leaves, and the next start of play takes the values.
/// </summary>
public sealed class OptionsManager : Behaviour
{
    public const string SceneName = "OptionsScene";

    /// <summary>0 and 1 choose the joystick kind, 2 and 3 the attack input, 4 and 5 assist mode off and on,
    /// 6 and 7 the run timer.</summary>
    public Toggle?[] _toggles = new Toggle?[8];
    public Slider? _sliderValue;

    bool _shown;

    protected override void Start()
    {
        LoadOptions();
        _shown = true;
    }

    /// <summary>A choice was switched on by the player (not by the file the screen opened on): it clicks.</summary>
    public void ChoiceChanged(bool on)
    {
        if (on && _shown) AudioManager.PlayIfPresent("Click");
    }

    public void LoadOptions()
    {
        SetOn(DesktopSettings.Current.Assist ? 5 : 4);
        SetOn(DesktopSettings.Current.Timer ? 7 : 6);
        if (SaveControl.LoadOptions(World) is not { } options) return;
        SetOn(IntToBool(options.MovementType) ? 1 : 0);
        SetOn(IntToBool(options.AttackType) ? 3 : 2);
        if (_sliderValue.IsAlive()) _sliderValue!.Value = options.JoystickSensit;
    }

    /// <summary>The back button: keeps the choices and returns to the title.</summary>
    public void SaveGameAndGoToMainMenu()
    {
        KeepChoices();
        Scenes.LoadSceneAsync(GameManager.TitleSceneName);
        AudioManager.PlayIfPresent("Click");
    }

    /// <summary>CONTROLS: keeps the choices made here and opens the key and pad bindings.</summary>
    public void SaveAndOpenControls()
    {
        KeepChoices();
        Scenes.LoadSceneAsync(ControlsManager.SceneName);
        AudioManager.PlayIfPresent("Click");
    }

    void KeepChoices()
    {
        SaveControl.SaveOptions(World, BoolToInt(IsOn(1)), BoolToInt(IsOn(3)),
            _sliderValue.IsAlive() ? _sliderValue!.Value : OptionsData.DefaultJoystickSensit);
        var desktop = DesktopSettings.Current;
        if (IsOn(5) != desktop.Assist || IsOn(7) != desktop.Timer)
        {
            desktop.Assist = IsOn(5);
            desktop.Timer = IsOn(7);
            desktop.Save(World);
        }
    }

    public static bool IntToBool(int value) => value > 0;
    public static int BoolToInt(bool value) => value ? 1 : 0;

    bool IsOn(int index) => index < _toggles.Length && _toggles[index].IsAlive() && _toggles[index]!.IsOn;

    void SetOn(int index)
    {
        if (index < _toggles.Length && _toggles[index].IsAlive()) _toggles[index]!.IsOn = true;
    }
}
