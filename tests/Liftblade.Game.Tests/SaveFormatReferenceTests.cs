/*
 * Checks the save format by writing the same record with SaveFormat and with the reference
 * serializer, comparing the bytes, then letting each side read what the other wrote. Two further
 * tests take this through the running game: one compares the file a run leaves on disk, the other
 * resumes a run from a reference-written file. The saved index is one below the room being played,
 * and resuming adds the one back.
 */
using Liftblade.Game.GameFlow;
using Liftblade.Game.Persistence;
using static Liftblade.Fuzz.ReferenceSerializer;

namespace Liftblade.Game.Tests;

/// <summary>
/// Our writer against the platform's own binary serializer: the same records give the same bytes, and
/// files that serializer writes read back. The serializer writes the class and module names a binder
/// gives it, so the reference classes are stored under the names the game's files carry.
/// </summary>
public sealed class SaveFormatReferenceTests
{
    /// <summary>
    /// Columns are index, unlocks, ability, dash, effect and sound. The three choice arrays have
    /// exactly one entry set, which a record needs to be read back. Indexes -1 and 69 are the two
    /// ends of the usable range.
    /// </summary>
    public static TheoryData<int, bool[], bool[], bool[], bool[], bool> Saves => new()
    {
        // a new run in the tutorial room, sound on
        { -1, [true, false, false, false, false, false, false, false, false], [false, true, false, false], [false, true, false, false, false], [true, false, false, false], true },
        // deep in the run with most of the tree unlocked and the sound off
        { 57, [true, true, true, true, false, true, true, true, false], [false, false, true, false], [false, false, false, false, true], [false, false, false, true], false },
        // the last room
        { 69, [true, true, true, true, true, true, true, true, true], [true, false, false, false], [true, false, false, false, false], [false, true, false, false], true },
    };

    [Theory, MemberData(nameof(Saves))]
    public void ProgressFilesMatchTheReferenceAndReadBothWays(int index, bool[] unlocks, bool[] ability, bool[] dash, bool[] effect, bool soundOn)
    {
        var ours = SaveFormat.Write(new SaveData
        {
            CurrentSceneIndex = index, UnlocksArray = unlocks, AbilityArray = ability, DashArray = dash, EffectArray = effect, SoundOn = soundOn,
        });
        var reference = Reference(new RefSaveData
        {
            CurrentSceneIndex = index, UnlocksArray = unlocks, AbilityArray = ability, DashArray = dash, EffectArray = effect, SoundOn = soundOn,
        });
        // Hex strings make a mismatch readable in the test report, which then shows where the
        // bytes part.
        Assert.Equal(Convert.ToHexString(reference), Convert.ToHexString(ours));

        // the reference reads ours
        var back = Assert.IsType<RefSaveData>(ReferenceRead(ours));
        // The expected line is built from the test's own arguments, so neither reader is checked
        // against the other's result.
        var expected = Show(index, unlocks, ability, dash, effect, soundOn);
        Assert.Equal(expected, Show(back.CurrentSceneIndex, back.UnlocksArray, back.AbilityArray, back.DashArray, back.EffectArray, back.SoundOn));

        // and we read the reference's
        var read = SaveFormat.ReadSaveData(reference);
        Assert.NotNull(read);
        Assert.Equal(expected, Show(read!.CurrentSceneIndex, read.UnlocksArray, read.AbilityArray, read.DashArray, read.EffectArray, read.SoundOn));
    }

    /// <summary>
    /// Puts a record on one line so that two unrelated record classes can be compared. Bool arrays
    /// become digits and null becomes the word null; the first row gives "-1 100000000 0100 01000
    /// 1000 True".
    /// </summary>
    static string Show(int index, params object?[] rest) =>
        index + " " + string.Join(" ", rest.Select(r => r is bool[] a ? string.Concat(a.Select(b => b ? '1' : '0')) : r?.ToString() ?? "null"));

