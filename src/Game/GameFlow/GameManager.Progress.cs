namespace Liftblade.Game.GameFlow;

public sealed partial class GameManager
{
    /// <summary>Fresh progress (the plain shadow step, the energy ability, no sword effect, slot 0 unlocked),
    /// replaced by the saved progress when there is a save.</summary>
    public void InitUISkills()
    {
        _dashArray = SkillSlots.Choice(SkillSlots.DashKeys, 1);
        _abilityArray = SkillSlots.Choice(SkillSlots.AbilityKeys, 1);
        _effectArray = SkillSlots.Choice(SkillSlots.EffectKeys, 0);
        _unlocksArray = new bool[SkillSlots.SlotCount];
        _unlocksArray[0] = true;
        LoadGame();
        LoadUISkills();
    }

    /// <summary>Shows the three choices on the HUD.</summary>
    public void LoadUISkills()
    {
        var hud = Hud;
        if (hud is null) return;
        hud.UpdateAbilitySkill(_abilityArray);
        hud.UpdateDashSkill(_dashArray);
        hud.UpdateEffectSkill(_effectArray);
    }

    public void GetUISkillsAbility(bool[] sentAbilityArray)
    {
        Hud?.UpdateAbilitySkill(sentAbilityArray);
        _abilityArray = sentAbilityArray;
    }

    public void GetUISkillsDash(bool[] sentDashArray)
    {
        Hud?.UpdateDashSkill(sentDashArray);
        _dashArray = sentDashArray;
    }

    public void GetUISkillsEffect(bool[] sentEffectArray)
    {
        Hud?.UpdateEffectSkill(sentEffectArray);
        _effectArray = sentEffectArray;
    }

    public bool[] GetUnlocksArray() => _unlocksArray;

    /// <summary>Unlocks a skill-tree slot; never undone during a run.</summary>
    public void UpdateUnlocksArray(int key) => _unlocksArray[key] = true;

    public void ActivatePopupUI(int panelType, int skillType, bool changeTo) => Hud?.UpdatePopup(panelType, skillType, changeTo);

    public void UpdateUIHeart(int hp) => Hud?.UpdateHearts(hp);
}
