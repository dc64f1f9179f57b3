using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Input;
using Liftblade.Engine.Rendering;
using Liftblade.Engine.UI;
using Liftblade.Game.GameFlow;
using Liftblade.Game.UI;

namespace Liftblade.Game.Content.Templates;

/// <summary>
/// The run's HUD: the kept "UIManager" controller and the "UI" canvas (laid out at 1920×1080 and scaled to
/// the screen) with hearts, caption, skill and attack buttons, joysticks, popups and the lift-door cover
/// that closes over every scene change.
/// </summary>
public static class HudContent
{
    public const int HeartCount = 4;

    // Sizes in reference pixels. At 1280×720 they shrink by a third, so nothing here is below ~40 px.
    internal const float HeartSize = 96f, HeartStep = 104f, Margin = 48f;
    // The slot drawing is one art pixel wider than the heart on every side: its light rim frames a lost
    // (black) heart, which would otherwise vanish against the dark edge of the screen.
    const float HeartRim = HeartSize / 15f;
    internal const float CaptionSize = 56f, BodyTextSize = 44f, SmallTextSize = 32f;
    // The hearts and the caption share the top row's middle line.
    internal const float CaptionHeight = CaptionSize + 24f, TopRowMiddle = Margin + CaptionHeight / 2f;
    const float AttackButtonSize = 240f;
    public const float SkillButtonSize = 176f;
    /// <summary>Seconds the ability button rests after a press, by ability key: the energy wave comes
    /// round quickly, the lava blast slowest.</summary>
    static readonly float[] AbilityCooldowns = [1f, 2f, 4f, 3f];
    const float JoystickRing = 300f, JoystickKnob = 132f;
    // At full tilt the knob rides the ring's inner track instead of hanging half off the stick.
    const float KnobTravel = 0.7f;

    /// <summary>Seconds the lift doors take to close or open.</summary>
    public const float DoorSeconds = 0.3f;
    public const int HudSortingOrder = 10;
    /// <summary>Over the HUD and any menu.</summary>
    public const int CoverSortingOrder = 100;
    // The doors travel far enough to clear even a wide letterboxed screen.
    const float DoorWidth = 1500f, DoorHeight = 1500f, DoorOpenOffset = 1750f, DoorOverlap = 14f;

    static readonly Color CaptionColour = Color.FromHex("#E8F1FF");
    static readonly Color CaptionRim = Color.FromHex("#0A0E1A");
    internal static readonly Color Dim = new(0f, 0f, 0.02f, 0.6f);
    internal static readonly Color TitleColour = Color.FromHex("#FFE27A");
    internal static readonly Color PanelFrame = Color.FromHex("#B8E4FF");
    internal static readonly Color PanelFill = Color.FromHex("#171A28F4");
    internal static readonly Color ButtonFill = Color.FromHex("#2050C0");
    internal const float PanelBorder = 6f;

    static readonly Lazy<AnimatorController> TransitionAnimations = new(BuildTransitionAnimations);

    /// <summary>Builds the HUD objects and returns their controller.</summary>
    public static UIManager BuildHud(World world)
    {
        UIManager manager = null!;
        world.Build(() => manager = Build(world));
        return manager;
    }

    static UIManager Build(World world)
    {
        var managerObject = world.CreateObject("UIManager");
        var manager = managerObject.AddComponent<UIManager>();
        manager._effectSkillScript = managerObject.AddComponent<UIEffectSkill>();

        var ui = world.CreateObject("UI");
        var canvas = ui.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = HudSortingOrder;
        manager._UI = canvas;

        // Drawn in this order: sticks under everything, popups over the rest.
        manager._joysticks = BuildJoysticks(ui);
        manager._hearts = BuildHearts(ui, out var addButton);
        manager._addButton = addButton;
        manager._captionText = BuildCaption(ui);
        BuildSkillButtons(ui, manager);
        DesktopHudContent.Build(ui, manager);
        var pause = PauseContent.BuildPausePanel(ui, manager);
        manager._panel = BuildPopups(ui);
        PauseContent.Connect(pause, manager, managerObject, ui);

        // The cover has a canvas of its own under the controller: it must close over screens where the
        // HUD canvas is hidden (the title, when a run resumes) and over every menu.
        var cover = world.CreateObject("TransitionCover", managerObject.Transform);
        var coverCanvas = cover.AddComponent<Canvas>();
        coverCanvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        coverCanvas.SortingOrder = CoverSortingOrder;
        (manager._respawnPanel, manager._respawnPanelAnim) = BuildTransitionPanel(cover, manager);
        return manager;
    }

