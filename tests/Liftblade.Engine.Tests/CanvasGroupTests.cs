/*
 * Checks that nested CanvasGroup alphas multiply into the drawn colours, that a fully hidden group
 * draws nothing yet its button still takes clicks, and that a NaN alpha reads back as 1.
 */
using System.Numerics;
using Liftblade.Engine.UI;

namespace Liftblade.Engine.Tests;

public class CanvasGroupTests
{
    [Fact]
    public void Groups_multiply_into_what_is_drawn_a_hidden_one_draws_nothing_and_still_takes_clicks()
    {
        var f = new UIFixture();
        var outer = f.Panel("Outer", new(0.5f), Vector2.Zero, new(400, 400));
        var inner = f.Panel("Inner", new(0.5f), Vector2.Zero, new(200, 200), outer);
        var button = f.Button("Button", Vector2.Zero, new(100, 100), inner);
        var outerGroup = outer.AddComponent<CanvasGroup>();
        var innerGroup = inner.AddComponent<CanvasGroup>();
        outerGroup.Alpha = 0.5f;
        innerGroup.Alpha = 0.5f;
        int clicks = 0;
        var counter = button.GameObject.AddComponent<ClickCounter>();
        button.Bind(counter, nameof(ClickCounter.Count));

        var drawn = new List<UIDrawItem>();
        f.World.UI.CollectDrawables(drawn);
        // Outer panel 0.5; inner panel 0.5 * 0.5 = 0.25; the button has no group of its own and
        // inherits 0.25.
        Assert.Equal([0.5f, 0.25f, 0.25f], drawn.Select(d => d.Color.A));

        outerGroup.Alpha = 0f;
        f.World.UI.CollectDrawables(drawn);
        // The same list is passed again, so collecting must also drop the three earlier items.
        Assert.Empty(drawn);
        f.H.Click(button);
        clicks = counter.Clicks;
        Assert.Equal(1, clicks);

        innerGroup.Alpha = float.NaN; // a broken value draws as if there were no group
        Assert.Equal(1f, innerGroup.Alpha);
    }

    sealed class ClickCounter : Behaviour
    {
        public int Clicks;
        public void Count() => Clicks++;
    }
}
