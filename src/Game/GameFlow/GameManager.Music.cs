using Liftblade.Engine;
using Liftblade.Game.Audio;

namespace Liftblade.Game.GameFlow;

public sealed partial class GameManager
{
    const string BossMark = "Boss";

    static AudioManager? Audio => AudioManager.Current;

    /// <summary>A multiple of 20 other than the tutorial room: 20, 40, 60.</summary>
    public static bool IsBossRoom(int index) => index > 0 && index % 20 == 0;

    /// <summary>The world's track for a scene index: three worlds of three tracks each.</summary>
    public static string WorldTrack(int index, int track)
    {
        int world = index <= 20 ? 0 : index <= 40 ? 1 : 2;
        // the names are kept, so a track ending mid-fight builds no string
        return (uint)track < 3u ? TrackNames[world][track] : WorldNames[world] + track;
    }

    static readonly string[] WorldNames = ["FirstMusic", "SecondMusic", "ThirdMusic"];
    static readonly string[][] TrackNames = [.. WorldNames.Select(w => new[] { w + 0, w + 1, w + 2 })];

    /// <summary>The first load of a run: title music off, the room's music on, and the chain of checks begins.</summary>
    public void InitMusic(Scene scene)
    {
        int i = currentSceneIndex;
        var audio = Audio;
        if (audio is not null)
        {
            audio.StopPlaying(audio.currentMusicName);
            if (IsBossRoom(i)) audio.PlayBoss(i / 20);
            else if (i >= 0) audio.Play(WorldTrack(i, audio.currentMusicIndex));
        }
        Scenes.SceneLoaded -= InitMusic;
        Scenes.SceneLoaded += CheckMusicWorldSwitched;
        if (audio is not null) Invoke(nameof(CheckMusicEnded), audio.GetSoundLength());
    }

    /// <summary>Every later load: leaving a boss room starts the next world at its first track; boss rooms
    /// get their boss track; elsewhere the world's track carries on. A boss room always asks for its track:
    /// the boss stops it at its lethal blow, so a restart before the reward is picked up finds a boss
    /// track named but silent, and <see cref="AudioManager.PlayBoss"/> keeps one that still plays.</summary>
    public void CheckMusicWorldSwitched(Scene scene)
    {
        var audio = Audio;
        if (audio is null) return;
        int i = currentSceneIndex;
        bool bossPlaying = audio.currentMusicName.Contains(BossMark, StringComparison.Ordinal);
        if (bossPlaying && i >= 21 && i <= 40 && i % 20 != 0) SwitchMusic(audio, "SecondMusic0");
        else if (bossPlaying && i >= 41 && i <= 70 && i % 20 != 0) SwitchMusic(audio, "ThirdMusic0");
        else if (!IsBossRoom(i)) CheckMusicEnded();
        else audio.PlayBoss(i / 20);
    }

    void SwitchMusic(AudioManager audio, string name)
    {
        audio.StopPlaying(audio.currentMusicName);
        audio.Play(name);
        Invoke(nameof(CheckMusicEnded), audio.GetSoundLength());
    }

    /// <summary>When the world's track has ended, the next of its three follows. The chain stops while the
    /// music still plays, in boss rooms, in the tutorial room and on the title.</summary>
    public void CheckMusicEnded()
    {
        var audio = Audio;
        if (audio is null || audio.GetIsPlaying()) return;
        int i = currentSceneIndex;
        if (i % 20 == 0 || i == -1) return;
        audio.currentMusicIndex = (audio.currentMusicIndex + 1) % 3;
        if (i >= 0) audio.Play(WorldTrack(i, audio.currentMusicIndex));
        Invoke(nameof(CheckMusicEnded), audio.GetSoundLength());
    }
}
