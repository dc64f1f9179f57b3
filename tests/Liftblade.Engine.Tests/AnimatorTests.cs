/*
 * Checks how an Animator runs an AnimatorController: state changes by trigger, bool and clip end,
 * and the sprite frames, timed events and property tracks of each clip. Most tests build an object
 * through Rig, set parameters, step the Harness by frames or seconds, and then read the Animator,
 * the SpriteRenderer and the EventSink log. Each controller starts in the state added to it first,
 * so the order of the State calls matters. Step counts are chosen against clip lengths, so
 * changing a duration means working out the steps again.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Content;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;
using Liftblade.Engine.Testing;

namespace Liftblade.Engine.Tests;

/// <summary>Records the animation events it receives.</summary>
public sealed class EventSink : Behaviour
{
    /// <summary>
    /// Calls are kept in arrival order, so one list comparison checks which events fired, how often
    /// and in what sequence.
    /// </summary>
    public readonly List<string> Log = new();
    /// <summary>
    /// Used by Interrupt, not by Hit; while it is null, Interrupt only logs.
    /// </summary>
    public Animator? PlayOnHit;

    /// <summary>
    /// Clips refer to these methods by name through nameof, so a rename carries over to the clips,
    /// but the logged text is written out by hand and must be changed with it.
    /// </summary>
    public void Hit() => Log.Add("Hit");
    public void Step(int n) => Log.Add($"Step({n})");
    public void AtEnd() => Log.Add("AtEnd");
    public void Entered() => Log.Add("Entered");
    /// <summary>
    /// Switches state from inside an event call, while the Animator is still working through the
    /// old clip's events.
    /// </summary>
    public void Interrupt()
    {
        Log.Add("Interrupt");
        PlayOnHit?.Play("Idle");
    }
}

public class AnimatorTests
{
    /// <summary>
    /// Shared instances, because the tests use Assert.Same to tell which frame is showing.
    /// </summary>
    static readonly Sprite A = SpriteLibrary.Solid("a", 1, 1, Color.Red);
    static readonly Sprite B = SpriteLibrary.Solid("b", 1, 1, Color.Green);
    static readonly Sprite C = SpriteLibrary.Solid("c", 1, 1, Color.Blue);

    /// <summary>
    /// Builds one object with renderer, sink and animator, and hands back all three. Pass strict:
    /// false only where a test expects errors to be recorded in World.Errors.
    /// </summary>
    static (Harness h, Animator anim, EventSink sink, SpriteRenderer sr) Rig(AnimatorController controller, bool strict = true)
    {
        var h = new Harness(strict: strict);
        Animator anim = null!;
        EventSink sink = null!;
        SpriteRenderer sr = null!;
        // The locals are filled inside the callback, so they are usable only after Build has run
        // it.
        h.World.Build(() =>
        {
            var o = h.World.CreateObject("Robot");
            sr = o.AddComponent<SpriteRenderer>();
            sink = o.AddComponent<EventSink>();
            anim = o.AddComponent<Animator>();
            anim.Controller = controller;
        });
        return (h, anim, sink, sr);
    }

    /// <summary>
    /// Idle lasts 0.4 s a pass and Hit 0.2 s before it leads to Idle. Go works only from Idle,
    /// while Hit and Die work from any state until Die, marked final, is entered.
    /// </summary>
    static AnimatorController Machine() => new AnimatorController()
        .State("Idle", new AnimationClip("idle", loop: true).Frame(A, 0.2f).Frame(B, 0.2f))
        .State("Walk", new AnimationClip("walk", loop: true).Frame(C, 0.2f))
        .State("Hit", new AnimationClip("hit").Frame(B, 0.1f).Frame(C, 0.1f))
        .OnEnd("Hit", "Idle")
        .State("Die", new AnimationClip("die").Frame(A, 0.1f).EventAtEnd(nameof(EventSink.AtEnd)))
        .Final("Die")
        .Trigger("Go", from: "Idle", to: "Walk")
        .Trigger("Hit", from: AnimatorController.AnyState, to: "Hit")
        .Trigger("Die", from: AnimatorController.AnyState, to: "Die");

    /// <summary>
    /// The rule into Walk starts from any state, so it still matches while Walk is playing and
    /// Moving is true. That is the case BoolsHoldTheirStateWithoutRestartingIt depends on.
    /// </summary>
    static AnimatorController BoolMachine() => new AnimatorController()
        .State("Idle", new AnimationClip("idle", loop: true).Frame(A, 0.2f))
        .State("Walk", new AnimationClip("walk", loop: true).Frame(C, 0.2f))
        .Bool("Moving", true, from: AnimatorController.AnyState, to: "Walk")
        .Bool("Moving", false, from: "Walk", to: "Idle");

    [Fact]
    public void TriggersMoveFromTheirStateOrAnyStateAndAreConsumedByTheTransition()
    {
        var (h, anim, _, sr) = Rig(Machine());
        h.Frames(1);
        Assert.Equal("Idle", anim.GetCurrentStateName());
        Assert.Same(A, sr.Sprite);

        anim.SetTrigger("Go");
        h.Frames(1);
        Assert.Equal("Walk", anim.CurrentStateName);
        Assert.Same(C, sr.Sprite);
        // A trigger is cleared by the transition it causes, otherwise it would fire again on the
        // next return to Idle.
        Assert.False(anim.IsTriggerSet("Go"));

        // no transition from Walk uses Go: it waits until one does
        anim.SetTrigger("Go");
        h.Frames(3);
        Assert.Equal("Walk", anim.CurrentStateName);
        Assert.True(anim.IsTriggerSet("Go"));

        // Reaches Hit from Walk through the any-state rule. Three default frames stay within the
        // clip's first 0.1 s, so B is still showing.
        anim.SetTrigger("Hit");
        h.Frames(3);
        Assert.Equal("Hit", anim.CurrentStateName);
        Assert.Same(B, sr.Sprite);
        // a second hit from any state restarts the hit
        anim.SetTrigger("Hit");
        h.Frames(1);
        Assert.Equal("Hit", anim.CurrentStateName);
        // About one frame of time proves the restart; without it the clock would stand at four
        // frames.
        Assert.InRange(anim.StateTime, 0.01f, 0.02f);

        // the clip ends into Idle, where the waiting Go trigger fires next frame
        h.Seconds(0.3f);
        Assert.Equal("Walk", anim.CurrentStateName);
        Assert.False(anim.IsTriggerSet("Go"));
    }

    [Fact]
    public void AFinalStateIsNotCutShortByTransitionsFromAnyState()
    {
        var (h, anim, sink, _) = Rig(Machine());
        anim.SetTrigger("Die");
        h.Frames(1);
        anim.SetTrigger("Hit");
        // Twice the length of the Die clip, so its end is passed while the Hit trigger is pending.
        // The end event must appear once and the state must stay.
        h.Seconds(0.2f);
        Assert.Equal("Die", anim.CurrentStateName);
        Assert.Equal(new[] { "AtEnd" }, sink.Log);
        Assert.True(anim.HasEnded);
    }

    [Fact]
    public void BoolsHoldTheirStateWithoutRestartingIt()
    {
        var (h, anim, _, _) = Rig(BoolMachine());
        anim.SetBool("Moving", true);
        h.Frames(1);
        Assert.Equal("Walk", anim.CurrentStateName);
        // Twenty more frames with the bool still true: the clock must keep growing, where a
        // trigger into the current state would have reset it.
        h.Frames(20);
        Assert.Equal("Walk", anim.CurrentStateName);
        Assert.True(anim.StateTime > 0.3f, "a held bool must not re-enter its state every frame");
        anim.SetBool("Moving", false);
        h.Frames(1);
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    [Fact]
    public void FramesAdvanceTheSpriteAndAClipEndLeadsToTheNextState()
    {
        var (h, anim, _, sr) = Rig(new AnimatorController()
            .State("Melee", new AnimationClip("melee").Frame(A, 0.1f).Frame(B, 0.1f).Frame(C, 0.1f))
            .State("Idle", new AnimationClip("idle", loop: true).Frame(B, 1f))
            .OnEnd("Melee", "Idle"));
        var seen = new List<Sprite?>();
        // 17 frames of 1/60 s make about 0.283 s, just short of the 0.3 s clip, so Melee must hold
        // throughout. Only changes of sprite are recorded, giving A, B, C once each.
        for (int i = 0; i < 17; i++)
        {
            h.Frames(1, 1 / 60f);
            if (seen.Count == 0 || seen[^1] != sr.Sprite) seen.Add(sr.Sprite);
            Assert.Equal("Melee", anim.CurrentStateName);
        }
        Assert.Equal(new Sprite?[] { A, B, C }, seen);
        // Frame 18 lands on 0.3 s, where rounding could fall either way, so a second frame makes
        // the end certain. Idle's clock may then hold up to about two frames.
        h.Frames(2, 1 / 60f);
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.InRange(anim.StateTime, 0f, 0.04f);
    }

    /// <summary>
    /// Events lie in both frames and exactly on the 0.1 s end, so a clip that drops its last
    /// instant would lose AtEnd.
    /// </summary>
    static AnimationClip EventClip() => new AnimationClip("attack")
        .Frame(A, 0.05f).Frame(B, 0.05f)
        .Event(0.02f, nameof(EventSink.Hit))
        .Event(0.04f, nameof(EventSink.Step), 3)
        .Event(0.06f, nameof(EventSink.Step), 4)
        .Event(0.1f, nameof(EventSink.AtEnd));

    [Theory]
    [InlineData(1 / 60f)] // one by one
    [InlineData(0.1f)]    // a single long frame skips past all of them
    public void EventsFireInTimeOrderWithTheirArgumentsAndEndEventsBeforeTheEndTransition(float frame)
    {
        var (h, anim, sink, _) = Rig(new AnimatorController()
            .State("Attack", EventClip())
            .State("After", new AnimationClip("after", loop: true).Frame(C, 1f).Event(0f, nameof(EventSink.Entered)))
            .OnEnd("Attack", "After"));
        // Runs the whole clip, then one more frame for the transition. With 0.1 s frames a single
        // step crosses all four events, which must still come in time order. Entered sits at time
        // 0 of After, so it also shows that events at the very start of a state fire.
        h.Seconds(0.1f, frame);
        h.Frames(1, frame);
        Assert.Equal(new[] { "Hit", "Step(3)", "Step(4)", "AtEnd", "Entered" }, sink.Log);
        Assert.Equal("After", anim.CurrentStateName);
    }

    [Fact]
    public void NothingAnimatesWhileTheTimeScaleIsZeroUnlessAskedToUseRealTime()
    {
        var (h, anim, sink, _) = Rig(new AnimatorController().State("Attack", EventClip()));
        h.Time.TimeScale = 0;
        h.Seconds(1f);
        Assert.Empty(sink.Log);
        Assert.Equal(0f, anim.StateTime);

        h.Time.TimeScale = 1;
        // Reaches 0.05 s, past the events at 0.02 and 0.04 but before the one at 0.06. The frozen
        // second before it must have added nothing.
        h.Seconds(0.05f);
        Assert.Equal(new[] { "Hit", "Step(3)" }, sink.Log);

        h.Time.TimeScale = 0;
        anim.UseUnscaledTime = true;
        // Real time carries the clock from 0.05 s past the end at 0.1 s, so only the two remaining
        // events are added, though the time scale is zero.
        h.Seconds(0.1f);
        Assert.Equal(new[] { "Hit", "Step(3)", "Step(4)", "AtEnd" }, sink.Log);
    }

    /// <summary>
    /// Idle is 0.4 s long and 0.2 s pass. Speed 2 gives 0.4 s and a normalized time of 1, speed 0.5
    /// gives 0.1 s and 0.25, and speed 0 holds the clock still.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.4f)]
    [InlineData(0.5f, 0.1f)]
    [InlineData(0f, 0f)]
    public void SpeedScalesTheClock(float speed, float expectedStateTime)
    {
        var (h, anim, _, _) = Rig(Machine());
        anim.Speed = speed;
        h.Seconds(0.2f, 0.02f);
        Assert.Equal(expectedStateTime, anim.StateTime, 3);
        Assert.Equal(expectedStateTime / 0.4f, anim.NormalizedTime, 3);
    }

    [Fact]
    public void AMissingEventTargetIsReportedOnceAndTheClipGoesOn()
    {
        var (h, anim, sink, _) = Rig(new AnimatorController().State("Loop", new AnimationClip("loop", loop: true)
            .Frame(A, 0.1f).Event(0.05f, "NoSuchOperation").Event(0.06f, nameof(EventSink.Hit))), strict: false);
        h.Seconds(0.3f);
        // Three passes of the 0.1 s loop fail three times, so Count is 3, but the repeated text is
        // kept as one message. Hit comes after the missing event in each pass and must still
        // arrive.
        Assert.Equal(3, h.World.Errors.Count);
        Assert.Single(h.World.Errors.Messages);
        Assert.Contains("NoSuchOperation", h.World.Errors.Messages[0]);
        Assert.Equal(3, sink.Log.Count(l => l == "Hit"));
        Assert.Equal("Loop", anim.CurrentStateName);
    }

    [Fact]
    public void PlayFromAnEventStopsTheRestOfTheOldClipsEvents()
    {
        var (h, anim, sink, _) = Rig(new AnimatorController()
            .State("Attack", new AnimationClip("a").Frame(A, 0.1f)
                .Event(0.01f, nameof(EventSink.Interrupt)).Event(0.02f, nameof(EventSink.Hit)))
            .State("Idle", new AnimationClip("idle", loop: true).Frame(B, 1f)));
        sink.PlayOnHit = anim;
        // One 0.05 s frame crosses both events, at 0.01 and 0.02. Interrupt switches to Idle
        // first, so Hit belongs to a state already left and must not fire.
        h.Frames(1, 0.05f);
        Assert.Equal(new[] { "Interrupt" }, sink.Log);
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    [Fact]
    public void TracksMoveChildrenAndSwitchTheirObjectsAndColliders()
    {
        // Tracks with a name act on that child, and Alpha without one acts on the animated
        // object's own renderer. Position and alpha blend between keys; collider and active values
        // switch at their key.
        var clip = new AnimationClip("swing")
            .Frame(A, 0.2f)
            .Position(0f, new Vector2(0, 0), "Blade").Position(0.2f, new Vector2(2, 0), "Blade")
            .Alpha(0f, 1f).Alpha(0.2f, 0f)
            .ColliderEnabled(0f, false, "Blade").ColliderEnabled(0.05f, true, "Blade").ColliderEnabled(0.15f, false, "Blade")
            .Active(0.1f, true, "Spark");
        var h = new Harness();
        Animator anim = null!;
        GameObject blade = null!, spark = null!;
        SpriteRenderer sr = null!;
        h.World.Build(() =>
        {
            var o = h.World.CreateObject("Hero");
            sr = o.AddComponent<SpriteRenderer>();
            blade = h.World.CreateObject("Blade", o.Transform);
            blade.AddComponent<BoxCollider2D>();
            spark = h.World.CreateObject("Spark", o.Transform);
            spark.SetActive(false);
            anim = o.AddComponent<Animator>();
            anim.Controller = new AnimatorController().State("Swing", clip);
        });
        var collider = blade.GetComponent<BoxCollider2D>()!;
        // At 0.025 s, an eighth of the way: x is 2 / 8 = 0.25 and alpha is 1 - 1/8 = 0.875. The
        // key at time 0 has already turned the collider off.
        h.Frames(1, 0.025f);
        Assert.False(collider.Enabled);
        Assert.Equal(0.25f, blade.Transform.LocalPosition.X, 3);
        Assert.Equal(0.875f, sr.Color.A, 3);
        // Now at 0.075 s: past the collider's key at 0.05 but before the spark's at 0.1.
        h.Frames(2, 0.025f);
        Assert.True(collider.Enabled);
        Assert.False(spark.ActiveSelf);
        // Now at 0.125 s: the spark is on, and the collider stays on until 0.15.
        h.Frames(2, 0.025f);
        Assert.True(spark.ActiveSelf);
        Assert.True(collider.Enabled);
        // Now at 0.2 s, the clip's end: the last keys must be fully reached, not stopped one frame
        // short.
        h.Frames(3, 0.025f);
        Assert.False(collider.Enabled);
        Assert.Equal(2f, blade.Transform.LocalPosition.X, 3);
        Assert.Equal(0f, sr.Color.A, 3);
    }

    [Fact]
    public void ReactivationStartsOverInTheDefaultStateAndInactiveObjectsDoNotAnimate()
    {
        var h = new Harness();
        Animator anim = null!;
        h.World.Build(() =>
        {
            anim = h.World.CreateObject("Robot").AddComponent<Animator>();
            anim.Controller = BoolMachine();
            anim.SetBool("Moving", true); // set up before the copy goes live: kept
        });
        h.Frames(5);
        Assert.Equal("Walk", anim.CurrentStateName);
        anim.GameObject.SetActive(false);
        // Read after deactivation, so the comparison covers only the five frames spent inactive.
        float held = anim.StateTime;
        h.Frames(5);
        Assert.Equal(held, anim.StateTime);
        anim.GameObject.SetActive(true);
        // No frame is stepped here: activation itself must reset both the state and the bools. A
        // leftover Moving would send it back to Walk on the next frame.
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.False(anim.GetBool("Moving"));
    }
}