    // ------------------------------------------------------------------ pieces

    internal static GameObject Element(GameObject parent, string name, out UIRect rect)
    {
        var obj = parent.World.CreateObject(name, parent.Transform);
        rect = UIRect.Of(obj);
        return obj;
    }

    internal static Image AddImage(GameObject obj, Sprite? sprite, Color colour, bool raycast = false)
    {
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = colour;
        image.RaycastTarget = raycast;
        image.PreserveAspect = sprite is not null;
        return image;
    }

    internal static Text AddText(GameObject parent, string name, string value, float size, TextAnchor alignment, Color colour)
    {
        var obj = Element(parent, name, out var rect);
        rect.Stretch();
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = colour;
        return text;
    }

    static GameObject[] BuildJoysticks(GameObject ui)
    {
        // Kind 0: a fixed stick in the lower left corner.
        var fixedZone = Element(ui, "Joystick", out var fixedRect);
        fixedRect.Place(Vector2.Zero, new Vector2(Margin, Margin), new Vector2(JoystickRing + 140f), Vector2.Zero);
        Joystick.Build<FixedJoystick>(fixedZone, Art.Get("joystick_base"), Art.Get("joystick_handle"), JoystickRing, JoystickKnob)
            .HandleRange = KnobTravel;

        // Kind 1: appears wherever a finger lands on the left part of the screen.
        var floatingZone = Element(ui, "Joystick", out var floatingRect);
        floatingRect.AnchorMin = Vector2.Zero;
        floatingRect.AnchorMax = new Vector2(0.45f, 0.72f);
        floatingRect.SizeDelta = Vector2.Zero;
        floatingRect.AnchoredPosition = Vector2.Zero;
        Joystick.Build<FloatingJoystick>(floatingZone, Art.Get("joystick_base"), Art.Get("joystick_handle"), JoystickRing, JoystickKnob)
            .HandleRange = KnobTravel;
        // Exactly one stick is live; the options pick which.
        floatingZone.SetActive(false);
        return [fixedZone, floatingZone];
    }

    static Image[] BuildHearts(GameObject ui, out UIAddButton addButton)
    {
        var row = Element(ui, "Hearts", out var rowRect);
        rowRect.Place(new Vector2(0f, 1f), new Vector2(Margin, -TopRowMiddle), new Vector2(HeartStep * HeartCount, HeartSize), new Vector2(0f, 0.5f));
        var hearts = new Image[HeartCount];
        for (int i = 0; i < HeartCount; i++)
        {
            // The rimmed slot stays behind each heart, so a lost (black) heart still reads as a heart.
            var slot = Element(row, "Heart" + (i + 1), out var slotRect);
            slotRect.Place(new Vector2(0f, 0.5f), new Vector2(i * HeartStep, 0f), new Vector2(HeartSize), new Vector2(0f, 0.5f));
            AddImage(slot, Art.Get("heart_empty"), Color.White);
            var fill = Element(slot, "Fill", out var fillRect);
            fillRect.Stretch(HeartRim, HeartRim, HeartRim, HeartRim);
            hearts[i] = AddImage(fill, Art.Get("heart_full"), i < 3 ? Color.White : Color.Black);
        }

        // Offered after a loss; its ad logic lives on the button.
        var add = Element(ui, "AddHeartButton", out var addRect);
        addRect.Place(new Vector2(0f, 1f), new Vector2(Margin + HeartStep * HeartCount + 16f, -TopRowMiddle), new Vector2(HeartSize + 12f), new Vector2(0f, 0.5f));
        var face = AddImage(add, Art.Get("button_round"), Color.White, raycast: true);
        var icon = Element(add, "Icon", out var iconRect);
        iconRect.Stretch(16f, 16f, 16f, 16f);
        AddImage(icon, Art.Get("icon_heart_plus"), Color.White);
        var addClick = add.AddComponent<Button>();
        addClick.TargetGraphic = face;
        addButton = add.AddComponent<UIAddButton>();
        addClick.Bind(addButton, nameof(UIAddButton.ShowAdPopup));
        add.SetActive(false);
        return hearts;
    }

