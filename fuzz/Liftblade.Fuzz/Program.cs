using Liftblade.Fuzz;
using SharpFuzz;

// The readers' fuzzing harness, which fuzz/run.sh drives under afl++ (README: "Fuzzing"), and the saving
// process the kill tests stop.
//   fuzz TARGET            one afl++ child: reads each input from afl and runs it through the target
//   seeds DIR              writes the starting corpus of every target into DIR/TARGET/
//   replay TARGET PATH...  runs files (or every file of folders) through a target and says how each went
//   save-loop DIR progress|options
//                          saves record 0, 1, 2 … into DIR through the game's own saving, printing each
//                          number once its save is through: the process the kill tests stop at random

switch (args)
{
    case ["fuzz", var target]:
        if (!FuzzTargets.Names.Contains(target)) return Usage();
        Fuzzer.OutOfProcess.Run(stream =>
        {
            using var buffer = new MemoryStream();
            stream.CopyTo(buffer);
            FuzzTargets.RunBounded(target, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
        });
        return 0;
    case ["seeds", var dir]:
        Seeds.Write(dir);
        return 0;
    case ["replay", var target, .. var paths] when paths.Length > 0:
        int failed = 0;
        foreach (var file in paths.SelectMany(p => Directory.Exists(p) ? Directory.GetFiles(p) : [p]))
        {
            try
            {
                FuzzTargets.RunBounded(target, File.ReadAllBytes(file));
                Console.WriteLine($"ok     {file}");
            }
            catch (Exception ex)
            {
                failed++;
                Console.WriteLine($"FAILED {file}: {ex.GetType().Name}: {ex.Message}");
                Console.WriteLine(ex.StackTrace);
            }
        }
        return failed == 0 ? 0 : 1;
    case ["save-loop", var dir, var file and ("progress" or "options")]:
        SaveLoop.Run(dir, file == "progress");
        return 0;
    default:
        return Usage();
}

static int Usage()
{
    Console.Error.WriteLine($"usage: fuzz TARGET | seeds DIR | replay TARGET PATH...  (targets: {string.Join(", ", FuzzTargets.Names)})");
    return 2;
}
