namespace Liftblade.Game.GameFlow;

/// <summary>The skill tree's nine slots: three elements (energy, fire, ice), each with an ability, a dash
/// and a sword effect. A slot number is also the key an energy reward carries and the skill type of the
/// unlock popup.</summary>
public static class SkillSlots
{
    public const int SlotCount = 9;
    public const int DashKeys = 5, AbilityKeys = 4, EffectKeys = 4;

    public enum Element { Energy = 0, Fire = 1, Ice = 2 }
    public enum Kind { Ability = 0, Dash = 1, Effect = 2 }

    /// <summary>The unlock popup's text per slot; slot 0 is unlocked from the start and has none.</summary>
    public static readonly IReadOnlyList<string> PopupTexts =
    [
        "",
        "UNLOCKED\nDASH STAR!",
        "UNLOCKED\nEnergy Burst!",
        "UNLOCKED\nLava Blast!",
        "UNLOCKED\nFire Dash!",
        "UNLOCKED\nBurn Effect!",
        "UNLOCKED\nIcicles Flurry!",
        "UNLOCKED\nFrozen Dash!",
        "UNLOCKED\nIce Effect!",
    ];

    public static int Slot(Element element, Kind kind) => 3 * (int)element + (int)kind;
    public static Element ElementOf(int slot) => (Element)(slot / 3);
    public static Kind KindOf(int slot) => (Kind)(slot % 3);

    /// <summary>The choice key a slot gives: abilities 1–3, dashes 2–4 (1 is the plain shadow step), effects 1–3.</summary>
    public static int ChoiceKey(int slot) => KindOf(slot) == Kind.Dash ? (int)ElementOf(slot) + 2 : (int)ElementOf(slot) + 1;

    /// <summary>A choice array of <paramref name="length"/> entries, true at <paramref name="key"/> only.</summary>
    public static bool[] Choice(int length, int key)
    {
        var array = new bool[length];
        array[key] = true;
        return array;
    }

    /// <summary>The chosen key: the first true entry, −1 when none is.</summary>
    public static int KeyOf(bool[] choice) => Array.IndexOf(choice, true);
}
