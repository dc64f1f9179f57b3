/*
 * Tests saving from the running game down to single bytes on disk. SavingTests plants or inspects
 * files around a run: where progress is kept, what a resume restores, and how bad files fall back.
 * SaveCrashTests swaps the world's file system for one that fails after a set number of steps, and
 * SaveReaderRobustnessTests feeds damaged bytes straight to the readers. A save holds the current
 * room index minus one, so many expected numbers are one lower than the room started. The skill
 * arrays and Fresh are the common baseline, also used by other test classes.
 */
using Liftblade.Engine;
using Liftblade.Engine.Platform;
using Liftblade.Engine.Testing;
using Liftblade.Engine.UI;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Persistence;

namespace Liftblade.Game.Tests;

/// <summary>
/// The static helpers here describe a fresh run and the places of its files. Tests set the platform
/// and put files in place before Title or StartRun, since starting is what reads them.
/// </summary>
public sealed class SavingTests
{
    /// <summary>
    /// These properties build a new array on each read, so a test that changes one cannot disturb
    /// another.
    /// </summary>
    internal static bool[] FreshUnlocks => [true, false, false, false, false, false, false, false, false];
    internal static bool[] FreshAbility => [false, true, false, false];
    internal static bool[] FreshDash => [false, true, false, false, false];
    internal static bool[] FreshEffect => [true, false, false, false];

    /// <summary>
    /// The record a run with untouched skills and sound on writes. The index is the saved one: for
    /// a run in room 4, pass 3.
    /// </summary>
    internal static SaveData Fresh(int index) => new()
    {
        CurrentSceneIndex = index, UnlocksArray = FreshUnlocks, AbilityArray = FreshAbility, DashArray = FreshDash, EffectArray = FreshEffect, SoundOn = true,
    };

    internal static string SaveFile(GameFixture game) => SaveControl.path(game.World.Platform);
    internal static string OptionsFile(GameFixture game) => SaveControl.optionsPath(game.World.Platform);

    /// <summary>The skill state as one comparable line: unlocks, ability, dash, effect.</summary>
    internal static string Skills(params bool[]?[] arrays) =>
        string.Join(" ", arrays.Select(a => a is null ? "null" : string.Concat(a.Select(b => b ? '1' : '0'))));

    /// <summary>
    /// Takes the manager's arrays in the order unlocks, ability, dash, effect, so the line can be
    /// compared with one made from a SaveData.
    /// </summary>
    internal static string Skills(GameManager m) => Skills(m._unlocksArray, m._abilityArray, m._dashArray, m._effectArray);

    /// <summary>
    /// The fixture is built first and the platform changed afterwards, which works because no run
    /// has begun yet.
    /// </summary>
    static GameFixture OnPlatform(RuntimePlatform platform, GameSettings? settings = null)
    {
        var game = new GameFixture(settings);
        game.World.Platform.Platform = platform;
        return game;
    }

