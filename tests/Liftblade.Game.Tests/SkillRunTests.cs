/*
 * Runs the game from its title with a save that selects one skill, and lets the autoplay carry it
 * to scene index 4. The save is written to disk before the title starts, so the choice goes in
 * through the file and not through a setter. While the run advances, a polling callback records
 * whether the skill's object appeared and how many objects were alive at once.
 */
using Liftblade.Engine;
using Liftblade.Engine.Platform;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Persistence;
using Liftblade.Game.Player;

namespace Liftblade.Game.Tests;

/// <summary>Each skill, chosen through a save on a phone, carried by the autoplay through a lab room and on.</summary>
public class SkillRunTests
{
    /// <summary>
    /// Bounds the highest live count seen at any poll, so objects that pile up during the run fail
    /// the test even if they are gone by its end.
    /// </summary>
    const int ObjectCeiling = 700;

    [Theory]
    [InlineData("dash", 2, "EnergyDash")]
    [InlineData("dash", 3, "FireDash")]
    [InlineData("dash", 4, "FrozenDash")]
    [InlineData("ability", 1, "SwingWave")]
    [InlineData("ability", 2, "LavaBlast")]
    [InlineData("ability", 3, "IceSwing")]
    [InlineData("effect", 1, "EnergyBurst")]
    [InlineData("effect", 2, "BurnEffect")]
    [InlineData("effect", 3, "IceEffect")]
    public void A_saved_skill_is_used_in_play_and_the_run_goes_on(string kind, int key, string leaves)
    {
        var game = new GameFixture(new GameSettings { StartIndex = 2, Autoplay = true, Invincible = true });
        var platform = game.World.Platform;
        platform.Platform = RuntimePlatform.Android;
        platform.Ads = new SimulatedAdService(game.World);
        // Slots not under test fall back to dash 1, ability 1 and effect 0: the case ("dash", 3)
        // saves dash 3, ability 1, effect 0.
        var save = new SaveData
        {
            CurrentSceneIndex = 1,
            UnlocksArray = Enumerable.Repeat(true, SkillSlots.SlotCount).ToArray(),
            DashArray = SkillSlots.Choice(SkillSlots.DashKeys, kind == "dash" ? key : 1),
            AbilityArray = SkillSlots.Choice(SkillSlots.AbilityKeys, kind == "ability" ? key : 1),
            EffectArray = SkillSlots.Choice(SkillSlots.EffectKeys, kind == "effect" ? key : 0),
            SoundOn = true,
        };
        Directory.CreateDirectory(platform.DataDirectory);
        File.WriteAllBytes(SaveControl.path(platform), SaveFormat.Write(save));
        // Invincible is static, so the finally clears it even when an assert fails; otherwise it
        // would carry over into later tests.
        try
        {
            game.Title();
            bool seen = false;
            int most = 0;
            game.AdvanceUntil(() =>
            {
                int alive = 0;
                foreach (var o in game.World.Objects)
                {
                    if (!o.IsAlive()) continue;
                    alive++;
                    // Stays true once set, because the object may be gone again long before the
                    // run ends.
                    seen |= o.Name == leaves;
                }
                most = Math.Max(most, alive);
                return GameManager.currentSceneIndex >= 4 && !game.World.Scenes.LoadPending;
            }, "scene index 4", 60f);
            Assert.True(seen, leaves + " never appeared");
            Assert.InRange(most, 1, ObjectCeiling);
            Assert.Equal(0, game.World.Errors.Count);
        }
        finally { PlayerController.Invincible = false; }
    }
}
