using System.Numerics;
using Liftblade.Engine;
using Liftblade.Game.Audio;
using Liftblade.Game.Content.Rooms;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.GameFlow;
using Liftblade.Game.UI;

namespace Liftblade.Game.Content.Scenes;

/// <summary>
/// The title screen and the start of every run: the title art and its prompt, and the objects that live
/// for a whole run — the game manager, the HUD ("UIManager" and "UI") and the audio manager.
/// </summary>
public static class TitleScene
{
    public const string Name = GameManager.TitleSceneName;

    public static void Build(World world)
    {
        // on the title no run is under way, however it was reached (the credits leave the last room's
        // index behind, and without a save the next tap would step from it straight into the credits)
        GameManager.currentSceneIndex = -1;
        SceneKit.Camera(world, Color.FromHex("#0A0E1A"));
        SceneKit.Sprite(world, "TitleBackground", Art.Get("title_background"), Vector2.Zero, SceneKit.FloorOrder).Static = true;
        SceneKit.Sprite(world, "TitleLogo", Art.Get("title_logo"), new Vector2(0f, 1.6f), SceneKit.ActorOrder);
        var prompt = SceneKit.Label(world, "TapToStart", "tap to start", new Vector2(0f, -3.2f), Color.FromHex("#E8FFF8"), 2f, SceneKit.OverlayOrder);
        prompt.GameObject.AddComponent<TitleBlink>();
        SceneKit.Label(world, "KeysToStart", "or press enter", new Vector2(0f, -3.95f), Color.FromHex("#8FA3C8"), 1f, SceneKit.OverlayOrder);

        var hud = HudContent.BuildHud(world);
        // kept for the whole run, whether or not they have woken yet
        world.DontDestroyOnLoad(hud.GameObject);
        var canvas = world.FindIncludingInactive("UI");
        if (canvas.IsAlive()) world.DontDestroyOnLoad(canvas!);

        var manager = BuildGameManager(world, hud);
        AudioContent.BuildAudioManager(world);

        BuildButtons(world);

        var menu = world.CreateObject("MainMenu").AddComponent<MainMenuManager>();
        menu._gameManager = manager;
        // the HUD canvas stays hidden over the title and appears once the first scene of play is up
        menu._makeThoseActiveArray = [hud.GameObject, canvas, null];
        if (canvas.IsAlive()) canvas!.SetActive(false);
    }

    /// <summary>The corner buttons: options, credits and the maker's page. Taps on them never start play.</summary>
    static void BuildButtons(World world)
    {
        var ui = MenuKit.Canvas(world, "TitleButtons");
        var size = new Vector2(340f, 96f);
        var corner = new Vector2(1f, 1f);
        var options = MenuKit.Button(ui, "OptionsButton", "OPTIONS", corner, new Vector2(-48f, -48f), size, corner);
        options.Bind(options.GameObject.AddComponent<UIOptionsButton>(), nameof(UIOptionsButton.ClickOn));
        var credits = MenuKit.Button(ui, "CreditsButton", "CREDITS", corner, new Vector2(-48f, -168f), size, corner);
        credits.Bind(credits.GameObject.AddComponent<UICreditsButton>(), nameof(UICreditsButton.ClickOn));
        var maker = MenuKit.Button(ui, "TwitterButton", "MAKER", corner, new Vector2(-48f, -288f), size, corner);
        maker.Bind(maker.GameObject.AddComponent<UITwitterButton>(), nameof(UITwitterButton.ClickOn));
    }

    static GameManager BuildGameManager(World world, UIManager hud)
    {
        var obj = world.CreateObject("GameManager");
        var manager = obj.AddComponent<GameManager>();
        manager._playerPrefab = PlayerTemplates.Player;
        manager._spawnfxPrefab = PlayerTemplates.SpawnEffect;
        manager._spawnPrefabs = SpawnTemplates.All;
        manager.spawnInfoArray = RoomsTable.Load();
        manager._UIManager = hud;
        return manager;
    }
}
