/*
 * Checks the skills a run starts with, how choices and pickups change them, and how the HUD shows
 * them. Dash, ability and effect are each held as an array of flags with one set, whose index is
 * the key the HUD script shows; unlocks are a separate array with one flag per slot. The tests
 * start a run, call the game manager as the skill menu or a pickup would, then compare its arrays
 * with the HUD. SlotTable ties the two numberings together by mapping slots to choice keys and
 * popup texts.
 */
using Liftblade.Game.GameFlow;

namespace Liftblade.Game.Tests;

public class ProgressTests
{
    [Fact]
    public void NewRunStartsWithTheShadowStepTheEnergyAbilityAndNoEffect()
    {
        var game = new GameFixture().StartRun(0);
        var manager = game.GameManager;
        Assert.Equal([false, true, false, false, false], manager._dashArray);
        Assert.Equal([false, true, false, false], manager._abilityArray);
        Assert.Equal([true, false, false, false], manager._effectArray);
        Assert.Equal([true, false, false, false, false, false, false, false, false], manager.GetUnlocksArray());
        // The getter hands out the live array, not a copy, so whoever changes the result changes
        // the run's unlocks.
        Assert.Same(manager._unlocksArray, manager.GetUnlocksArray());

        Assert.Equal(1, game.Hud._dashSkillScript!.key);
        Assert.Equal(1, game.Hud._abilitySkillScript!.key);
        Assert.Equal(0, game.Hud._effectSkillScript!.key);
    }

    [Fact]
    public void ChoicesReachTheHudAndReplaceTheArrays()
    {
        var game = new GameFixture().StartRun(0);
        var manager = game.GameManager;
        var dash = SkillSlots.Choice(SkillSlots.DashKeys, 3);
        var ability = SkillSlots.Choice(SkillSlots.AbilityKeys, 2);
        var effect = SkillSlots.Choice(SkillSlots.EffectKeys, 3);
        // The manager keeps the very array it is given and passes the key on to the HUD, so a
        // caller must not reuse that array for another choice.
        manager.GetUISkillsDash(dash);
        manager.GetUISkillsAbility(ability);
        manager.GetUISkillsEffect(effect);
        Assert.Same(dash, manager._dashArray);
        Assert.Same(ability, manager._abilityArray);
        Assert.Same(effect, manager._effectArray);
        Assert.Equal(3, game.Hud._dashSkillScript!.key);
        Assert.Equal(2, game.Hud._abilitySkillScript!.key);
        Assert.Equal(3, game.Hud._effectSkillScript!.key);
    }

    [Fact]
    public void PickupUnlocksItsSlotAndShowsTheUnlockPopupEvenWhenAlreadyUnlocked()
    {
        var game = new GameFixture().StartRun(0);
        var manager = game.GameManager;
        // The second pass repeats the pickup with slot 4 already set: the array must stay the
        // same, yet the popup must show again.
        for (int pickup = 0; pickup < 2; pickup++)
        {
            manager.UpdateUnlocksArray(4);
            manager.ActivatePopupUI(1, 4, true);
            Assert.Equal([true, false, false, false, true, false, false, false, false], manager._unlocksArray);
            Assert.Equal(1, game.Hud.ShownPopupType);
            var shown = game.Hud._panel!._popupsObjects[1].GetComponent<Liftblade.Game.UI.UIPopupSkill>()!;
            Assert.Equal("UNLOCKED\nFire Dash!", shown._text!.Value);
            // Closing works although slot 1 is passed where slot 4 was opened, so the slot plays
            // no part in hiding the popup.
            manager.ActivatePopupUI(1, 1, false);
            Assert.Null(game.Hud.ShownPopupType);
        }
    }

    /// <summary>
    /// The HUD has four hearts, so 5 hit points light them all and the surplus is not shown.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "black", "black", "black", "black" })]
    [InlineData(2, new[] { "white", "white", "black", "black" })]
    [InlineData(5, new[] { "white", "white", "white", "white" })]
    public void HeartsShowTheHitPoints(int hp, string[] hearts)
    {
        var game = new GameFixture().StartRun(0);
        game.GameManager.UpdateUIHeart(hp);
        Assert.Equal(hearts, game.Hud.HeartColours);
    }

    /// <summary>
    /// Slots run in threes, one group per element, in the order ability, dash, effect: slot 7 is 7
    /// / 3 = 2, the ice group, with remainder 1, a dash. Ability and effect keys are the group
    /// number plus one, but dash keys are the group number plus two, so slot 7 gives key 4. Dash
    /// key 1, which a new run starts with, therefore belongs to no slot.
    /// </summary>
    [Theory]
    [InlineData(0, SkillSlots.Element.Energy, SkillSlots.Kind.Ability, 1, "")]
    [InlineData(1, SkillSlots.Element.Energy, SkillSlots.Kind.Dash, 2, "UNLOCKED\nDASH STAR!")]
    [InlineData(2, SkillSlots.Element.Energy, SkillSlots.Kind.Effect, 1, "UNLOCKED\nEnergy Burst!")]
    [InlineData(3, SkillSlots.Element.Fire, SkillSlots.Kind.Ability, 2, "UNLOCKED\nLava Blast!")]
    [InlineData(4, SkillSlots.Element.Fire, SkillSlots.Kind.Dash, 3, "UNLOCKED\nFire Dash!")]
    [InlineData(5, SkillSlots.Element.Fire, SkillSlots.Kind.Effect, 2, "UNLOCKED\nBurn Effect!")]
    [InlineData(6, SkillSlots.Element.Ice, SkillSlots.Kind.Ability, 3, "UNLOCKED\nIcicles Flurry!")]
    [InlineData(7, SkillSlots.Element.Ice, SkillSlots.Kind.Dash, 4, "UNLOCKED\nFrozen Dash!")]
    [InlineData(8, SkillSlots.Element.Ice, SkillSlots.Kind.Effect, 3, "UNLOCKED\nIce Effect!")]
    public void SlotTable(int slot, SkillSlots.Element element, SkillSlots.Kind kind, int choiceKey, string popup)
    {
        Assert.Equal(slot, SkillSlots.Slot(element, kind));
        Assert.Equal(element, SkillSlots.ElementOf(slot));
        Assert.Equal(kind, SkillSlots.KindOf(slot));
        Assert.Equal(choiceKey, SkillSlots.ChoiceKey(slot));
        Assert.Equal(popup, SkillSlots.PopupTexts[slot]);
    }
}