    /// <summary>
    /// Plants a file as if an earlier session had left it. The directory is made first, as a game
    /// that has not saved has none.
    /// </summary>
    static void Put(string file, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    /// <summary>
    /// The phones save even with KeepProgress off; the Other platform saves just when it is on.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, false, true)]
    [InlineData(RuntimePlatform.IPhonePlayer, false, true)]
    [InlineData(RuntimePlatform.Other, false, false)]
    [InlineData(RuntimePlatform.Other, true, true)]
    public void ProgressIsSavedOnThePhonesAndOnADesktopThatKeepsIt(RuntimePlatform platform, bool keepProgress, bool saves)
    {
        var game = OnPlatform(platform, new GameSettings { KeepProgress = keepProgress }).StartRun(4);
        Assert.Equal(saves, File.Exists(SaveFile(game)));
        if (!saves) return;
        // Room 4 is being played, so the file must equal Fresh(3) byte for byte.
        Assert.Equal(SaveFormat.Write(Fresh(3)), File.ReadAllBytes(SaveFile(game)));
        // once written the step's handler is gone; a second save in the same scene writes the same again
        Assert.DoesNotContain("SaveGame", game.GameManagerHandlers());
        game.GameManager.SaveGame();
        Assert.Equal(SaveFormat.Write(Fresh(3)), File.ReadAllBytes(SaveFile(game)));
    }

    [Fact]
    public void WhereSavingIsOffTheStepsKeepOneSaveHandler()
    {
        var game = new GameFixture().StartRun(2);
        var manager = game.GameManager;
        // Each step asks for a save. With saving off nothing gets written to take the handler away
        // again, so without a guard six steps would pile up handlers. 2 + 6 steps ends at room 8.
        for (int i = 0; i < 6; i++)
        {
            manager.SceneTransitionHelper();
            game.Frames(2);
        }
        Assert.Equal(8, GameManager.currentSceneIndex);
        // Exactly one entry named SaveGame is wanted; other handlers may be in the list.
        Assert.Single(game.GameManagerHandlers(), "SaveGame");
        Assert.False(Directory.Exists(game.World.Platform.DataDirectory));

        // a manager that has gone leaves no handler behind
        game.World.Destroy(manager.GameObject);
        // Destroy is given a frame to take effect before the handlers are read.
        game.Frames(1);
        Assert.Empty(game.GameManagerHandlers());
    }

    [Fact]
    public void ASaveRequestedBeforeTheLoadAlsoEndsTheLoadsSave()
    {
        var game = OnPlatform(RuntimePlatform.Android).StartRun(2);
        var manager = game.GameManager;
        // The step moves the index from 2 to 3 at once and leaves a save waiting for the load.
        // Saving by hand then writes 2 and must also drop the waiting handler, or the load would
        // save a second time.
        manager.SceneTransitionHelper();
        Assert.Contains("SaveGame", game.GameManagerHandlers());
        manager.SaveGame(); // a skill choice during the step
        Assert.DoesNotContain("SaveGame", game.GameManagerHandlers());
        // The starting save held 1, so 2 shows that the save made during the step reached the
        // disk.
        Assert.Equal(2, SaveFormat.ReadSaveData(File.ReadAllBytes(SaveFile(game)))!.CurrentSceneIndex);
    }

    [Fact]
    public void TheStartIndexWinsOverTheSave()
    {
        var game = OnPlatform(RuntimePlatform.Android);
        // Left to itself this save would resume at room 21. The run starts at 6 instead, and its
        // own save, 5, replaces the 20.
        Put(SaveFile(game), SaveFormat.Write(Fresh(20)));
        game.StartRun(6);
        Assert.Equal(6, GameManager.currentSceneIndex);
        Assert.Equal(5, SaveFormat.ReadSaveData(File.ReadAllBytes(SaveFile(game)))!.CurrentSceneIndex);
    }

    [Fact]
    public void ASavedRunResumesWithItsSkillsAndSoundWhereItWasWritten()
    {
        var game = OnPlatform(RuntimePlatform.Android);
        // Unlocks, ability, dash and sound differ from a fresh run's, so defaults cannot pass for
        // restored values.
        var save = new SaveData
        {
            CurrentSceneIndex = 6, // written in the elevator ride at 7
            UnlocksArray = [true, true, false, true, false, false, false, false, false],
            AbilityArray = [false, false, true, false],
            DashArray = [false, false, true, false, false],
            EffectArray = [true, false, false, false],
            SoundOn = false,
        };
        Put(SaveFile(game), SaveFormat.Write(save));
        game.Title();
        // start-up already holds the saved skills
        Assert.Equal(save.AbilityArray, game.GameManager._abilityArray);
        game.TapScreen();
        // Saved index 6 resumes at 7, which is an elevator ride and not a floor.
        game.AdvanceUntilSceneLoaded("ElevatorScene");
        Assert.Equal(7, GameManager.currentSceneIndex);
        var manager = game.GameManager;
        Assert.Equal(Skills(save.UnlocksArray, save.AbilityArray, save.DashArray, save.EffectArray), Skills(manager));
        Assert.False(game.Audio!._soundOn);
        // Sound off has to reach the listener's volume as well as the stored flag.
        Assert.Equal(0f, game.World.Audio.ListenerVolume);
    }

    [Fact]
    public void ADesktopThatDoesNotKeepProgressIgnoresASave()
    {
        var game = new GameFixture();
        Put(SaveFile(game), SaveFormat.Write(Fresh(30)));
        game.Title();
        // The planted save would have given room 31. Index -1 is the state before a run, and the
        // tap then leads to the first floor.
        Assert.Equal(-1, GameManager.currentSceneIndex);
        game.TapScreen();
        game.AdvanceUntilSceneLoaded("Floor0Scene");
    }

    /// <summary>
    /// Files that must read as missing. The broken records start from a usable one and differ from
    /// it in one respect, so a case that is let through points at the check concerned.
    /// </summary>
    public static TheoryData<string, byte[]> UnusableSaves()
    {
        var good = SaveFormat.Write(Fresh(12));
        var twoDashes = Fresh(12);
        // Two entries are set where exactly one may be; the length is still right.
        twoDashes.DashArray = [false, true, true, false, false];
        var noEffect = Fresh(12);
        noEffect.EffectArray = [false, false, false, false];
        var shortUnlocks = Fresh(12);
        // Two entries instead of nine.
        shortUnlocks.UnlocksArray = [true, false];
        var longAbility = Fresh(12);
        // Five entries instead of four, with one chosen, so the length alone makes it unusable.
        longAbility.AbilityArray = [false, true, false, false, false];
        var absent = Fresh(12);
        absent.DashArray = null;
        var damaged = (byte[])good.Clone();
        // XOR with 0xFF flips all eight bits, so the byte is certain to change whatever it held.
        damaged[30] ^= 0xFF;
        // The usable index range is -1 to 69, so 70 and -2 sit just outside it. The options record
        // is a well-formed file of the wrong class.
        return new()
        {
            { "empty", [] },
            { "not the format", "hello, this is not a save"u8.ToArray() },
            { "truncated", good[..(good.Length / 2)] },
            { "end marker missing", good[..^1] },
            { "damaged", damaged },
            { "the other record", SaveFormat.Write(new OptionsData(1, 1, 0.3f)) },
            { "index past the last room", SaveFormat.Write(Fresh(70)) },
            { "index before the first room", SaveFormat.Write(Fresh(-2)) },
            { "two dashes chosen", SaveFormat.Write(twoDashes) },
            { "no effect chosen", SaveFormat.Write(noEffect) },
            { "short unlocks", SaveFormat.Write(shortUnlocks) },
            { "long ability array", SaveFormat.Write(longAbility) },
            { "absent array", SaveFormat.Write(absent) },
        };
    }

    [Theory, MemberData(nameof(UnusableSaves))]
    public void AnUnusableSaveStartsAFreshRunAndIsWrittenOverWithAGoodOne(string what, byte[] bytes)
    {
        // The name serves to label the case in the test report.
        _ = what;
        var game = OnPlatform(RuntimePlatform.Android);
        Put(SaveFile(game), bytes);
        game.Title();
        game.TapScreen();
        game.AdvanceUntilSceneLoaded("Floor0Scene");
        var manager = game.GameManager;
        Assert.Equal(Skills(FreshUnlocks, FreshAbility, FreshDash, FreshEffect), Skills(manager));
        Assert.True(game.Audio!._soundOn);
        // The first room has index 0, so its save holds -1. Comparing the whole file shows that
        // nothing of the bad one is left in it.
        Assert.Equal(SaveFormat.Write(Fresh(-1)), File.ReadAllBytes(SaveFile(game)));
    }

    /// <summary>
    /// The first three values go into the file and the last three are what the game must use. A bad
    /// value does not spoil its neighbours: 1, 7, 3 gives 1, 0, 0.5, keeping the movement type.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0.25f, 1, 0, 0.25f)]
    [InlineData(0, 1, 0.9f, 0, 1, 0.9f)]
    // values the game cannot use fall back one by one to their initial ones
    [InlineData(2, -1, float.NaN, 0, 0, 0.5f)]
    [InlineData(1, 7, 3f, 1, 0, 0.5f)]
    [InlineData(-5, 1, -0.1f, 0, 1, 0.5f)]
    [InlineData(0, 0, float.PositiveInfinity, 0, 0, 0.5f)]
    public void AnOptionsFileReachesTheControlsAtTheStartOfPlay(int move, int attack, float sensit, int expectMove, int expectAttack, float expectSensit)
    {
        var game = new GameFixture();
        Put(OptionsFile(game), SaveFormat.Write(new OptionsData(move, attack, sensit)));
        game.StartRun(0);
        var manager = game.GameManager;
        Assert.Equal((expectMove, expectAttack, expectSensit), (manager._moveType, manager._attackType, manager._moveSensit));
        var hud = game.Hud;
        // Movement type picks the joystick by its index, and the other one must be off.
        Assert.Equal(expectMove == 1, hud._joysticks[1].ActiveSelf);
        Assert.Equal(expectMove == 0, hud._joysticks[0].ActiveSelf);
        // The sensitivity arrives as the dead zone of the joystick in use.
        Assert.Equal(expectSensit, hud._joysticks[expectMove].GetComponent<Joystick>()!.DeadZone);
        Assert.Equal(expectAttack == 1, hud._attackButton!.ActiveSelf);
        game.Seconds(0.6f);
        Assert.Equal(expectAttack, game.Player!.GetComponent<Liftblade.Game.Player.PlayerController>()!._attackType);
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("the progress record")]
    [InlineData("empty")]
    public void AnUnreadableOptionsFileLeavesTheControlsAsTheyWere(string what)
    {
        var game = new GameFixture();
        // A file cut to 20 bytes, a good file holding the other record, and an empty one.
        byte[] bytes = what switch
        {
            "damaged" => SaveFormat.Write(new OptionsData(1, 1, 0.2f))[..20],
            "the progress record" => SaveFormat.Write(Fresh(3)),
            _ => [],
        };
        Put(OptionsFile(game), bytes);
        game.StartRun(0);
        var manager = game.GameManager;
        Assert.Equal((0, 0, 0.5f), (manager._moveType, manager._attackType, manager._moveSensit));
        // The dead zone stays at 0, not 0.5. With no record read, nothing is applied to the
        // joystick, whereas a readable file with a bad sensitivity does set 0.5.
        Assert.Equal(0f, game.Hud._joysticks[0].GetComponent<Joystick>()!.DeadZone);
    }
}

/// <summary>Writes that fail part way, at every step a write takes, must leave the last good file
/// readable: as if the program had died there (nothing after the failure happens, not even tidying up).</summary>
public sealed class SaveCrashTests
{
    /// <summary>
    /// Passes calls on to the real disk until survivingSteps changes have been made, then fails.
    /// Calls that change the disk count as steps, as does each byte written; FileExists and
    /// ReadAllBytes do not count and go on working after death.
    /// </summary>
    sealed class DyingFileSystem(int survivingSteps) : IFileSystem
    {
        int _steps;
        public bool Died { get; private set; }

