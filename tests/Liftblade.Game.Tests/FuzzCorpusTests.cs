using Liftblade.Fuzz;

namespace Liftblade.Game.Tests;

/// <summary>Every input the fuzzer kept (fuzz/corpus: its starting files, what it found that reached new
/// code, and any input that once broke a reader) goes through its reader again on every run, so a fault
/// found once stays fixed.</summary>
public sealed class FuzzCorpusTests
{
    static string Corpus(string target)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Liftblade.sln"))) return Path.Combine(dir.FullName, "fuzz", "corpus", target);
        throw new DirectoryNotFoundException("the repository's fuzz corpus");
    }

    public static TheoryData<string> Targets => new(FuzzTargets.Names);

    [Theory, MemberData(nameof(Targets))]
    public void Every_kept_input_holds_its_reader_to_its_promise(string target)
    {
        var files = Directory.GetFiles(Corpus(target));
        Assert.NotEmpty(files);
        var broken = new List<string>();
        foreach (var file in files)
        {
            try { FuzzTargets.RunBounded(target, File.ReadAllBytes(file)); }
            catch (Exception ex) { broken.Add($"{Path.GetFileName(file)}: {ex.GetType().Name}: {ex.Message}"); }
        }
        Assert.True(broken.Count == 0, string.Join("\n", broken));
    }
}
