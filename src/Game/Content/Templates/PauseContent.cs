/*
 * Builds the pause UI in two passes around the popups. BuildPausePanel makes the pause button and
 * the hidden panel, with BuildTree filling in the skill slots and the reset button, and hands the
 * pieces back in Parts. Connect takes those Parts once the popups exist and binds their YES and NO
 * to the panel's own buttons, so calling it earlier would find nothing to bind. Clicks are wired
 * through Bind, which pairs a component with the name of one of its methods. Position, icon, click
 * handler and argument of a slot all follow from its number through SkillSlots.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Content;
using Liftblade.Engine.Input;
using Liftblade.Engine.Platform;
using Liftblade.Engine.Rendering;
using Liftblade.Engine.UI;
using Liftblade.Game.GameFlow;
using Liftblade.Game.UI;
using static Liftblade.Game.Content.Templates.HudContent;

namespace Liftblade.Game.Content.Templates;

/// <summary>
/// The pause panel of the HUD: the skill tree (three element columns of ability, dash and effect), the
/// reset offer, and the sound, restart, title and resume buttons; with the HUD's pause button that opens it.
/// Built under the popups, which must show over it (the reset and return-to-title questions).
/// </summary>
internal static class PauseContent
{
    /// <summary>
    /// Carries the built pieces from BuildPausePanel over to Connect, which needs the two buttons
    /// that ask questions and the pause button.
    /// </summary>
    public sealed record Parts(GameObject Panel, UISkillTree Tree, UIPauseButton PauseButton, UIResetButton Reset,
        UIToMenuButton ToMenu);

    /// <summary>
    /// Canvas units. A highlight of 184 just fits the row step of 185, so the rings of two chosen
    /// skills in neighbouring rows do not overlap.
    /// </summary>
    const float SlotSize = 150f, ColumnStep = 320f, RowStep = 185f, HeaderAbove = 110f;
    const float HighlightSize = 184f;
    static readonly Vector2 TreeCentre = new(70f, 5f);
    static readonly Color SlotBack = new(0.25f, 0.3f, 0.45f, 0.55f);
    /// <summary>
    /// Indexed by element number, as is ElementNames, so both must keep the order of the values
    /// that SkillSlots.ElementOf returns.
    /// </summary>
    static readonly Color[] ElementColours = [Color.FromHex("#62E4FF"), Color.FromHex("#FFA030"), Color.FromHex("#BFEFFF")];
    static readonly string[] ElementNames = ["ENERGY", "FIRE", "ICE"];
    /// <summary>
    /// Indexed by the numeric value of SkillSlots.Kind; the names also become part of the label and
    /// highlight object names.
    /// </summary>
    static readonly string[] KindNames = ["ABILITY", "DASH", "EFFECT"];
    /// <summary>Each slot's skill, as the tree names it under its image.</summary>
    static readonly string[] SkillNames =
        ["Energy Wave", "DASH STAR", "Energy Burst", "Lava Blast", "Fire Dash", "Burn Effect", "Icicles Flurry", "Frozen Dash", "Ice Effect"];

    /// <summary>
    /// Drawn white so that one ring serves twice: tinted with TitleColour it marks a chosen skill,
    /// left white it marks the slot in focus.
    /// </summary>
    static readonly Lazy<Sprite> HighlightRing = new(() => SpriteLibrary.Ring("tree_highlight", 46, 3, Color.White));
    static readonly Lazy<Sprite> FocusRing = new(() => SpriteLibrary.RoundedFrame("menu_focus", 24, 24, 5, 2, Color.White,
        null, Sprite.DefaultPixelsPerUnit));

    /// <summary>
    /// Returns the panel inactive, with everything inside it wired except what depends on the
    /// popups. The pause button must be created first to lie under the panel, so its references to
    /// the panel and the tree can only be filled in at the end.
    /// </summary>
    public static Parts BuildPausePanel(GameObject ui, UIManager manager)
    {
        // the HUD's pause button, top right, clear of the hearts and the caption; under the panel, which
        // must cover it so that Esc then reaches the panel's own RESUME
        var pauseObject = Element(ui, "PauseButton", out var pauseRect);
        pauseRect.Place(new Vector2(1f, 1f), new Vector2(-Margin, -TopRowMiddle), new Vector2(HeartSize + 12f), new Vector2(1f, 0.5f));
        var pauseFace = AddImage(pauseObject, Art.Get("button_round"), Color.White, raycast: true);
        var pauseIcon = Element(pauseObject, "Icon", out var pauseIconRect);
        pauseIconRect.Stretch(24f, 24f, 24f, 24f);
        AddImage(pauseIcon, Art.Get("icon_pause"), Color.White);
        var pauseClick = pauseObject.AddComponent<Button>();
        pauseClick.TargetGraphic = pauseFace;
        pauseClick.Hotkey = InputAction.Pause;
        var pauseButton = pauseObject.AddComponent<UIPauseButton>();
        pauseClick.Bind(pauseButton, nameof(UIPauseButton.ClickOn));
        manager._pauseButton = pauseButton;

        var panel = Element(ui, "PausePanel", out var panelRect);
        panelRect.Stretch();
        // the dim layer takes every tap meant for the paused room
        AddImage(panel, null, new Color(0f, 0f, 0.02f, 0.78f), raycast: true);

        var frame = Element(panel, "TreeBox", out var frameRect);
        frameRect.Place(new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(1360f, 920f));
        // The border is this larger image showing round the fill, which is inset by PanelBorder on
        // each side; the sound button is framed the same way.
        AddImage(frame, null, PanelFrame, raycast: true);
        var box = Element(frame, "Fill", out var boxRect);
        boxRect.Stretch(PanelBorder, PanelBorder, PanelBorder, PanelBorder);
        AddImage(box, null, PanelFill);

        var title = AddText(box, "Title", "PAUSED - SKILL TREE", CaptionSize, TextAnchor.MiddleLeft, TitleColour);
        UIRect.Of(title.GameObject).Place(new Vector2(0f, 1f), new Vector2(48f, -28f), new Vector2(900f, 80f), new Vector2(0f, 1f));

        // Built before the bottom row because the RESUME button's component needs the tree.
        var tree = BuildTree(box, out var resetButton);

        // the bottom row
        var soundObject = Element(box, "SoundButton", out var soundRect);
        soundRect.Place(new Vector2(0.5f, 0f), new Vector2(-520f, 40f), new Vector2(110f, 100f), new Vector2(0.5f, 0f));
        var soundFace = AddImage(soundObject, null, PanelFrame, raycast: true);
        var soundFill = Element(soundObject, "Fill", out var soundFillRect);
        soundFillRect.Stretch(PanelBorder, PanelBorder, PanelBorder, PanelBorder);
        AddImage(soundFill, null, ButtonFill);
        var soundIcon = Element(soundObject, "Icon", out var soundIconRect);
        soundIconRect.Stretch(22f, 18f, 22f, 18f);
        var sound = soundObject.AddComponent<UISoundButton>();
        sound._sprites = [Art.Get("icon_sound_on"), Art.Get("icon_sound_off")];
        sound._sprite = AddImage(soundIcon, Art.Get("icon_sound_on"), Color.White);
        var soundButton = soundObject.AddComponent<Button>();
        soundButton.TargetGraphic = soundFace;
        soundButton.Bind(sound, nameof(UISoundButton.ClickOn));

        // RESTART, TITLE and RESUME are 340 wide and stand 360 apart (-250, 110, 470), which
        // leaves gaps of 20; a wider button needs the offsets moved too.
        var restart = PopupButton(box, "RestartButton", "RESTART", new Vector2(-250f, 40f), 340f);
        var restartButton = restart.GameObject.AddComponent<UIRestartButton>();
        restartButton._pausePanel = panel;
        restart.Bind(restartButton, nameof(UIRestartButton.ClickOn));

        var toTitle = PopupButton(box, "TitleButton", "TITLE", new Vector2(110f, 40f), 340f);
        var toMenu = toTitle.GameObject.AddComponent<UIToMenuButton>();
        toMenu._skillTreePanel = panel;
        toTitle.Bind(toMenu, nameof(UIToMenuButton.ClickOn));

        var resume = PopupButton(box, "ResumeButton", "RESUME", new Vector2(470f, 40f), 340f);
        resume.Hotkey = InputAction.Pause; // Esc, P or Start close the panel again
        var exit = resume.GameObject.AddComponent<UITreeExitButton>();
        exit._pausePanel = panel;
        exit._skillTree = tree;
        resume.Bind(exit, nameof(UITreeExitButton.ClickOn));

        // The slots and RESET are not in this list because BuildTree has already made them
        // focusable.
        foreach (var control in new Selectable[] { soundButton, restart, toTitle, resume }) Focusable(control, FocusRing.Value, 12f);


        // The pause button was made before these two existed, so they are handed over now.
        pauseButton._pausePanel = panel;
        pauseButton._skillTree = tree;
        panel.SetActive(false);
        return new Parts(panel, tree, pauseButton, resetButton, toMenu);
    }

    /// <summary>
    /// Lays out the grid round its centre, slot by slot, and fills the tree component's tables as
    /// it goes. The tables are written into, not created, so UISkillTree must already have
    /// allocated them: one entry per slot for images and locks, one per kind and element for
    /// highlight positions, and three highlights.
    /// </summary>
    static UISkillTree BuildTree(GameObject box, out UIResetButton resetButton)
    {
        var grid = Element(box, "SkillTree", out var gridRect);
        gridRect.Place(new Vector2(0.5f), TreeCentre, new Vector2(3 * ColumnStep, 3 * RowStep));
        var tree = grid.AddComponent<UISkillTree>();

        for (int e = 0; e < 3; e++)
        {
            var header = AddText(grid, ElementNames[e], ElementNames[e], BodyTextSize, TextAnchor.MiddleCenter, ElementColours[e]);
            UIRect.Of(header.GameObject).Place(new Vector2(0.5f), new Vector2(Column(e), RowY(0) + HeaderAbove), new Vector2(ColumnStep, 60f));
        }
        for (int k = 0; k < 3; k++)
        {
            var label = AddText(grid, KindNames[k], KindNames[k], BodyTextSize, TextAnchor.MiddleRight, new Color(1f, 1f, 1f, 0.8f));
            // The pivot is the right edge, so labels of different lengths end on one line at x =
            // -450, 55 units left of the first column's slots.
            UIRect.Of(label.GameObject).Place(new Vector2(0.5f), new Vector2(Column(0) - 130f, RowY(k)), new Vector2(280f, 60f), new Vector2(1f, 0.5f));
        }

        for (int slot = 0; slot < SkillSlots.SlotCount; slot++)
        {
            var element = (int)SkillSlots.ElementOf(slot);
            var kind = SkillSlots.KindOf(slot);
            // For example, the dash (kind 1) of the third element (2) lands at (320, 0).
            var at = new Vector2(Column(element), RowY((int)kind));
            // the highlight of this slot's kind and key goes where the slot is
            tree._highlightPos[HighlightIndex(kind, element)] = at;

            var back = Element(grid, "Slot" + slot, out var backRect);
            backRect.Place(new Vector2(0.5f), at, new Vector2(SlotSize));
            AddImage(back, Art.Get("button_round"), SlotBack);
            var skill = Element(back, "Skill", out var skillRect);
            skillRect.Stretch(30f, 30f, 30f, 30f);
            var image = AddImage(skill, Art.Get(IconName(slot)), Color.White, raycast: true);
            var button = skill.AddComponent<Button>();
            button.TargetGraphic = image;
            // The skill image is 150 - 2 * 30 = 90 wide, so an outset of 40 gives a focus ring of
            // 170, just inside the 184 highlight; both stay visible when a chosen skill has the
            // focus.
            Focusable(button, HighlightRing.Value, 40f);
            // The key goes to the click handler as its argument and also picks the icon in
            // IconName, so picture and choice cannot drift apart.
            int key = SkillSlots.ChoiceKey(slot);
            button.Bind(tree, kind switch
            {
                SkillSlots.Kind.Ability => nameof(UISkillTree.ClickedAbilityButton),
                SkillSlots.Kind.Dash => nameof(UISkillTree.ClickedDashButton),
                _ => nameof(UISkillTree.ClickedEffectButton),
            }, key);
            // Indexed by slot, like the locks below, whereas the highlight positions are indexed
            // by HighlightIndex.
            tree._skillImages[slot] = image;

            var locked = Element(back, "Locked", out var lockRect);
            lockRect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(64f));
            AddImage(locked, Art.Get("icon_lock"), Color.White);
            tree._slotLocks[slot] = locked;

            // A child of the grid and not of the slot, hence the offset from the slot's position:
            // half the slot plus 18, or 93 units below its centre.
            var name = AddText(grid, "Name" + slot, SkillNames[slot], 26f, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.85f));
            UIRect.Of(name.GameObject).Place(new Vector2(0.5f), at + new Vector2(0f, -SlotSize / 2f - 18f), new Vector2(ColumnStep, 36f));
        }

        // One highlight for each kind, since a row has one chosen skill at a time. It starts at
        // the grid's centre; the places it can take are in _highlightPos.
        for (int k = 0; k < 3; k++)
        {
            var highlight = Element(grid, "Highlight" + KindNames[k], out var highlightRect);
            highlightRect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(HighlightSize));
            var ring = AddImage(highlight, HighlightRing.Value, TitleColour);
            // chosen is locked: the badge says a new choice needs the reset
            var badge = Element(highlight, "Lock", out var badgeRect);
            badgeRect.Place(new Vector2(1f, 1f), new Vector2(-6f, -6f), new Vector2(56f), new Vector2(1f, 1f));
            AddImage(badge, Art.Get("icon_lock"), Color.White);
            highlight.SetActive(false);
            // The tree gets the image, but it is the image's object that is inactive; activating
            // that object brings up the lock badge, its child, as well.
            tree._highlightImage[k] = ring;
        }

        var reset = PopupButton(box, "ResetButton", "RESET", Vector2.Zero, 300f);
        // PopupButton has already placed the button, so this second Place must come after it to
        // move RESET to the top right corner, level with the title.
        UIRect.Of(reset.GameObject).Place(new Vector2(1f, 1f), new Vector2(-40f, -28f), new Vector2(300f, 90f), new Vector2(1f, 1f));
        resetButton = reset.GameObject.AddComponent<UIResetButton>();
        resetButton._skillTree = tree;
        reset.Bind(resetButton, nameof(UIResetButton.ShowAdPopup));
        Focusable(reset, FocusRing.Value, 12f);
        tree._resetButton = resetButton;
        return tree;
    }

    /// <summary>Wires the panel to what is built after it: the popups, and the run's kept objects.</summary>
    public static void Connect(Parts parts, UIManager manager, GameObject managerObject, GameObject ui)
    {
        // The manager's popup panel must be set by now; a null here fails a few lines down, when
        // its list is read.
        var popups = manager._panel!;
        parts.ToMenu._panel = popups;
        parts.ToMenu._destroyArray = [managerObject, ui];
        parts.Reset._UIManager = manager;
        if (manager._addButton is not null) manager._addButton._UIManager = manager;

        // The positions are fixed: 0 asks about the title screen, 1 is the skill popup, 2 offers
        // the extra heart and 3 the reset. Reordering the popups where they are built would bind
        // answers to the wrong question.
        var objects = popups._popupsObjects;
        Answer(objects[0], parts.ToMenu, nameof(UIToMenuButton.ClickOk), nameof(UIToMenuButton.ClickNo));
        if (objects[1].GetComponent<UIPopupSkill>() is { } skillPopup) skillPopup._pauseButton = parts.PauseButton;
        if (manager._addButton is { } add) Answer(objects[2], add, nameof(UIAddButton.PressOk), nameof(UIAddButton.PressNo));
        Answer(objects[3], parts.Reset, nameof(UIResetButton.PressOk), nameof(UIResetButton.PressNo));

        // Off the phones the rewards come without an ad: the questions must not promise one.
        if (ui.World.Platform.Platform is not (RuntimePlatform.Android or RuntimePlatform.IPhonePlayer))
        {
            Detail(objects[2], "Take an extra heart\nfor this room.");
            Detail(objects[3], "Free your skill choices\nto choose again.");
        }
    }

    static void Detail(GameObject popup, string text)
    {
        // Inactive children are searched too, because a popup may be hidden while it is being
        // wired. The text is found by its object's name, and a popup without a "Detail" stays as
        // it is.
        foreach (var t in popup.GetComponentsInChildren<Text>(includeInactive: true))
            if (t.GameObject.Name == "Detail") t.Value = text;
    }

    /// <summary>Binds a question popup's YES and NO; Esc, P or Start answer no.</summary>
    static void Answer(GameObject popup, Behaviour target, string yes, string no)
    {
        // YES and NO are told apart by their order alone, so a button placed ahead of them in the
        // popup would take over the YES. With fewer than two buttons nothing is bound.
        var buttons = popup.GetComponentsInChildren<Button>(includeInactive: true);
        if (buttons.Count < 2) return;
        buttons[0].Bind(target, yes);
        buttons[1].Bind(target, no);
        buttons[1].Hotkey = InputAction.Pause;
        Focusable(buttons[0], FocusRing.Value, 12f);
        Focusable(buttons[1], FocusRing.Value, 12f);
    }

    /// <summary>Lets the arrows, Tab and the pad reach a control, with a gold frame round it while in focus.</summary>
    static void Focusable(Selectable control, Sprite ring, float outset)
    {
        // Negative insets push the frame outside the control: with an outset of 12, the 300 by 90
        // RESET button gets a frame of 324 by 114.
        var frame = Element(control.GameObject, "Focus", out var rect);
        rect.Stretch(-outset, -outset, -outset, -outset);
        // white: gold on the tree already marks the chosen skills
        var image = AddImage(frame, ring, Color.White);
        // The frame has to follow the control's own proportions, and most controls here are not
        // square.
        image.PreserveAspect = false;
        image.Enabled = false;
        control.FocusGraphic = image;
        control.Navigable = true;
    }

    /// <summary>
    /// Centres the three columns on the grid: elements 0, 1 and 2 give -320, 0 and 320.
    /// </summary>
    static float Column(int element) => (element - 1) * ColumnStep;
    /// <summary>
    /// Y grows upwards, so kind 0 is the top row: 185, 0 and -185.
    /// </summary>
    static float RowY(int kind) => (1 - kind) * RowStep;

    /// <summary>Where the highlight of a kind's key sits in the highlight table: abilities 0–2, dashes 3–5,
    /// effects 6–8, each in element order.</summary>
    static int HighlightIndex(SkillSlots.Kind kind, int element) => 3 * (int)kind + element;

    /// <summary>
    /// Builds the art name from kind and choice key, so a dash with key 2 uses "icon_dash_2"; new
    /// skills need art named to match.
    /// </summary>
    static string IconName(int slot)
    {
        int key = SkillSlots.ChoiceKey(slot);
        return SkillSlots.KindOf(slot) switch
        {
            SkillSlots.Kind.Ability => "icon_ability_" + key,
            SkillSlots.Kind.Dash => "icon_dash_" + key,
            _ => "icon_effect_" + key,
        };
    }
}
