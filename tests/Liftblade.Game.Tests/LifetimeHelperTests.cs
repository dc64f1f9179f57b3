/*
 * Checks the small components that decide how long an object lives: removal when an animation
 * ends, removal after a delay, and survival across scene loads. Each test builds its objects in a
 * bare Harness, steps time, and pairs the object under test with one that must fare differently or
 * go later.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Testing;
using Liftblade.Game.WorldObjects;

namespace Liftblade.Game.Tests;

public class LifetimeHelperTests
{
    [Fact]
    public void AnimationDestroyRemovesTheHolderWhenThereIsOneElseItself()
    {
        var h = new Harness();
        GameObject holder = null!, effect = null!, loose = null!;
        h.World.Build(() =>
        {
            holder = h.World.CreateObject("holder");
            effect = h.World.CreateObject("fx", holder.Transform);
            effect.AddComponent<AnimationDestroy>();
            loose = h.World.CreateObject("loose");
            loose.AddComponent<AnimationDestroy>();
        });
        // Has no component of its own, so its end shows that the whole holder was removed and not
        // just the effect.
        var sibling = h.World.CreateObject("sibling", holder.Transform);
        effect.GetComponent<AnimationDestroy>()!.AnimationDestroyMethod();
        loose.GetComponent<AnimationDestroy>()!.AnimationDestroyMethod();
        h.Frames(1);
        Assert.False(holder.IsAlive());
        Assert.False(sibling.IsAlive());
        Assert.False(loose.IsAlive());
    }

    [Fact]
    public void DestroyAfter0RemovesItsObjectAfterItsGameTimeDelay()
    {
        var h = new Harness();
        var t = new ObjectTemplate("fx", root => root.AddComponent<DestroyAfter0>());
        var fx = h.World.Instantiate(t, Vector3.Zero);
        // Overrides the delay with 1 s. The default falls between the checks at 0.09 s and 0.14 s,
        // while this one outlasts both and is gone by 1.14 s.
        var slow = h.World.Instantiate(new ObjectTemplate("slow", r => r.AddComponent<DestroyAfter0>()._destroyAt = 1f), Vector3.Zero);
        h.Seconds(0.09f);
        Assert.True(fx.IsAlive());
        h.Seconds(0.05f);
        Assert.False(fx.IsAlive());
        Assert.True(slow.IsAlive());
        h.Seconds(1f);
        Assert.False(slow.IsAlive());
    }

    [Fact]
    public void DontDestroySurvivesSceneLoads()
    {
        var h = new Harness();
        h.World.Scenes.Register("Next", _ => { });
        var kept = h.World.Instantiate(new ObjectTemplate("kept", r => r.AddComponent<DontDestroy>()), Vector3.Zero);
        // The control object: it shows that the load does clear whatever is not marked to stay.
        var gone = h.World.CreateObject("gone");
        h.World.Scenes.LoadSceneAsync("Next");
        h.Frames(1);
        Assert.True(kept.IsAlive());
        Assert.False(gone.IsAlive());
    }
}