        void Step()
        {
            // With 3 surviving steps, calls 0, 1 and 2 pass and the fourth throws. Once Died is
            // set each later step throws too, so cleanup code cannot tidy up after the failure.
            if (Died || _steps++ >= survivingSteps)
            {
                Died = true;
                throw new IOException("the program died here");
            }
        }

        public bool FileExists(string path) => DiskFileSystem.Instance.FileExists(path);
        public byte[] ReadAllBytes(string path) => DiskFileSystem.Instance.ReadAllBytes(path);
        /// <summary>
        /// In this and the calls below, the step is counted before the call is passed on, so at
        /// death none of that call's work has reached the disk.
        /// </summary>
        public void CreateDirectory(string path) { Step(); DiskFileSystem.Instance.CreateDirectory(path); }
        public Stream Create(string path) { Step(); return new DyingStream(DiskFileSystem.Instance.Create(path), this); }
        /// <summary>
        /// The disk file system has to get the stream it created, so the wrapper is taken off. The
        /// cast relies on the stream having come from Create above.
        /// </summary>
        public void FlushToDisk(Stream stream) { Step(); DiskFileSystem.Instance.FlushToDisk(((DyingStream)stream).Inner); }
        public void Replace(string source, string destination) { Step(); DiskFileSystem.Instance.Replace(source, destination); }
        public void Delete(string path) { Step(); DiskFileSystem.Instance.Delete(path); }

