/*
 * Runs real spike plates on the simulated clock and watches them from outside, through the
 * animator's "Move" state and the plate's box collider. The first test steps a minute and logs
 * when each plate rises; the second stands the player on one plate and ties each loss of health to
 * the box being on. Both advance one frame at a time, because a change is only noticed between
 * frames.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;
using Liftblade.Engine.Testing;
using Liftblade.Game.Content.Templates;

namespace Liftblade.Game.Tests;

public class SpikesTests
{
    [Fact]
    public void SpikesFirstRiseAfterOneToFiveSecondsThenEveryFourToEight()
    {
        var harness = new Harness();
        // The fixed seed makes the waits the same on each run, which the checks on their spread
        // rely on.
        harness.World.Platform.Random.Reseed(7);
        var plates = Enumerable.Range(0, 12)
            .Select(i => harness.World.Instantiate(HazardTemplates.Spikes, new Vector3(i * 1.5f, 0f, 0f)).GetComponent<Animator>()!)
            .ToArray();
        var rises = plates.Select(_ => new List<float>()).ToArray();
        var wasMoving = new bool[plates.Length];

        while (Now(harness) < 60f)
        {
            harness.Frames(1);
            for (int i = 0; i < plates.Length; i++)
            {
                bool moving = plates[i].IsInState("Move");
                // Counts only the change into "Move": a plate moving for twenty frames in a row
                // adds one time, not twenty.
                if (moving && !wasMoving[i]) rises[i].Add(Now(harness));
                wasMoving[i] = moving;
            }
        }

        // seen a frame late at most
        const float frame = 1f / 60f + 1e-4f;
        var firsts = rises.Select(r => r[0]).ToArray();
        // Pairs each rise with the next one of the same plate: rises at 3, 9 and 14 s give gaps of
        // 6 and 5 s.
        var gaps = rises.SelectMany(r => r.Zip(r.Skip(1), (a, b) => b - a)).ToArray();
        Assert.All(firsts, t => Assert.InRange(t, 1f, 5f + frame));
        Assert.All(gaps, g => Assert.InRange(g, 4f - frame, 8f + frame));
        // drawn afresh each time, not one fixed wait
        Assert.True(firsts.Max() - firsts.Min() > 2f, string.Join(", ", firsts));
        Assert.True(gaps.Max() - gaps.Min() > 2.5f, string.Join(", ", gaps));
    }

    [Fact]
    public void RaisedSpikesHurtThePlayerStandingOnThemAndLoweredOnesDoNot()
    {
        var f = new PlayerHudFixture();
        var plate = f.World.Instantiate(HazardTemplates.Spikes, f.PlayerObject.Transform.Position + new Vector3(0f, -0.2f, 0f));
        var area = plate.GetComponent<BoxCollider2D>()!;
        var animator = plate.GetComponent<Animator>()!;

        int hp = f.Player.playerHP, hitsWhileUp = 0;
        bool risen = false;
        // through one rise and a while after it, the next rise being at least 4 s away
        float? loweredAt = null;
        while (loweredAt is null || Now(f.Harness) < loweredAt + 2f)
        {
            bool up = area.Enabled;
            // The box is read before and after the frame, since it may switch on or off within the
            // frame that hurts.
            f.Harness.Frames(1);
            risen |= animator.IsInState("Move");
            if (risen && !animator.IsInState("Move") && loweredAt is null) loweredAt = Now(f.Harness);
            if (f.Player.playerHP < hp)
            {
                Assert.True(up || area.Enabled, $"hurt at {Now(f.Harness)} with the spikes down");
                hitsWhileUp++;
                hp = f.Player.playerHP;
            }
            Assert.True(Now(f.Harness) < 10f, "the spikes never rose and fell");
        }
        // hurt while up, and the player's protection spaces the hits out
        Assert.InRange(hitsWhileUp, 1, 2);
    }

    static float Now(Harness harness) => (float)harness.Time.GameTime;
}
