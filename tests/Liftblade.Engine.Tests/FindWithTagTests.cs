/*
 * Checks, one change per case, that a tag lookup made after the change does not repeat the answer
 * given before it. Each case builds the same small world, looks the tag up once, applies its
 * change and looks it up again. The first lookup matters as much as the last, since it gives the
 * world an answer that can go stale.
 */
using Liftblade.Engine.Testing;

namespace Liftblade.Engine.Tests;

/// <summary>Lookups by tag keep their answer between changes; each change that can alter which object is
/// first with a tag must be seen by the next lookup.</summary>
public class FindWithTagTests
{
    [Theory]
    [InlineData("first destroyed", "b")]
    [InlineData("first switched off", "b")]
    [InlineData("first's parent switched off", "b")]
    [InlineData("first retagged", "b")]
    [InlineData("earlier one tagged", "early")]
    [InlineData("earlier one switched on", "hidden")]
    [InlineData("all gone, one made", "late")]
    public void TheNextLookupSeesTheChange(string change, string expected)
    {
        var h = new Harness();
        var w = h.World;
        var early = w.CreateObject("early");
        var hidden = w.CreateObject("hidden");
        hidden.Tag = "Player";
        hidden.SetActive(false);
        var holder = w.CreateObject("holder");
        var a = w.CreateObject("a", holder.Transform);
        a.Tag = "Player";
        var b = w.CreateObject("b");
        b.Tag = "Player";
        h.Frames(1);
        // Here hidden was created before a and has the same tag, but it is inactive and so passed
        // over; early has no such tag yet.
        Assert.Same(a, w.FindWithTag("Player"));

        switch (change)
        {
            case "first destroyed": w.DestroyImmediate(a); break;
            case "first switched off": a.SetActive(false); break;
            case "first's parent switched off": holder.SetActive(false); break;
            case "first retagged": a.Tag = "Enemy"; break;
            case "earlier one tagged": early.Tag = "Player"; break;
            case "earlier one switched on": hidden.SetActive(true); break;
            // With each tagged object destroyed the lookup gives null, and that empty answer must
            // not outlive the creation of late either.
            default:
                w.DestroyImmediate(a);
                w.DestroyImmediate(b);
                w.DestroyImmediate(hidden);
                Assert.Null(w.FindWithTag("Player"));
                w.CreateObject("late").Tag = "Player";
                break;
        }
        Assert.Equal(expected, w.FindWithTag("Player")?.Name);
    }
}
