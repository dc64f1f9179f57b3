using Liftblade.Engine.Testing;

namespace Liftblade.Engine.Tests;

/// <summary>Each step keeps a list of only the behaviours that have it; together they must still visit
/// behaviours in the order they were added, take newcomers from the next pass and drop the destroyed.</summary>
public class StepOrderTests
{
    static readonly List<string> Log = new();

    sealed class Walker : Behaviour
    {
        public Func<bool>? MakeOneInUpdate;
        protected internal override void Update()
        {
            Log.Add("U " + Name);
            if (MakeOneInUpdate?.Invoke() == true)
                GameObject.World.CreateObject("new").AddComponent<Walker>();
        }
        protected internal override void LateUpdate() => Log.Add("L " + Name);
    }

    sealed class Stepper : Behaviour
    {
        protected internal override void FixedUpdate() => Log.Add("F " + Name);
    }

    sealed class Looker : Behaviour
    {
        protected internal override void FixedUpdate() => Log.Add("F " + Name);
        protected internal override void LateUpdate() => Log.Add("L " + Name);
    }

    [Fact]
    public void StepsVisitTheirBehavioursInTheOrderTheyCame()
    {
        Log.Clear();
        var h = new Harness();
        var w = h.World;
        bool made = false;
        w.CreateObject("a").AddComponent<Walker>().MakeOneInUpdate = () => !made && (made = true);
        w.CreateObject("b").AddComponent<Stepper>();
        var c = w.CreateObject("c");
        c.AddComponent<Looker>();
        c.AddComponent<Walker>();
        w.CreateObject("d").AddComponent<Looker>();
        h.Frames(1, 0.02f);
        Assert.Equal(["F b", "F c", "F d", "U a", "U c", "L a", "L c", "L c", "L d"], Log);

        // "new" came in the last Update and starts now, after the others; c, on its way out, gets no steps
        for (int frame = 0; frame < 2; frame++)
        {
            Log.Clear();
            if (frame == 0) w.Destroy(c);
            h.Frames(1, 0.02f);
            Assert.Equal(["F b", "F d", "U a", "U new", "L a", "L d", "L new"], Log);
        }
    }
}
