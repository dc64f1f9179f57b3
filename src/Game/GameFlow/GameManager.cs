using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Platform;
using Liftblade.Game.Persistence;
using Liftblade.Game.UI;
using Liftblade.Game.WorldObjects;

namespace Liftblade.Game.GameFlow;

/// <summary>
/// The run's controller: builds the scene table, moves the run from scene to scene, restarts rooms,
/// spawns room content, holds the skill progress and picks the music. Comes with the title scene and
/// outlives every later load until the run ends.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    // ---- class-wide: one value for the whole program, unaffected by scene loads ----
    // One per main-loop thread, so parallel test worlds never see each other's run.
    [ThreadStatic] public static Elevator? _elevator;
    [ThreadStatic] static int _currentSceneIndexPlusOne;
    [ThreadStatic] public static string[]? scenesArray;

    /// <summary>Index into the scene table of the scene loaded or being loaded; −1 on the title screen.</summary>
    public static int currentSceneIndex
    {
        // stored shifted by one so a fresh thread reads −1 without an initialiser
        get => _currentSceneIndexPlusOne - 1;
        set => _currentSceneIndexPlusOne = value + 1;
    }

    public ObjectTemplate? _playerPrefab;
    public ObjectTemplate? _spawnfxPrefab;
    public ObjectTemplate[] _spawnPrefabs = [];
    public UIManager? _UIManager;
    public Vector3 playerSpawnVector;
    public int currentEnemyCount;
    public bool _restarting;
    public SpawnInfo?[] spawnInfoArray = [];
    public bool[] _abilityArray = [];
    public bool[] _dashArray = [];
    public bool[] _effectArray = [];
    public bool[] _unlocksArray = [];
    public string _appAdId = "";
    public string _adUnitId = "";
    public float _adSavedTime = -60f;
    public bool _isMobile = true;
    public int _moveType;
    public int _attackType;
    public float _moveSensit = 0.5f;

    public const string TitleSceneName = "TitleScene";
    public const string ElevatorSceneName = "ElevatorScene";
    public const string CreditsSceneName = "CreditsScene";
    public const int SceneCount = 72;

    // The cover needs this long to close before the next scene replaces the screen.
    const float TransitionLoadDelay = 0.5f;
    // Scene objects settle for a moment before the room is filled and the HUD refreshed.
    const float SceneSettleDelay = 0.1f;
    const float RestartUncoverDelay = 0.2f;
    const float HudRetryDelay = 0.1f;

    // Ad ids for the phone builds; the simulated ad service accepts any text.
    const string AndroidAppId = "liftblade-android-app";
    const string AndroidAdUnitId = "liftblade-android-rewarded";
    const string IosAppId = "liftblade-ios-app";
    const string IosAdUnitId = "liftblade-ios-rewarded";

    /// <summary>Forgets the class-wide run state (a fresh program, or a fresh test world).</summary>
    internal static void ResetClassState()
    {
        _elevator = null;
        KeepProgress = false;
        currentSceneIndex = -1;
        scenesArray = null;
    }

    /// <summary>The scene table: tutorial, then rooms with an elevator ride between each two, then credits.</summary>
    public static string[] BuildScenesArray()
    {
        var table = new string[SceneCount];
        table[0] = "Floor0Scene";
        for (int i = 1; i < SceneCount - 1; i++)
        {
            table[i] = (i % 2 == 1) ? ElevatorSceneName
                : i <= 20 ? "Floor1Scene"
                : i <= 40 ? "Floor2Scene"
                : "Floor3Scene";
        }
        table[SceneCount - 1] = CreditsSceneName;
        return table;
    }

    /// <summary>The HUD: the scene's reference, or the kept object named "UIManager".</summary>
    UIManager? Hud
    {
        get
        {
            if (_UIManager.IsAlive()) return _UIManager;
            _UIManager = World.FindHud();
            return _UIManager.IsAlive() ? _UIManager : null;
        }
    }

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    // A game manager that has gone (back to the title, or the credits) must not keep answering scene
    // loads: its music check would advance the next run's track before the new manager picks it.
    protected override void OnDestroy()
    {
        Scenes.SceneLoaded -= InitScene;
        Scenes.SceneLoaded -= InitMusic;
        Scenes.SceneLoaded -= CheckMusicWorldSwitched;
        Scenes.SceneLoaded -= SceneTransitionLoader;
        Scenes.SceneLoaded -= SceneRestartLoader;
        Scenes.SceneLoaded -= SaveGame;
        if (_UIManager is not null) _UIManager._disableEvent -= SceneRestartTransition;
        DropAdHandlers();
    }

    protected override void Start()
    {
        var elevatorObject = FindWithTag("Elevator");
        _elevator = elevatorObject.IsAlive() ? elevatorObject!.GetComponent<Elevator>() : null;
        playerSpawnVector = new Vector3(0f, -0.8f, 0f);
        scenesArray = BuildScenesArray();
        InitUISkills();
        switch (Platform.Platform)
        {
            case RuntimePlatform.Android:
                _appAdId = AndroidAppId;
                _adUnitId = AndroidAdUnitId;
                break;
            case RuntimePlatform.IPhonePlayer:
                _appAdId = IosAppId;
                _adUnitId = IosAdUnitId;
                Time.TargetFrameRate = 30;
                break;
            default:
                _isMobile = false;
                break;
        }
        StartAds();
    }

    // ---- scene flow ----

    /// <summary>Starts the run one scene after the saved one (the tutorial room for a new run).</summary>
    public void FirstScene()
    {
        LoadGame();
        if (_startIndex is int start)
        {
            currentSceneIndex = start - 1;
            _startIndex = null;
        }
        SceneTransition();
        Scenes.SceneLoaded += InitScene;
        Scenes.SceneLoaded += InitMusic;
    }

    /// <summary>Covers the screen and loads the next scene of the table a moment later.</summary>
    public void SceneTransition()
    {
        var hud = Hud;
        // a new run enters its first scene without the cover
        if (currentSceneIndex != -1 && hud is not null && !hud._inTransition) hud.EnableTransitionAnim();
        Invoke(nameof(SceneTransitionHelper), TransitionLoadDelay);
    }

    public void SceneTransitionHelper()
    {
        var table = scenesArray ??= BuildScenesArray();
        if (currentSceneIndex + 1 >= table.Length) return; // past the credits there is nothing to load
        currentSceneIndex++;
        Scenes.LoadSceneAsync(table[currentSceneIndex]);
        if (currentSceneIndex != 0) Scenes.SceneLoaded += SceneTransitionLoader;
        // where saving is off the handler stays subscribed from the last step: one copy is enough
        Scenes.SceneLoaded -= SaveGame;
        Scenes.SceneLoaded += SaveGame;
        Scenes.SceneLoaded -= AddHeartButtonCheckEvent;
        Scenes.SceneLoaded += AddHeartButtonCheckEvent;
        Hud?.UpdateCaptionText(currentSceneIndex % 2 == 1 ? -1 : currentSceneIndex / 2);
        LoadUISkills();
    }

    public void SceneTransitionLoader(Scene scene)
    {
        var hud = Hud;
        if (hud is not null) hud.StartCoroutine(hud.DisableTransitionAnim());
        Scenes.SceneLoaded -= SceneTransitionLoader;
    }

    /// <summary>The first scene of a run is up: fill the tutorial room, refresh the HUD, apply the options.</summary>
    public void InitScene(Scene scene)
    {
        InitScene();
        LoadOptions();
        Scenes.SceneLoaded -= InitScene;
    }

    public void InitScene()
    {
        if (currentSceneIndex == 0)
        {
            Invoke(nameof(SpawnPlayer), SceneSettleDelay);
            Invoke(nameof(Spawner), SceneSettleDelay);
        }
        Invoke(nameof(LoadUISkills), SceneSettleDelay);
    }

    /// <summary>Back to the title; the caller has already scheduled the run's kept objects for removal.</summary>
    public void TitleTransition()
    {
        currentSceneIndex = -1;
        Scenes.LoadSceneAsync(TitleSceneName);
        Hud?.UpdateCaptionText(0);
    }

    /// <summary>Reloads the current room under the cover; dropped when the room can no longer restart.</summary>
    public void SceneRestart()
    {
        var hud = Hud;
        if (!_elevator.IsAlive() || !_elevator!.enableRestart || _restarting || hud is null || hud._inTransition) return;
        hud.EnableTransitionAnim();
        hud._disableEvent += SceneRestartTransition;
        _restarting = true;
        ScheduleHeartCheck(RestartHeartCheckDelay);
    }

    /// <summary>The screen is covered: reload the same scene.</summary>
    public void SceneRestartTransition()
    {
        Scenes.LoadSceneAsync((scenesArray ??= BuildScenesArray())[currentSceneIndex]);
        Scenes.SceneLoaded += SceneRestartLoader;
        var hud = Hud;
        if (hud is not null) hud._disableEvent -= SceneRestartTransition;
    }

    public void SceneRestartLoader(Scene scene)
    {
        if (currentSceneIndex == 0) InitScene();
        _restarting = false;
        LoadUISkills();
        Hud?.Invoke(nameof(UIManager.Decativate), RestartUncoverDelay);
        Scenes.SceneLoaded -= SceneRestartLoader;
    }

    // ---- control options ----

    /// <summary>Copies the saved control options into the control fields and pushes them to the HUD.
    /// Without an options record nothing changes and nothing is pushed.</summary>
    public void LoadOptions()
    {
        if (SaveControl.LoadOptions(World) is { } options)
            ApplyOptions(options.MovementType, options.AttackType, options.JoystickSensit);
    }

    /// <summary>Takes control values read from an options record.</summary>
    public void ApplyOptions(int movementType, int attackType, float joystickSensit)
    {
        _moveType = movementType;
        _attackType = attackType;
        _moveSensit = joystickSensit;
        UpdateControlValues();
    }

    /// <summary>Pushes the control values to the HUD, waiting for it when it is not there yet.</summary>
    public void UpdateControlValues()
    {
        var hud = Hud;
        if (hud is not null) hud.UpdateControl(_moveType, _attackType, _moveSensit);
        else Invoke(nameof(UpdateControlValues), HudRetryDelay);
    }
}
