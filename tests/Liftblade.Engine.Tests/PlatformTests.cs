/*
 * Checks the choice of data directory and the ends of the random ranges. The directory tests pass
 * in a local lookup function and a home path, so the outcome doesn't hang on the machine's own
 * environment variables.
 */
using Liftblade.Engine.Platform;

namespace Liftblade.Engine.Tests;

public class PlatformTests
{
    [Theory]
    [InlineData("/games/lb", "/xdg", "/games/lb")]                    // our own variable first
    [InlineData(null, "/xdg", "/xdg/liftblade")]
    [InlineData("", "/xdg", "/xdg/liftblade")]                        // empty counts as unset
    [InlineData(null, "relative/xdg", "/home/p/.local/share/liftblade")] // a relative XDG path is ignored
    [InlineData(null, null, "/home/p/.local/share/liftblade")]
    public void DataDirectoryTakesTheFirstSettingThatApplies(string? own, string? xdg, string expected)
    {
        string? Env(string name) => name switch { "LIFTBLADE_DATA_DIR" => own, "XDG_DATA_HOME" => xdg, _ => null };
        Assert.Equal(expected, PlatformServices.DataDirectoryFrom(Env, "/home/p"));
    }

    [Fact]
    public void RelativeDataDirVariableIsMadeAbsolute()
    {
        string? Env(string name) => name == "LIFTBLADE_DATA_DIR" ? "saves" : null;
        // The expected path is computed the same way, from the current directory, so the test
        // holds wherever it is run.
        Assert.Equal(Path.GetFullPath("saves"), PlatformServices.DataDirectoryFrom(Env, "/home/p"));
    }

    [Fact]
    public void IntRangeIsHalfOpenAndFloatRangeStaysInsideItsClosedRange()
    {
        var r = new RandomSource(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            seen.Add(r.Range(2, 5));
            float f = r.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
        }
        // With 2000 draws over three values, a missing 2 or 4, or a stray 5, would show here.
        Assert.Equal(new[] { 2, 3, 4 }, seen.Order());
        Assert.Equal(3, r.Range(3, 3)); // an empty range gives its start
        Assert.Equal(0.5f, r.Range(0.5f, 0.5f));
    }
}
