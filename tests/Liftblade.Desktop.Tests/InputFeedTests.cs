/*
 * Checks the table that links device keys to engine keys, so that an engine key left without a
 * device key fails the test by name.
 */
using Liftblade.Engine.Input;

namespace Liftblade.Desktop.Tests;

public class InputFeedTests
{
    [Fact]
    public void Every_engine_key_has_a_device_key()
    {
        var mapped = InputFeed.KeyTable().Select(p => p.key).ToHashSet();
        var missing = Enum.GetValues<Key>().Where(k => k != Key.None && !mapped.Contains(k)).ToList();
        Assert.True(missing.Count == 0, "unmapped: " + string.Join(", ", missing));
        Assert.Contains(InputFeed.KeyTable(), p => p.key == Key.Backspace && p.xna == Microsoft.Xna.Framework.Input.Keys.Back);
    }
}