    static Text BuildCaption(GameObject ui)
    {
        var at = new Vector2(0f, -Margin);
        var size = new Vector2(720f, CaptionHeight);
        // the rim goes first so the caption is drawn over it
        var rim = Element(ui, "CaptionOutline", out var rimRect);
        rimRect.Place(new Vector2(0.5f, 1f), at, size, new Vector2(0.5f, 1f));
        var outline = rim.AddComponent<TextOutline>();
        float px = CaptionSize / Liftblade.Engine.Content.PixelFont.Default.Ascent;
        Vector2[] offsets = [new(-px, 0f), new(px, 0f), new(0f, -px), new(0f, px)];
        outline._rim = offsets.Select(o =>
        {
            var copy = AddText(rim, "Rim", "", CaptionSize, TextAnchor.MiddleCenter, CaptionRim);
            UIRect.Of(copy.GameObject).Stretch(o.X, o.Y, -o.X, -o.Y);
            return copy;
        }).ToArray();

        var caption = Element(ui, "Caption", out var rect);
        rect.Place(new Vector2(0.5f, 1f), at, size, new Vector2(0.5f, 1f));
        var text = caption.AddComponent<Text>();
        text.FontSize = CaptionSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = CaptionColour;
        outline._source = text;
        return text;
    }

    static void BuildSkillButtons(GameObject ui, UIManager manager)
    {
        // Named "Skills": cooldown overlays are parented here.
        var skills = Element(ui, "Skills", out var skillsRect);
        skillsRect.Place(new Vector2(1f, 0f), new Vector2(-Margin, Margin + SmallTextSize + 8f), new Vector2(560f, 520f), new Vector2(1f, 0f));

        var attack = RoundButton(skills, "AttackButton", new Vector2(0f, 0f), AttackButtonSize, Art.Get("button_attack_icon"), "ATTACK", InputAction.Attack, out _);
        var attackButton = attack.AddComponent<UIAttackButton>();
        attack.GetComponent<Button>()!.Bind(attackButton, nameof(UIAttackButton.ClickedAttack));
        // Tap-to-attack is the default; the options switch the button on.
        attack.SetActive(false);
        manager._attackButton = attack;

        var dash = RoundButton(skills, "DashButton", new Vector2(-AttackButtonSize - 28f, 8f), SkillButtonSize, null, "DASH", InputAction.Dash, out var dashIcon);
        manager._dashSkillScript = dash.AddComponent<UIDashSkill>();
        manager._dashSkillScript._hiderPrefab = SkillHiderTemplates.Hider;
        manager._dashSkillScript._dashSkills = [SkillTemplates.DashStar, SkillTemplates.FireTrail, SkillTemplates.IceTrail];
        dash.GetComponent<Button>()!.Bind(manager._dashSkillScript, nameof(UIDashSkill.PressOnSkill));
        var ability = RoundButton(skills, "AbilityButton", new Vector2(-32f, AttackButtonSize + SmallTextSize + 40f), SkillButtonSize, null, "SKILL", InputAction.Ability, out var abilityIcon);
        manager._abilitySkillScript = ability.AddComponent<UIAbilitySkill>();
        manager._abilitySkillScript._hiderPrefab = SkillHiderTemplates.Hider;
        manager._abilitySkillScript.coolDowntime = [.. AbilityCooldowns];
        ability.GetComponent<Button>()!.Bind(manager._abilitySkillScript, nameof(UIAbilitySkill.PressOnSkill));

        manager._skills = [dashIcon, abilityIcon];
        manager._dashSkillsSprites = Sprites("icon_dash", SkillSlots.DashKeys);
        manager._abilitySkillsSprites = Sprites("icon_ability", SkillSlots.AbilityKeys);
        // The starting choices until the game manager pushes the saved ones.
        dashIcon.Sprite = manager._dashSkillsSprites[1];
        abilityIcon.Sprite = manager._abilitySkillsSprites[1];
    }