        /// <summary>Writes a byte at a time, each a step, so death can come in the middle of the data.</summary>
        sealed class DyingStream(Stream inner, DyingFileSystem owner) : WriteOnlyStream(inner)
        {
            /// <summary>
            /// Sends array writes through the span overload, so both ways of writing count their
            /// bytes.
            /// </summary>
            public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
            public override void Write(ReadOnlySpan<byte> buffer)
            {
                foreach (var b in buffer)
                {
                    // Counting comes before the byte is written: dying at the third byte leaves
                    // two in the file.
                    owner.Step();
                    Inner.WriteByte(b);
                    Inner.Flush(); // what reached the file stays there when the program dies
                }
            }
        }
    }

    [Fact]
    public void DyingAtAnyStepOfAnOptionsWriteKeepsThePreviousFile()
    {
        var harness = new Liftblade.Engine.Testing.Harness();
        var world = harness.World;
        // A failed save reports itself, and this loop makes one fail for each step of a write.
        world.Errors.Output = TextWriter.Null;
        SaveControl.SaveOptions(world, 1, 0, 0.25f);
        // Ends as the number of steps a whole write takes, which is the record's bytes plus the
        // calls around them.
        int steps = 0;
        for (; ; steps++)
        {
            // A new instance for each round, because a dead one stays dead and its count is used
            // up.
            var files = new DyingFileSystem(steps);
            world.Platform.Files = files;
            SaveControl.SaveOptions(world, 0, 1, 0.75f);
            // The real disk comes back before loading, as after a restart.
            world.Platform.Files = DiskFileSystem.Instance;
            var read = SaveControl.LoadOptions(world)!;
            // The first budget large enough for the whole write ends the loop. It must then read
            // as the new options; in the rounds before, the old ones must still be there complete.
            if (!files.Died)
            {
                Assert.Equal((0, 1, 0.75f), (read.MovementType, read.AttackType, read.JoystickSensit));
                break;
            }
            Assert.Equal((1, 0, 0.25f), (read.MovementType, read.AttackType, read.JoystickSensit));
        }
        // every byte of the record was a place to die, and then the flush and the rename
        Assert.True(steps > SaveFormat.Write(new OptionsData(0, 1, 0.75f)).Length + 2);
        // a later write goes through over what a death left beside the file
        SaveControl.SaveOptions(world, 1, 1, 0.5f);
        Assert.Equal((1, 1, 0.5f), (SaveControl.LoadOptions(world)!.MovementType, SaveControl.LoadOptions(world)!.AttackType, SaveControl.LoadOptions(world)!.JoystickSensit));
    }

