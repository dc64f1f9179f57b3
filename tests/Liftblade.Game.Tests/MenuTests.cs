/*
 * Drives the title, options and credits scenes through simulated mouse, keyboard, gamepad and
 * touch input, and checks which scene follows, what the options file holds afterwards and what the
 * next run picks up. A test builds a GameFixture, brings it to the title or into a run, and acts
 * through game.Harness. Scene changes take frames, so AdvanceUntilSceneLoaded has to come before
 * any lookup in the new scene. The static helpers find controls by name, count the run objects and
 * decode the options from disk, so the assertions on saved choices look at the file and not at
 * live state.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Input;
using Liftblade.Engine.UI;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Persistence;
using Liftblade.Game.Player;
using Liftblade.Game.UI;

namespace Liftblade.Game.Tests;

public sealed class MenuTests
{
    /// <summary>
    /// Throws with the type and the name both when the object is missing and when it lacks the
    /// component, so a test stops at the control it wanted.
    /// </summary>
    static T Control<T>(GameFixture game, string name) where T : Component =>
        game.World.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} named {name}");

    /// <summary>How many of each kept run object there are, hidden ones included.</summary>
    static (int Managers, int Huds, int Canvases) RunObjects(GameFixture game) => (
        game.World.FindObjectsOfType<GameManager>(includeInactive: true).Count,
        game.World.FindObjectsOfType<UIManager>(includeInactive: true).Count,
        game.World.FindObjectsOfType<Canvas>(includeInactive: true).Count(c => c.GameObject.Name == "UI"));

    /// <summary>
    /// Null means that there is no file. The bytes are decoded afresh on each call, so the result
    /// shows what was written and not what some object holds in memory.
    /// </summary>
    static OptionsData? OptionsOnDisk(GameFixture game) =>
        File.Exists(SavingTests.OptionsFile(game)) ? SaveFormat.ReadOptionsData(File.ReadAllBytes(SavingTests.OptionsFile(game))) : null;

    /// <summary>
    /// Two frames follow the press so that the UI has acted on it before the caller asserts. The
    /// method hides the enum of the same name inside expressions, which is why the tests write
    /// Engine.Input.Key.X in full.
    /// </summary>
    static void Key(GameFixture game, Key key)
    {
        game.Harness.PressKey(key);
        game.Frames(2);
    }

    /// <summary>
    /// Follows one set of choices through three places: the controls, the options file after the
    /// way back, and the manager and HUD of the next run.
    /// </summary>
    [Fact]
    public void WithTheMouseTheOptionsTripChangesAllThreeAndKeepsOneSetOfRunObjects()
    {
        var game = new GameFixture().Title();
        game.Harness.Click(Control<Button>(game, "OptionsButton"));
        game.AdvanceUntilSceneLoaded("OptionsScene");
        // the title's run objects went with it
        Assert.Equal((0, 0, 0), RunObjects(game));

        // Only the second choice of each pair is clicked. FixedToggle and TapToggle are never
        // touched, so finding them off below shows that a pair switches its partner off by itself.
        game.Harness.Click(Control<Toggle>(game, "FloatingToggle"));
        game.Harness.Click(Control<Toggle>(game, "ButtonToggle"));
        var slider = Control<Slider>(game, "SensitivitySlider");
        // a press a quarter of the way along the handle's track
        var track = game.World.Find("HandleArea")!.GetComponent<UIRect>()!.ScreenRect;
        game.Harness.Tap(new Vector2(track.X + track.Width * 0.25f, track.Center.Y));
        game.Frames(2);
        // The press point is a fraction of the track, but the value is in the slider's own range,
        // so a quarter of the way reads 0.225 and not 0.25.
        Assert.Equal(0.225f, slider.Value, 3);
        Assert.False(Control<Toggle>(game, "FixedToggle").IsOn);
        Assert.False(Control<Toggle>(game, "TapToggle").IsOn);

        game.Harness.Click(Control<Button>(game, "BackButton"));
        game.AdvanceUntilSceneLoaded("TitleScene");
        var saved = OptionsOnDisk(game)!;
        // A tuple comparison takes no precision, so the float that came from a screen position is
        // rounded to three decimals first. The two 1s are the floating joystick and the attack
        // button.
        Assert.Equal((1, 1, 0.225f), (saved.MovementType, saved.AttackType, MathF.Round(saved.JoystickSensit, 3)));
        // There were none in the options scene, so one of each means that the title built a single
        // new set. The count after the next load shows that the run adds no second one.
        Assert.Equal((1, 1, 1), RunObjects(game));

        // the next run uses them
        game.TapScreen();
        game.AdvanceUntilSceneLoaded("Floor0Scene");
        game.Frames(2);
        Assert.Equal((1, 1, 1), RunObjects(game));
        var manager = game.GameManager;
        Assert.Equal((1, 1), (manager._moveType, manager._attackType));
        // Move type 1 shows as joystick 1 being active and attack type 1 as the attack button
        // being active, so the saved numbers have reached the HUD as well as the manager.
        Assert.True(game.Hud._joysticks[1].ActiveSelf);
        Assert.True(game.Hud._attackButton!.ActiveSelf);
    }

    [Fact]
    public void WithTheKeyboardAloneTheOptionsCanBeReachedChangedAndLeft()
    {
        var game = new GameFixture().Title();
        // nothing has the focus until a key asks for it; Tab gives it to the first button
        Assert.Null(game.World.UI.Focused);
        Key(game, Engine.Input.Key.Tab);
        Assert.Equal("OptionsButton", game.World.UI.Focused!.GameObject.Name);
        Key(game, Engine.Input.Key.Enter);
        game.AdvanceUntilSceneLoaded("OptionsScene");
        // The focus does not carry over into the new scene, so the Down below has to give it out
        // afresh.
        Assert.Null(game.World.UI.Focused);

        Key(game, Engine.Input.Key.Down);        // focus: the first choice
        Assert.True(Control<Toggle>(game, "FixedToggle").IsFocused);
        Key(game, Engine.Input.Key.Right);
        Key(game, Engine.Input.Key.Space);       // floating joystick
        // Down from the floating choice lands on ButtonToggle and not on TapToggle, so Enter can
        // choose it without a step sideways.
        Key(game, Engine.Input.Key.Down);
        Assert.Equal("ButtonToggle", game.World.UI.Focused!.GameObject.Name);
        Key(game, Engine.Input.Key.Enter);       // attack button
        Key(game, Engine.Input.Key.Down);
        Key(game, Engine.Input.Key.Left);
        Key(game, Engine.Input.Key.Left);        // the dead zone down two steps
        // On the slider, Left changes the value instead of moving the focus. The same 0.32 is
        // expected in the file after Escape.
        Assert.Equal(0.32f, Control<Slider>(game, "SensitivitySlider").Value, 3);
        Assert.True(Control<Toggle>(game, "FloatingToggle").IsOn);
        Assert.True(Control<Toggle>(game, "ButtonToggle").IsOn);
        // an exclusive pair cannot be emptied: submit on the choice that is on keeps it on
        Key(game, Engine.Input.Key.Up);
        // Up from the slider reaches TapToggle, which is off by now, so one step to the right is
        // needed to get to the choice that is on.
        Assert.Equal("TapToggle", game.World.UI.Focused!.GameObject.Name);
        Key(game, Engine.Input.Key.Right);
        Assert.Equal("ButtonToggle", game.World.UI.Focused!.GameObject.Name);
        Key(game, Engine.Input.Key.Enter);
        Assert.True(Control<Toggle>(game, "ButtonToggle").IsOn);

        // Escape leaves the screen as the back button does, and the changes must be in the file
        // without a separate step to save them.
        Key(game, Engine.Input.Key.Escape);
        game.AdvanceUntilSceneLoaded("TitleScene");
        var saved = OptionsOnDisk(game)!;
        Assert.Equal((1, 1, 0.32f), (saved.MovementType, saved.AttackType, MathF.Round(saved.JoystickSensit, 3)));

        // and Enter on the fresh title starts the run
        Key(game, Engine.Input.Key.Enter);
        game.AdvanceUntilSceneLoaded("Floor0Scene");
    }

    [Fact]
    public void WithAGamepadTheStickMovesTheFocusAndAPressesIt()
    {
        var game = new GameFixture().Title();
        // Y is -1 for down. Nothing has the focus yet, so this first push only gives it to
        // OptionsButton.
        game.Harness.SetStick(0f, -1f);
        game.Frames(1);
        game.Harness.SetStick(0f, -1f); // held: one push moves the focus once
        game.Frames(5);
        Assert.Equal("OptionsButton", game.World.UI.Focused!.GameObject.Name);
        // The stick has to rest in the centre for a frame before another push counts; that second
        // push goes on from OptionsButton to CreditsButton.
        game.Harness.SetStick(0f, 0f);
        game.Frames(1);
        game.Harness.SetStick(0f, -1f);
        game.Frames(1);
        Assert.Equal("CreditsButton", game.World.UI.Focused!.GameObject.Name);
        game.Harness.SetStick(0f, 0f);
        game.Harness.SetGamepadButton(GamepadButton.A, true);
        game.Frames(1);
        game.Harness.SetGamepadButton(GamepadButton.A, false);
        game.AdvanceUntilSceneLoaded("CreditsScene");
        game.Harness.SetGamepadButton(GamepadButton.B, true);
        game.Frames(1);
        game.Harness.SetGamepadButton(GamepadButton.B, false);
        game.AdvanceUntilSceneLoaded("TitleScene");
        // The stick has not moved since the title came back, so Start begins the run without a
        // button being picked first.
        game.Harness.SetGamepadButton(GamepadButton.Start, true);
        game.Frames(1);
        game.AdvanceUntilSceneLoaded("Floor0Scene");
    }

    [Fact]
    public void TheOptionsScreenOpensOnTheSavedChoicesAndLeavingWritesThemEvenUnchanged()
    {
        var game = new GameFixture();
        // The file has to be in place before Title() runs, and WriteAllBytes does not create a
        // missing folder.
        Directory.CreateDirectory(game.World.Platform.DataDirectory);
        // The arguments are the movement index, the attack index and the sensitivity: floating
        // joystick, tap attack, 0.25. A float holds 0.25 exactly, so this test compares it without
        // rounding.
        File.WriteAllBytes(SavingTests.OptionsFile(game), SaveFormat.Write(new OptionsData(1, 0, 0.25f)));
        game.Title();
        game.Harness.Click(Control<Button>(game, "OptionsButton"));
        game.AdvanceUntilSceneLoaded("OptionsScene");
        game.Frames(1);
        Assert.True(Control<Toggle>(game, "FloatingToggle").IsOn);
        Assert.True(Control<Toggle>(game, "TapToggle").IsOn);
        Assert.Equal(0.25f, Control<Slider>(game, "SensitivitySlider").Value);
        Assert.Equal("0.25", game.World.Find("SensitivityValue")!.GetComponentInChildren<Text>()!.Value);
        // a choice the player makes clicks
        var click = game.Audio!.sounds.First(sound => sound.name == "Click").source!;
        // Counted after the screen has opened on the saved choices. Exactly one more play then
        // means that one click makes one sound, and that the partner going off adds none.
        int clicks = click.PlayCount;
        game.Harness.Click(Control<Toggle>(game, "ButtonToggle"));
        Assert.Equal(clicks + 1, click.PlayCount);
        game.Harness.Click(Control<Toggle>(game, "TapToggle"));

        // The choices are back to the ones that were loaded. With the file gone, only a write on
        // leaving can bring it back, even though nothing differs from what was read.
        File.Delete(SavingTests.OptionsFile(game));
        game.Harness.Click(Control<Button>(game, "BackButton"));
        game.AdvanceUntilSceneLoaded("TitleScene");
        var saved = OptionsOnDisk(game)!;
        Assert.Equal((1, 0, 0.25f), (saved.MovementType, saved.AttackType, saved.JoystickSensit));
    }

    [Fact]
    public void TheCreditsGoBackToTheTitleByMouseAndByEsc()
    {
        var game = new GameFixture().Title();
        game.Harness.Click(Control<Button>(game, "CreditsButton"));
        game.AdvanceUntilSceneLoaded("CreditsScene");
        Key(game, Engine.Input.Key.Escape);
        game.AdvanceUntilSceneLoaded("TitleScene");
        Assert.Equal((1, 1, 1), RunObjects(game));
        // The Escape that left the credits must not count as a start press on the title that
        // follows.
        Assert.False(game.World.FindObjectOfType<MainMenuManager>()!.started);

        game.Harness.Click(Control<Button>(game, "CreditsButton"));
        game.AdvanceUntilSceneLoaded("CreditsScene");
        game.Harness.Click(Control<Button>(game, "BackButton"));
        game.AdvanceUntilSceneLoaded("TitleScene");
        Assert.Equal((1, 1, 1), RunObjects(game));
    }

    [Theory]
    [InlineData("https://example.org/maker", "https://example.org/maker")]
    [InlineData("file:///bin/sh", null)]
    [InlineData("not an address", null)]
    public void TheMakerButtonOpensOnlyWebAddresses(string address, string? opened)
    {
        var game = new GameFixture(new GameSettings { ProfileAddress = address });
        var seen = new List<string>();
        // The list's Add takes the place of the real opener, so no browser starts and the calls
        // are recorded. It has to be set before the click.
        game.World.Platform.OpenUrl = seen.Add;
        game.Title();
        game.Harness.Click(Control<Button>(game, "TwitterButton"));
        game.Frames(2);
        // The whole list is compared, so a second call or an altered address fails as surely as a
        // missing one. A null row expects an empty list.
        Assert.Equal(opened is null ? [] : [opened], seen);
        // a title button never starts play
        Assert.False(game.World.FindObjectOfType<MainMenuManager>()!.started);
        Assert.Equal("TitleScene", game.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void EscOnTheTitleDoesNotStartPlay()
    {
        var game = new GameFixture().Title();
        Key(game, Engine.Input.Key.Escape);
        Key(game, Engine.Input.Key.P);
        // A second of play time lets a start that comes with a delay show up too.
        game.Seconds(1f);
        Assert.False(game.World.FindObjectOfType<MainMenuManager>()!.started);
    }

    [Theory]
    [InlineData(Engine.Input.Key.J)]
    [InlineData(Engine.Input.Key.Space)]
    public void InTapModeTheAttackKeysSwingAsATapDoes(Key key)
    {
        var game = new GameFixture().StartRun(0);
        game.AdvanceUntil(() => game.Player is not null, "player");
        game.Seconds(1.5f);
        var player = game.Player!.GetComponent<PlayerController>()!;
        // Attack type 0 is the tap choice. Both checks are preconditions: with no swing under way
        // after the wait, the flag below can only come from the key.
        Assert.Equal(0, player._attackType);
        Assert.False(player._isAttacking);
        game.Harness.PressKey(key);
        game.Frames(1);
        Assert.True(player._isAttacking);
    }
}
