using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.UI;
using Liftblade.Game.UI;

namespace Liftblade.Game.Content.Templates;

/// <summary>The HUD's desktop extras: the assist mark, and the fade of the on-screen controls for keys and
/// pads with its corner cooldown icon, and the run timer.</summary>
public static class DesktopHudContent
{
    static readonly Color AssistColour = Color.FromHex("#9FE8B0");
    const float CornerIconSize = 76f, CornerGap = 12f;

    internal static void Build(GameObject ui, UIManager manager)
    {
        var assist = HudContent.Element(ui, "AssistMarker", out var rect);
        // under the hearts, where the eye already goes to count them
        rect.Place(new Vector2(0f, 1f), new Vector2(HudContent.Margin, -(HudContent.TopRowMiddle + HudContent.HeartSize / 2f + 12f)),
            new Vector2(300f, HudContent.SmallTextSize + 8f), new Vector2(0f, 1f));
        var text = HudContent.AddText(assist, "Text", "ASSIST", HudContent.SmallTextSize, TextAnchor.MiddleLeft, AssistColour);
        text.Enabled = false;
        assist.AddComponent<UIAssistMarker>()._text = text;

        BuildFade(ui, manager);
        BuildTimer(ui);
    }

    static void BuildTimer(GameObject ui)
    {
        // under the pause button, right-aligned with it
        var timer = HudContent.Element(ui, "RunTimer", out var rect);
        rect.Place(Vector2.One, new Vector2(-HudContent.Margin, -(HudContent.Margin + 132f)), new Vector2(520f, 150f), Vector2.One);
        var clock = timer.AddComponent<UIRunTimer>();
        clock._time = Line(timer, "Time", 0f, HudContent.BodyTextSize, Color.White);
        clock._split = Line(timer, "Split", 56f, HudContent.SmallTextSize, Color.White);
        clock._best = Line(timer, "Best", 100f, HudContent.SmallTextSize, new Color(1f, 0.89f, 0.48f));
    }

    static Text Line(GameObject parent, string name, float down, float size, Color colour)
    {
        var line = HudContent.Element(parent, name, out var rect);
        rect.Place(Vector2.One, new Vector2(0f, -down), new Vector2(520f, size + 8f), Vector2.One);
        var text = HudContent.AddText(line, "Text", "", size, TextAnchor.MiddleRight, colour);
        text.Enabled = false;
        return text;
    }

    static void BuildFade(GameObject ui, UIManager manager)
    {
        var fade = ui.AddComponent<UIControlsFade>();
        fade._manager = manager;
        var faded = new List<CanvasGroup?>();
        foreach (var zone in manager._joysticks) faded.Add(zone.AddComponent<CanvasGroup>());
        if (ui.Transform.Find(UISkillHider.SkillsObjectName) is { } skills) faded.Add(skills.GameObject.AddComponent<CanvasGroup>());
        fade._faded = [.. faded];

        // dash and skill side by side in the lower right corner, each with its cooldown pie
        var corner = HudContent.Element(ui, "CornerCooldowns", out var cornerRect);
        cornerRect.Place(new Vector2(1f, 0f), new Vector2(-HudContent.Margin, HudContent.Margin), new Vector2(CornerIconSize * 2f + CornerGap, CornerIconSize), new Vector2(1f, 0f));
        fade._corner = corner.AddComponent<CanvasGroup>();
        fade._corner.Alpha = 0f;
        for (int slot = 0; slot < 2; slot++)
        {
            var icon = HudContent.Element(corner, slot == 0 ? "DashIcon" : "SkillIcon", out var iconRect);
            iconRect.Place(new Vector2(slot * 1f, 0.5f), Vector2.Zero, new Vector2(CornerIconSize), new Vector2(slot * 1f, 0.5f));
            HudContent.AddImage(icon, Art.Get("button_round"), new Color(1f, 1f, 1f, 0.85f));
            var picture = HudContent.Element(icon, "Icon", out var pictureRect);
            pictureRect.Stretch(10f, 10f, 10f, 10f);
            fade._cornerIcons[slot] = HudContent.AddImage(picture, null, Color.White);
            var shade = HudContent.Element(icon, "Cooldown", out var shadeRect);
            shadeRect.Stretch();
            var pie = HudContent.AddImage(shade, SkillHiderTemplates.DiscShade, SkillHiderTemplates.Shade);
            pie.FillMethod = ImageFillMethod.Radial360;
            pie.FillAmount = 0f;
            fade._cornerShades[slot] = pie;
        }
    }
}

/// <summary>The credits' line with the run's time (and the best), when the timer is on.</summary>
public static class CreditsRunTime
{
    internal static void Build(World world, GameObject ui)
    {
        // the HUD went with the run's other objects: its clock stopped on the last frame of the run
        var time = GameFlow.RunClock.Finish(world);
        var settings = Persistence.DesktopSettings.Current;
        if (!settings.Timer || time is not { } seconds) return;
        var line = HudContent.Element(ui, "RunTime", out var rect);
        rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -HudContent.Margin), new Vector2(1200f, 64f), new Vector2(0.5f, 1f));
        var best = settings.BestTime is { } b ? "   best " + GameFlow.RunClock.Format(b) : "";
        HudContent.AddText(line, "Text", "time " + GameFlow.RunClock.Format(seconds) + best, HudContent.BodyTextSize, TextAnchor.MiddleCenter, HudContent.TitleColour);
    }
}
