/*
 * Builds the options screen in one pass: old run objects go first, then come the backdrop, a
 * canvas, the rows and the bottom buttons. Each row is a caption from Row plus its controls, which
 * are made under the canvas and not under the row. Two-way choices are tied together by a
 * ToggleGroup that sits on the row object. One OptionsManager on the canvas receives the toggles,
 * the slider and the button clicks, so Build only lays things out and wires them, and that
 * component acts on what the player does.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Input;
using Liftblade.Engine.UI;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.Persistence;
using Liftblade.Game.UI;
using Liftblade.Game.GameFlow;

namespace Liftblade.Game.Content.Scenes;

/// <summary>The options screen over the dimmed title tower: joystick kind, attack input, the joystick's
/// dead zone, assist mode, the run timer, the controls, and the way back.</summary>
public static class OptionsScene
{
    /// <summary>
    /// Taken from the manager's constant, so the two names cannot drift apart.
    /// </summary>
    public const string Name = OptionsManager.SceneName;

    /// <summary>
    /// X positions shared by the rows. Choices are 360 wide and 400 apart, which leaves a gap of 40
    /// between them.
    /// </summary>
    const float RowLabelX = -560f, FirstChoiceX = 60f, SecondChoiceX = 460f;
    /// <summary>
    /// These continue the 110 step of the rows above: 300, 190, 80, -30, -140. Rows are 100 high,
    /// so a smaller step than that would make them overlap.
    /// </summary>
    const float AssistRowY = -30f, TimerRowY = -140f;
    static readonly Vector2 ChoiceSize = new(360f, 100f);

    public static void Build(World world)
    {
        // the title brings a fresh game manager and HUD when the player comes back: the old ones go now,
        // or the title would hold two of each
        world.DestroyRunObjects();

        MenuKit.Backdrop(world, "OptionsBackground");

        var ui = MenuKit.Canvas(world, "OptionsCanvas");
        var manager = ui.AddComponent<OptionsManager>();

        var title = MenuKit.Element(ui, "Title", out var titleRect);
        titleRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(1200f, 120f), new Vector2(0.5f, 1f));
        MenuKit.Label(title, "Text", "OPTIONS", 96f, MenuKit.Gold);

        var joystick = new Toggle?[2];
        var movement = Row(ui, "Movement", "JOYSTICK", 300f).AddComponent<ToggleGroup>();
        joystick[0] = MenuKit.Choice(ui, "FixedToggle", "FIXED", new Vector2(FirstChoiceX, 300f), ChoiceSize, movement);
        joystick[1] = MenuKit.Choice(ui, "FloatingToggle", "FLOATING", new Vector2(SecondChoiceX, 300f), ChoiceSize, movement);

        var attack = new Toggle?[2];
        var attackGroup = Row(ui, "Attack", "ATTACK", 190f).AddComponent<ToggleGroup>();
        attack[0] = MenuKit.Choice(ui, "TapToggle", "TAP", new Vector2(FirstChoiceX, 190f), ChoiceSize, attackGroup);
        attack[1] = MenuKit.Choice(ui, "ButtonToggle", "BUTTON", new Vector2(SecondChoiceX, 190f), ChoiceSize, attackGroup);
        // the scene's own choices until the options file says otherwise
        joystick[0]!.IsOn = true;
        // Set before ChoiceChanged is bound further down, so these starting choices do not reach
        // the manager as if the player had made them.
        attack[0]!.IsOn = true;

        // No ToggleGroup here: this row holds a slider, so the returned object is not needed.
        Row(ui, "Sensitivity", "DEAD ZONE", 80f);
        // Spans both choice columns: the middle is (60 + 460) / 2 = 260 and the width 460 - 60 +
        // 360 = 760, so it follows if the columns move.
        var slider = MenuKit.Slider(ui, "SensitivitySlider", new Vector2((FirstChoiceX + SecondChoiceX) / 2f, 80f),
            new Vector2(SecondChoiceX - FirstChoiceX + ChoiceSize.X, 80f), OptionsData.MinJoystickSensit, OptionsData.MaxJoystickSensit);
        slider.Value = OptionsData.DefaultJoystickSensit;
        var readout = MenuKit.Element(ui, "SensitivityValue", out var readoutRect);
        // 120 past the second column's right edge: 460 + 180 + 120 = 760. At 200 wide, that leaves
        // 20 between slider and number.
        readoutRect.Place(new Vector2(0.5f), new Vector2(SecondChoiceX + ChoiceSize.X / 2f + 120f, 80f), new Vector2(200f, 80f));
        // Starts empty because Show fills it at once from the slider, whose default is already
        // set.
        var value = MenuKit.Label(readout, "Text", "", HudContent.BodyTextSize, Color.White);
        readout.AddComponent<SliderReadout>().Show(slider, value);

        // desktop only: kept in the desktop settings, not in the options record
        var assistGroup = Row(ui, "Assist", "ASSIST", AssistRowY).AddComponent<ToggleGroup>();
        var assistOff = MenuKit.Choice(ui, "AssistOffToggle", "OFF", new Vector2(FirstChoiceX, AssistRowY), ChoiceSize, assistGroup);
        var assistOn = MenuKit.Choice(ui, "AssistOnToggle", "ON", new Vector2(SecondChoiceX, AssistRowY), ChoiceSize, assistGroup);
        assistOff.IsOn = true;

        var timerGroup = Row(ui, "Timer", "TIMER", TimerRowY).AddComponent<ToggleGroup>();
        var timerOff = MenuKit.Choice(ui, "TimerOffToggle", "OFF", new Vector2(FirstChoiceX, TimerRowY), ChoiceSize, timerGroup);
        var timerOn = MenuKit.Choice(ui, "TimerOnToggle", "ON", new Vector2(SecondChoiceX, TimerRowY), ChoiceSize, timerGroup);
        timerOff.IsOn = true;

        // The order matters to code that reads this array by index: pairs in row order, with the
        // first column's choice before the second's, so assist on is 5 and timer on is 7.
        manager._toggles = [joystick[0], joystick[1], attack[0], attack[1], assistOff, assistOn, timerOff, timerOn];
        foreach (var choice in manager._toggles) choice!.OnValueChanged.Bind(manager, nameof(OptionsManager.ChoiceChanged));
        manager._sliderValue = slider;

        // The Back action is this button's hotkey, so key and click share the one saving exit.
        var back = MenuKit.Button(ui, "BackButton", "BACK", new Vector2(0.5f, 0f), new Vector2(-200f, 200f), new Vector2(360f, 100f),
            new Vector2(0.5f, 0f), hotkey: InputAction.Back);
        back.Bind(manager, nameof(OptionsManager.SaveGameAndGoToMainMenu));
        var controls = MenuKit.Button(ui, "ControlsButton", "CONTROLS", new Vector2(0.5f, 0f), new Vector2(200f, 200f), new Vector2(360f, 100f),
            new Vector2(0.5f, 0f));
        controls.Bind(manager, nameof(OptionsManager.SaveAndOpenControls));

        var hint = MenuKit.Element(ui, "Hint", out var hintRect);
        hintRect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(1800f, 60f), new Vector2(0.5f, 0f));
        MenuKit.Label(hint, "Text", "arrows or tab: move   enter or space: choose   esc: back", HudContent.SmallTextSize, MenuKit.Soft);
    }

    /// <summary>A row's caption on the left; returns the row object (the toggle group sits on it).</summary>
    static GameObject Row(GameObject ui, string name, string caption, float y)
    {
        var row = MenuKit.Element(ui, name, out var rect);
        rect.Place(new Vector2(0.5f), new Vector2(RowLabelX, y), new Vector2(560f, 100f));
        MenuKit.Label(row, "Caption", caption, HudContent.CaptionSize, Color.White, TextAnchor.MiddleLeft);
        return row;
    }
}
