using System.Numerics;
using Liftblade.Engine;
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
        get => _currentSceneIndexPlusOne - 1;
        set => _currentSceneIndexPlusOne = value + 1;
    }

    public ObjectTemplate? _playerPrefab;
    public ObjectTemplate? _spawnfxPrefab;
    public ObjectTemplate[] _spawnPrefabs = [];
    public Vector3 playerSpawnVector;
    public int currentEnemyCount;
    public bool _restarting;
    public SpawnInfo[] spawnInfoArray = [];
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

    /// <summary>Forgets the class-wide run state (a fresh program, or a fresh test world).</summary>
    internal static void ResetClassState()
    {
        _elevator = null;
        currentSceneIndex = -1;
        scenesArray = null;
    }

    public void FirstScene() { }
    public void SceneTransition() { }
    public void SceneRestart() { }
    public void TitleTransition() { }
    public void Spawner() { }
    public void UpdateEnemyCount() { }
    public void EnemyDie() { }
    public void LoadUISkills() { }
    public void GetUISkillsAbility(bool[] sentAbilityArray) => _abilityArray = sentAbilityArray;
    public void GetUISkillsDash(bool[] sentDashArray) => _dashArray = sentDashArray;
    public void GetUISkillsEffect(bool[] sentEffectArray) => _effectArray = sentEffectArray;
    public bool[] GetUnlocksArray() => _unlocksArray;
    public void UpdateUnlocksArray(int key) => _unlocksArray[key] = true;
    public void ActivatePopupUI(int panelType, int skillType, bool changeTo) { }
    public void UpdateUIHeart(int hp) { }
}