    static Sprite[] Sprites(string baseName, int count)
    {
        var sprites = new Sprite[count];
        for (int k = 0; k < count; k++) sprites[k] = Art.Get(baseName + "_" + k);
        return sprites;
    }

    /// <summary>A round button anchored by its lower-right corner, with an icon and a small label under it.</summary>
    internal static GameObject RoundButton(GameObject parent, string name, Vector2 position, float size, Sprite? iconSprite, string label,
        InputAction hotkey, out Image icon)
    {
        var obj = Element(parent, name, out var rect);
        rect.Place(new Vector2(1f, 0f), position, new Vector2(size), new Vector2(1f, 0f));
        var face = AddImage(obj, Art.Get("button_round"), Color.White, raycast: true);
        var iconObj = Element(obj, "Icon", out var iconRect);
        float inset = size * 0.2f;
        iconRect.Stretch(inset, inset, inset, inset);
        icon = AddImage(iconObj, iconSprite, Color.White);
        var caption = AddText(obj, "Label", label, SmallTextSize, TextAnchor.LowerCenter, new Color(1f, 1f, 1f, 0.75f));
        UIRect.Of(caption.GameObject).Stretch(0f, -SmallTextSize - 4f, 0f, size);
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Hotkey = hotkey;
        return obj;
    }

    static PopUpPanelManager BuildPopups(GameObject ui)
    {
        var panel = Element(ui, "PopupPanel", out var rect);
        rect.Stretch();
        // The dim layer takes the taps meant for the room behind.
        AddImage(panel, null, Dim, raycast: true);
        var manager = panel.AddComponent<PopUpPanelManager>();
        manager._popupsObjects =
        [
            QuestionPopup(panel, "TitlePopup", "RETURN TO TITLE?", "Your progress in this room\nwill be lost."),
            SkillPopup(panel),
            QuestionPopup(panel, "HeartPopup", "ONE MORE HEART?", "Watch an ad to get\nan extra heart."),
            QuestionPopup(panel, "ResetPopup", "CHOOSE AGAIN?", "Watch an ad to reset\nyour skill choices."),
        ];
        foreach (var popup in manager._popupsObjects) popup.SetActive(false);
        panel.SetActive(false);
        return manager;
    }

