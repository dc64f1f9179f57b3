using Liftblade.Engine;
using Liftblade.Engine.Platform;
using Liftblade.Game.Persistence;

namespace Liftblade.Fuzz;

/// <summary>
/// Saves one record after another, as fast as the disk allows, until it is stopped. Record N is told
/// apart from N−1 and N+1 by every field that can differ, so a reader of what a stop left can say which
/// save it came from.
/// </summary>
public static class SaveLoop
{
    public static SaveData Progress(long n) => new()
    {
        CurrentSceneIndex = (int)(n % (SaveData.MaxIndex - SaveData.MinIndex + 1)) + SaveData.MinIndex,
        UnlocksArray = Enumerable.Range(0, 9).Select(i => i == 0 || ((n >> i) & 1) == 1).ToArray(),
        AbilityArray = OneOf(4, (int)(n % 4)),
        DashArray = OneOf(5, (int)(n % 5)),
        EffectArray = OneOf(4, (int)((n / 4) % 4)),
        SoundOn = n % 2 == 0,
    };

    public static OptionsData Options(long n) => new((int)(n % 2), (int)(n / 2 % 2), n % 10 * 0.09f);

    static bool[] OneOf(int length, int chosen) => Enumerable.Range(0, length).Select(i => i == chosen).ToArray();

    public static void Run(string dir, bool progress)
    {
        var world = new World();
        world.Platform.DataDirectory = Path.GetFullPath(dir);
        var stdout = Console.Out;
        for (long n = 0; ; n++)
        {
            if (progress)
            {
                // what the game manager's save does with its record
                if (!AtomicFile.TryWrite(world.Platform.Files, SaveControl.path(world.Platform), SaveFormat.Write(Progress(n)), out var error))
                    throw new IOException(error);
            }
            else
            {
                var o = Options(n);
                SaveControl.SaveOptions(world, o.MovementType, o.AttackType, o.JoystickSensit);
            }
            stdout.WriteLine(n);
            stdout.Flush();
        }
    }
}