    [Fact]
    public void DyingAtAnyStepOfAProgressWriteKeepsThePreviousSave()
    {
        var game = new GameFixture();
        game.World.Platform.Platform = RuntimePlatform.Android;
        game.StartRun(2);
        game.World.Errors.Output = TextWriter.Null;
        var manager = game.GameManager;
        // Set directly, without loading a scene. The run at 2 has already saved 1, and saving at 9
        // writes 8, so the index read back tells the old save from the new.
        GameManager.currentSceneIndex = 9;
        for (int steps = 0; ; steps++)
        {
            var files = new DyingFileSystem(steps);
            game.World.Platform.Files = files;
            manager.SaveGame();
            game.World.Platform.Files = DiskFileSystem.Instance;
            var read = SaveControl.LoadGame(game.World)!;
            // No third value is allowed, and a null read would fail the test too.
            Assert.Equal(files.Died ? 1 : 8, read.CurrentSceneIndex);
            if (!files.Died) break;
        }
    }

    [Fact]
    public void AWriteThatCannotBeMadeSaysSoAndGoesOn()
    {
        var harness = new Liftblade.Engine.Testing.Harness();
        var world = harness.World;
        var log = new StringWriter();
        world.Errors.Output = log;
        // the data directory's place is taken by a file
        File.WriteAllText(world.Platform.DataDirectory, "in the way");
        // The file in the way makes creating the directory fail. The save must log this without
        // throwing or adding to the error count, and the finally block removes the file whatever
        // the outcome.
        try
        {
            SaveControl.SaveOptions(world, 1, 1, 0.5f);
            Assert.Null(SaveControl.LoadOptions(world));
            Assert.Contains("could not save the options", log.ToString());
            Assert.Equal(0, world.Errors.Count);
        }
        finally { File.Delete(world.Platform.DataDirectory); }
    }
}

/// <summary>Whatever a file holds, reading it gives a record the game can use or none, and never throws:
/// good files with bytes flipped, cut, stretched or replaced at random (seeded, so a failure repeats).</summary>
public sealed class SaveReaderRobustnessTests
{
    /// <summary>
    /// Yields count variants of a good file, each made from a fresh clone so that damage does not
    /// build up. The order of the random draws is part of what a seed means: adding or moving one
    /// changes the later files. The file must be longer than 4 bytes for the overwrite case.
    /// </summary>
    static IEnumerable<byte[]> Mangled(byte[] good, int seed, int count)
    {
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            var bytes = (byte[])good.Clone();
            switch (random.Next(4))
            {
                case 0:
                    // Replaces one to three bytes. A drawn value may equal the old one, so the
                    // file can come out undamaged.
                    for (int k = random.Next(1, 4); k > 0; k--) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                    break;
                case 1:
                    // Keeps from 0 to Length - 1 bytes, so at least one is lost.
                    bytes = bytes[..random.Next(bytes.Length)];
                    break;
                case 2:
                    // a length or id field blown up to a huge value
                    int at = random.Next(bytes.Length - 4);
                    // Writes int.MaxValue or a value from -1 to -999. The start lies at or below
                    // Length - 5, so the four bytes fit.
                    BitConverter.TryWriteBytes(bytes.AsSpan(at, 4), random.Next(2) == 0 ? int.MaxValue : -random.Next(1, 1000));
                    break;
                default:
                    // The content is random but the length stays that of a good file.
                    random.NextBytes(bytes);
                    break;
            }
            yield return bytes;
        }
    }

    [Fact]
    public void MangledProgressFilesReadAsUsableOrMissing()
    {
        foreach (var bytes in Mangled(SaveFormat.Write(SavingTests.Fresh(12)), seed: 9, count: 4000))
        {
            var read = SaveFormat.ReadSaveData(bytes);
            // Some damage still leaves a valid record with other contents, so a usable result is
            // accepted beside a missing one, and the values are not compared with the good file.
            Assert.True(read is null || read.IsUsable);
        }
    }

    [Fact]
    public void MangledOptionsFilesReadAsUsableOrMissing()
    {
        foreach (var bytes in Mangled(SaveFormat.Write(new OptionsData(1, 0, 0.25f)), seed: 4, count: 4000))
        {
            // The reader swaps out-of-range options for their initial values, so a record that
            // comes back must lie in range. NaN would fail the last check, as .NET orders it below
            // the other floats.
            var read = SaveFormat.ReadOptionsData(bytes);
            if (read is null) continue;
            Assert.InRange(read.MovementType, 0, 1);
            Assert.InRange(read.AttackType, 0, 1);
            Assert.InRange(read.JoystickSensit, OptionsData.MinJoystickSensit, OptionsData.MaxJoystickSensit);
        }
    }
}
