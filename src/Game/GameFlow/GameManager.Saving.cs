using Liftblade.Engine;
using Liftblade.Engine.Platform;
using Liftblade.Game.Audio;
using Liftblade.Game.Persistence;

namespace Liftblade.Game.GameFlow;

public sealed partial class GameManager
{
    /// <summary>The desktop build saves and resumes progress as the phone builds do (off by default: a
    /// desktop run then starts afresh every time and leaves no progress file).</summary>
    [ThreadStatic] public static bool KeepProgress;

    /// <summary>A --start index waiting for the first scene: it is applied after the save is read, so it wins.</summary>
    internal int? _startIndex;

    /// <summary>Whether progress is saved and resumed here: on the phones, and on a desktop that keeps it.
    /// Asked of the platform itself rather than of <see cref="_isMobile"/>, which start-up only settles
    /// after its first read of the save.</summary>
    public bool SavesProgress =>
        Platform.Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer || KeepProgress;

    /// <summary>Saves at the load that ends a step to the next scene.</summary>
    public void SaveGame(Scene scene) => SaveGame();

    /// <summary>Saves the progress as it stands; also ends a save still waiting for a scene load, which
    /// would only write the same again.</summary>
    public void SaveGame()
    {
        if (!SavesProgress) return;
        SaveControl.SaveGame(this);
        Scenes.SceneLoaded -= SaveGame;
    }

    /// <summary>Takes the saved scene index, skill state and sound setting, when there is a save to take.</summary>
    public void LoadGame()
    {
        if (!SavesProgress) return;
        var save = SaveControl.LoadGame(World);
        if (save is null) return;
        currentSceneIndex = save.CurrentSceneIndex;
        _unlocksArray = save.UnlocksArray!;
        _dashArray = save.DashArray!;
        _abilityArray = save.AbilityArray!;
        _effectArray = save.EffectArray!;
        AudioManager.Current?.ChangeVolume(save.SoundOn);
    }
}