    /// <summary>
    /// The rows cover the four pairs of movement and attack type, with values in range so that the
    /// reader hands them back unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0.5f)]
    [InlineData(1, 0, 0.25f)]
    [InlineData(1, 1, 0.9f)]
    [InlineData(0, 1, 0f)]
    public void OptionsFilesMatchTheReferenceAndReadBothWays(int move, int attack, float sensit)
    {
        var ours = SaveFormat.Write(new OptionsData(move, attack, sensit));
        var reference = Reference(new RefOptionsData { MovementType = move, AttackType = attack, JoystickSensit = sensit });
        Assert.Equal(Convert.ToHexString(reference), Convert.ToHexString(ours));

        var back = Assert.IsType<RefOptionsData>(ReferenceRead(ours));
        // The float is compared without a tolerance, since its bits are stored and not a rounded
        // text.
        Assert.Equal((move, attack, sensit), (back.MovementType, back.AttackType, back.JoystickSensit));
        var read = SaveFormat.ReadOptionsData(reference);
        Assert.Equal((move, attack, sensit), (read!.MovementType, read.AttackType, read.JoystickSensit));
    }

    [Fact]
    public void AbsentArraysAndOneArrayUnderTwoMembersAreWrittenAsTheReferenceWritesThem()
    {
        // The same array object goes under two members. The serializer tracks object identity and
        // writes a repeated object as a reference to the first, so two equal but separate arrays
        // would not test this. Four entries suit both ability and effect.
        bool[] shared = [false, true, false, false];
        var ours = SaveFormat.Write(new SaveData { CurrentSceneIndex = 3, UnlocksArray = null, AbilityArray = shared, DashArray = null, EffectArray = shared, SoundOn = true });
        var reference = Reference(new RefSaveData { CurrentSceneIndex = 3, UnlocksArray = null, AbilityArray = shared, DashArray = null, EffectArray = shared, SoundOn = true });
        // The writer takes null arrays although the reader refuses such a record, so writing and
        // usability are checked apart.
        Assert.Equal(Convert.ToHexString(reference), Convert.ToHexString(ours));
        // a record the game cannot resume from reads as missing
        Assert.Null(SaveFormat.ReadSaveData(reference));
    }

    [Fact]
    public void AnAndroidRunStartedAtRoomSixSavesWhatTheReferenceWrites()
    {
        var game = new GameFixture();
        // The platform must be set before the run starts, because it decides whether progress is
        // saved.
        game.World.Platform.Platform = Liftblade.Engine.Platform.RuntimePlatform.Android;
        game.StartRun(6);
        // Room 6 is being played, so the file holds 5.
        var expected = Reference(new RefSaveData
        {
            CurrentSceneIndex = 5, UnlocksArray = SavingTests.FreshUnlocks, AbilityArray = SavingTests.FreshAbility,
            DashArray = SavingTests.FreshDash, EffectArray = SavingTests.FreshEffect, SoundOn = true,
        });
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(File.ReadAllBytes(SavingTests.SaveFile(game))));
    }

    [Fact]
    public void AReferenceWrittenSaveResumesTheRunAfterIt()
    {
        var game = new GameFixture();
        game.World.Platform.Platform = Liftblade.Engine.Platform.RuntimePlatform.Android;
        // Unlocks, dash, effect and sound differ from those of a fresh run, so a resume that fell
        // back to the defaults would fail below.
        var save = new RefSaveData
        {
            CurrentSceneIndex = 9,
            UnlocksArray = [true, true, true, false, true, false, false, false, false],
            AbilityArray = [false, true, false, false],
            DashArray = [false, false, false, true, false],
            EffectArray = [false, true, false, false],
            SoundOn = false,
        };
        var file = SavingTests.SaveFile(game);
        // The game has not saved yet, so its data directory may not exist.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, Reference(save));
        game.Title();
        game.TapScreen();
        // Index 9 resumes at room 10. Both the index and the active scene are awaited, so the
        // skills are read once the room is in play.
        game.AdvanceUntil(() => GameManager.currentSceneIndex == 10 && game.World.Scenes.ActiveSceneName == "Floor1Scene", "room 10");
        Assert.Equal(SavingTests.Skills(save.UnlocksArray, save.AbilityArray, save.DashArray, save.EffectArray), SavingTests.Skills(game.GameManager));
        Assert.False(game.Audio!._soundOn);
    }
}
