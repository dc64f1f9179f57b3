/*
 * Checks that an energy reward is collected by the player's touch, and collected only once. The
 * tests start a run at index 0, place a reward away from the player, bring a player-tagged
 * collider onto it and step a few frames so physics can report the contact. They then read the
 * game manager's unlocks and enemy count, which the reward lowers just as a defeat does; reaching
 * zero turns the elevator on.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.UI;
using Liftblade.Game.WorldObjects;

namespace Liftblade.Game.Tests;

public class EnergyRewardTests
{
    // Clear of the tutorial room's player and of anything its table places.
    static readonly Vector3 RewardSpot = new(6f, -3f, 0f);

    [Theory]
    // the reward is the room's last counted item: the elevator lights up
    [InlineData(4, 1, false, "UNLOCKED\nFire Dash!", true)]
    // an enemy is still standing: counted, but the room stays shut
    [InlineData(1, 2, false, "UNLOCKED\nDASH STAR!", false)]
    // a slot unlocked before still counts and is still announced
    [InlineData(8, 1, true, "UNLOCKED\nIce Effect!", true)]
    public void PlayerWalkingOntoARewardUnlocksItsSlotCountsForTheRoomAndAnnouncesIt(
        int key, int countBefore, bool unlockedBefore, string popupText, bool roomOpens)
    {
        var game = new GameFixture().StartRun(0);
        game.Seconds(0.5f);
        var manager = game.GameManager;
        var elevator = GameFlowTests.AddElevator(game);
        manager.currentEnemyCount = countBefore;
        if (unlockedBefore) manager._unlocksArray[key] = true;
        var rewardSound = game.Audio!.sounds.First(s => s.name == "Reward").source!;
        int soundsBefore = rewardSound.PlayCount;

        var reward = game.World.Instantiate(HazardTemplates.EnergyReward(key), RewardSpot);
        Assert.Equal($"energy_{key}", reward.Transform.Find("Icon")!.GameObject.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        game.Frames(3);
        Assert.True(reward.IsAlive()); // nothing collects it but the player
        Assert.Equal(countBefore, manager.currentEnemyCount);

        // Moves the player straight onto the reward; the frames that follow let the overlap be
        // noticed and handled.
        game.Player!.Transform.Position = RewardSpot;
        game.Frames(3);

        Assert.False(reward.IsAlive());
        var expectedUnlocks = new bool[9];
        // Slot 0 is unlocked from the start of a run, so key 4 should leave exactly slots 0 and 4
        // set.
        expectedUnlocks[0] = expectedUnlocks[key] = true;
        Assert.Equal(expectedUnlocks, manager._unlocksArray);
        Assert.Equal(countBefore - 1, manager.currentEnemyCount);
        Assert.Equal(roomOpens, elevator.isOn);
        Assert.Equal(1, game.Hud.ShownPopupType);
        var popup = game.Hud._panel!._popupsObjects[1].GetComponent<UIPopupSkill>()!;
        Assert.Equal(popupText, popup._text!.Value);
        Assert.Equal(soundsBefore + 1, rewardSound.PlayCount);
    }

    [Fact]
    public void TwoPlayerCollidersTouchingInOneStepCollectItOnce()
    {
        var game = new GameFixture().StartRun(0);
        game.Seconds(0.5f);
        var manager = game.GameManager;
        // Starting at 2 tells the outcomes apart: one collection leaves 1, two would leave 0.
        manager.currentEnemyCount = 2;
        var reward = game.World.Instantiate(HazardTemplates.EnergyReward(2), RewardSpot);
        game.Frames(1);
        // The bodies sit 0.05 apart with a radius of 0.2, so both overlap the reward in the same
        // step, before its removal could keep the second one out.
        for (int i = 0; i < 2; i++)
        {
            var body = game.World.CreateObject("PlayerPart");
            body.Tag = "Player";
            body.Transform.Position = RewardSpot + new Vector3(0.05f * i, 0f, 0f);
            body.AddComponent<Rigidbody2D>().BodyType = BodyType.Dynamic;
            body.AddComponent<CircleCollider2D>().Radius = 0.2f;
        }
        game.Frames(3);
        Assert.False(reward.IsAlive());
        Assert.Equal(1, manager.currentEnemyCount);
    }
}