    static GameObject PopupBox(GameObject panel, string name, out GameObject box)
    {
        var popup = Element(panel, name, out var popupRect);
        popupRect.Stretch();
        // Flat frame and fill rather than a stretched sprite: crisp edges at any screen size.
        var frame = Element(popup, "Box", out var frameRect);
        frameRect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(1040f, 500f));
        AddImage(frame, null, PanelFrame, raycast: true);
        box = Element(frame, "Fill", out var fillRect);
        fillRect.Stretch(PanelBorder, PanelBorder, PanelBorder, PanelBorder);
        AddImage(box, null, PanelFill);
        return popup;
    }

    static GameObject QuestionPopup(GameObject panel, string name, string question, string detail)
    {
        var popup = PopupBox(panel, name, out var box);
        var title = AddText(box, "Text", question, CaptionSize, TextAnchor.MiddleCenter, TitleColour);
        UIRect.Of(title.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(980f, 80f), new Vector2(0.5f, 1f));
        var body = AddText(box, "Detail", detail, SmallTextSize + 4f, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.85f));
        UIRect.Of(body.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(980f, 120f), new Vector2(0.5f, 1f));
        PopupButton(box, "YesButton", "YES", new Vector2(-190f, 56f));
        PopupButton(box, "NoButton", "NO", new Vector2(190f, 56f));
        return popup;
    }

    internal static Button PopupButton(GameObject box, string name, string label, Vector2 position, float width = 300f)
    {
        var obj = Element(box, name, out var rect);
        rect.Place(new Vector2(0.5f, 0f), position, new Vector2(width, 100f), new Vector2(0.5f, 0f));
        var face = AddImage(obj, null, PanelFrame, raycast: true);
        var fill = Element(obj, "Fill", out var fillRect);
        fillRect.Stretch(PanelBorder, PanelBorder, PanelBorder, PanelBorder);
        AddImage(fill, null, ButtonFill);
        AddText(obj, "Label", label, BodyTextSize, TextAnchor.MiddleCenter, Color.White);
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = face;
        return button;
    }

    static GameObject SkillPopup(GameObject panel)
    {
        var popup = PopupBox(panel, "SkillPopup", out var box);
        var text = AddText(box, "Text", "UNLOCKED", CaptionSize, TextAnchor.MiddleCenter, TitleColour);
        UIRect.Of(text.GameObject).Stretch(40f, 120f, 40f, 40f);
        // the tap (or Enter) opens the skill tree, where the new skill can be chosen
        var hint = AddText(box, "Hint", "tap to open the skill tree", SmallTextSize, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.7f));
        UIRect.Of(hint.GameObject).Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(960f, 60f), new Vector2(0.5f, 0f));
        popup.AddComponent<UIPopupSkill>()._text = text;
        return popup;
    }

    // ------------------------------------------------------------------ the cover

    static (RespawnPanel, Animator) BuildTransitionPanel(GameObject coverCanvas, UIManager manager)
    {
        var panel = Element(coverCanvas, "RespawnPanel", out var rect);
        rect.Stretch();
        // Clear but solid to the pointer: nothing behind the doors can be pressed mid-transition.
        AddImage(panel, null, Color.Clear, raycast: true);
        Door(panel, "DoorLeft", HudShapes.LeftDoor, new Vector2(1f, 0.5f), -DoorOpenOffset);
        Door(panel, "DoorRight", HudShapes.RightDoor, new Vector2(0f, 0.5f), DoorOpenOffset);
        var respawn = panel.AddComponent<RespawnPanel>();
        respawn._uiManager = manager;
        var animator = panel.AddComponent<Animator>();
        animator.Controller = TransitionAnimations.Value;
        // Menus pause the game; the doors still have to move.
        animator.UseUnscaledTime = true;
        panel.SetActive(false);
        return (respawn, animator);
    }

    static void Door(GameObject panel, string name, Sprite sprite, Vector2 pivot, float x)
    {
        var door = Element(panel, name, out var rect);
        rect.Place(new Vector2(0.5f), new Vector2(x, 0f), new Vector2(DoorWidth, DoorHeight), pivot);
        AddImage(door, sprite, Color.White).PreserveAspect = false;
    }

    static AnimatorController BuildTransitionAnimations()
    {
        var open = new AnimationClip("doors_open", loop: true);
        Doors(open, 0f, DoorOpenOffset);
        Doors(open, 1f, DoorOpenOffset);

        // Close with a small overshoot so the doors meet with a thunk.
        var cover = new AnimationClip("doors_close");
        Doors(cover, 0f, DoorOpenOffset);
        Doors(cover, DoorSeconds * 0.85f, -DoorOverlap);
        Doors(cover, DoorSeconds, 0f);
        cover.Event(DoorSeconds, nameof(RespawnPanel.CallUIEvent));

        var closed = new AnimationClip("doors_shut", loop: true);
        Doors(closed, 0f, 0f);
        Doors(closed, 1f, 0f);

        var uncover = new AnimationClip("doors_part");
        Doors(uncover, 0f, 0f);
        Doors(uncover, DoorSeconds, DoorOpenOffset);
        uncover.Event(DoorSeconds, nameof(RespawnPanel.SetNotActive));

        return new AnimatorController()
            .State("Open", open)
            .State("Cover", cover)
            .State("Covered", closed)
            .State("Uncover", uncover)
            .OnEnd("Cover", "Covered")
            .Trigger("Activate", from: AnimatorController.AnyState, to: "Cover")
            .Trigger("Deactivate", from: AnimatorController.AnyState, to: "Uncover");
    }

    /// <summary>Keys both doors at <paramref name="offset"/> from the centre line (0 closed).</summary>
    static void Doors(AnimationClip clip, float time, float offset)
    {
        clip.Position(time, new Vector2(-offset, 0f), "DoorLeft");
        clip.Position(time, new Vector2(offset, 0f), "DoorRight");
    }
}
