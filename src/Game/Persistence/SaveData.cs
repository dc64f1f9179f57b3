using Liftblade.Game.Audio;
using Liftblade.Game.GameFlow;

namespace Liftblade.Game.Persistence;

/// <summary>The progress file's record: the scene reached (one less than the scene it was written in, so
/// resuming steps into that scene), the skill state and the sound switch. Members in file order.</summary>
public sealed class SaveData
{
    /// <summary>The class name the file carries (no namespace: other readers of the file expect it so).</summary>
    public const string RecordName = "SaveData";

    public int CurrentSceneIndex;
    public bool[]? UnlocksArray;
    public bool[]? AbilityArray;
    public bool[]? DashArray;
    public bool[]? EffectArray;
    public bool SoundOn;

    public SaveData() { }

    /// <summary>The game manager's progress as it stands; the arrays are its own, not copies.</summary>
    public SaveData(GameManager gameManager)
    {
        CurrentSceneIndex = GameManager.currentSceneIndex - 1;
        UnlocksArray = gameManager._unlocksArray;
        AbilityArray = gameManager._abilityArray;
        DashArray = gameManager._dashArray;
        EffectArray = gameManager._effectArray;
        var audio = AudioManager.Current;
        SoundOn = audio is null || audio._soundOn;
    }

    /// <summary>The lowest and highest index a save can hold: −1 resumes at the tutorial room, 69 at the
    /// last room (the scene after it is the credits, which no run resumes into).</summary>
    public const int MinIndex = -1, MaxIndex = GameManager.SceneCount - 3;

    /// <summary>Whether the game can resume from this record: the index within the run, each array of the
    /// length the skill state has, and each choice array holding exactly one choice.</summary>
    public bool IsUsable =>
        CurrentSceneIndex is >= MinIndex and <= MaxIndex
        && UnlocksArray is { Length: SkillSlots.SlotCount }
        && IsChoice(AbilityArray, SkillSlots.AbilityKeys)
        && IsChoice(DashArray, SkillSlots.DashKeys)
        && IsChoice(EffectArray, SkillSlots.EffectKeys);

    static bool IsChoice(bool[]? array, int length)
    {
        if (array is null || array.Length != length) return false;
        int chosen = 0;
        foreach (var entry in array) if (entry) chosen++;
        return chosen == 1;
    }
}
