using System.Diagnostics;
using Liftblade.Engine;
using Liftblade.Engine.Platform;
using Liftblade.Engine.Testing;
using Liftblade.Fuzz;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Persistence;
using Xunit.Abstractions;

namespace Liftblade.Game.Tests;

/// <summary>
/// Saving under the worst a disk and an operating system do: a process killed while it saves, round after
/// round on the real file system, and a data directory that is full or read-only.
/// </summary>
public sealed class SaveKillTests(ITestOutputHelper output)
{
    /// <summary>Rounds of each kill test; LIFTBLADE_KILL_ROUNDS asks for more (a soak of saving).</summary>
    static int Rounds => int.TryParse(Environment.GetEnvironmentVariable("LIFTBLADE_KILL_ROUNDS"), out int n) && n > 0 ? n : 8;

    /// <summary>The saving process, built beside this test in the same configuration.</summary>
    static string SaveLoopDll()
    {
        var config = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name; // bin/<config>/net10.0/
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var dll = Path.Combine(dir.FullName, "fuzz", "Liftblade.Fuzz", "bin", config, "net10.0", "Liftblade.Fuzz.dll");
            if (File.Exists(dll)) return dll;
        }
        throw new FileNotFoundException("the save loop is not built (fuzz/Liftblade.Fuzz)");
    }

    [Theory]
    [InlineData("progress")]
    [InlineData("options")]
    public void A_process_killed_while_it_saves_leaves_the_previous_or_the_new_record(string file)
    {
        var dll = SaveLoopDll();
        var random = new Random(Environment.TickCount);
        int rounds = Rounds;
        for (int round = 0; round < rounds; round++)
        {
            var dir = Directory.CreateTempSubdirectory("liftblade-kill-").FullName;
            try
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in new[] { dll, "save-loop", dir, file }) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                var stderr = p.StandardError.ReadToEndAsync();
#pragma warning disable xUnit1031 // the process's error output, read only to explain a failure
                // let it get some saves through, then stop it dead at a point no one chose
                int before = random.Next(1, 12);
                for (int i = 0; i < before; i++)
                    if (p.StandardOutput.ReadLine() is null) Assert.Fail($"the save loop ended early: {stderr.Result}");
#pragma warning restore xUnit1031
                Thread.SpinWait(random.Next(0, 200_000));
                p.Kill();
                p.WaitForExit();
                // every save it printed was through; the one under way may or may not be
                long last = -1;
                while (p.StandardOutput.ReadLine() is { } line) last = long.Parse(line);
                if (last < 0) last = before - 1;

                var world = new World();
                world.Platform.DataDirectory = dir;
                if (file == "progress")
                {
                    var read = SaveControl.LoadGame(world);
                    Assert.True(read is not null, $"round {round}: the progress file does not load after save {last}");
                    Assert.Contains(Show(read!), new[] { Show(SaveLoop.Progress(last)), Show(SaveLoop.Progress(last + 1)) });
                }
                else
                {
                    var read = SaveControl.LoadOptions(world);
                    Assert.True(read is not null, $"round {round}: the options file does not load after save {last}");
                    Assert.Contains(Show(read!), new[] { Show(SaveLoop.Options(last)), Show(SaveLoop.Options(last + 1)) });
                }
                // and the next save goes through over whatever the stop left beside the file
                SaveControl.SaveOptions(world, 1, 1, 0.5f);
                Assert.Equal(1, SaveControl.LoadOptions(world)!.MovementType);
            }
            finally { Directory.Delete(dir, recursive: true); }
        }
        output.WriteLine($"{rounds} rounds of a {file} file's saving process killed part way");
    }

    static string Show(SaveData d) => $"{d.CurrentSceneIndex} {SavingTests.Skills(d.UnlocksArray, d.AbilityArray, d.DashArray, d.EffectArray)} {d.SoundOn}";
    static string Show(OptionsData d) => $"{d.MovementType} {d.AttackType} {d.JoystickSensit}";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_the_disk_full_or_read_only_the_game_goes_on_says_so_once_and_keeps_the_last_save(bool full)
    {
        var game = new GameFixture(new GameSettings { Autoplay = true, Invincible = true, StartIndex = 2 });
        game.World.Platform.Platform = RuntimePlatform.Android;
        var log = new StringWriter();
        game.World.Errors.Output = log;
        try
        {
            game.Title();
            game.AdvanceUntil(() => GameManager.currentSceneIndex == 2 && !game.World.Scenes.LoadPending, "room 2");
            var saved = File.ReadAllBytes(SavingTests.SaveFile(game));
            Assert.Equal(1, SaveFormat.ReadSaveData(saved)!.CurrentSceneIndex);

            game.World.Platform.Files = new StuckDisk(full);
            // the run goes on through the rooms, each trying to save, and the options are changed too
            game.AdvanceUntil(() => GameManager.currentSceneIndex >= 6 && !game.World.Scenes.LoadPending, "room 6", 300f);
            SaveControl.SaveOptions(game.World, 1, 0, 0.3f);

            var said = log.ToString().Split('\n').Where(l => l.Contains("could not save")).ToList();
            Assert.Single(said);
            Assert.Contains(full ? StuckDisk.FullMessage : "denied", said[0]);
            Assert.Equal(0, game.World.Errors.Count);
            // nothing already saved is lost, and nothing half-written is left beside it
            Assert.Equal(Convert.ToHexString(saved), Convert.ToHexString(File.ReadAllBytes(SavingTests.SaveFile(game))));
            Assert.Equal(SaveControl.SaveFileName, string.Join(",", Directory.GetFiles(game.World.Platform.DataDirectory).Select(Path.GetFileName)));

            // room back on the disk: the next save goes through
            game.World.Platform.Files = DiskFileSystem.Instance;
            game.AdvanceUntil(() => GameManager.currentSceneIndex >= 8 && !game.World.Scenes.LoadPending, "room 8", 300f);
            Assert.True(SaveControl.LoadGame(game.World)!.CurrentSceneIndex >= 7);
        }
        finally { Liftblade.Game.Player.PlayerController.Invincible = false; }
    }
}
