using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.UI;
using Liftblade.Game.UI;

namespace Liftblade.Game.Content.Templates;

/// <summary>The HUD's desktop extras: the assist mark.</summary>
public static class DesktopHudContent
{
    static readonly Color AssistColour = Color.FromHex("#9FE8B0");

    internal static void Build(GameObject ui, UIManager manager)
    {
        var assist = HudContent.Element(ui, "AssistMarker", out var rect);
        // under the hearts, where the eye already goes to count them
        rect.Place(new Vector2(0f, 1f), new Vector2(HudContent.Margin, -(HudContent.TopRowMiddle + HudContent.HeartSize / 2f + 12f)),
            new Vector2(300f, HudContent.SmallTextSize + 8f), new Vector2(0f, 1f));
        var text = HudContent.AddText(assist, "Text", "ASSIST", HudContent.SmallTextSize, TextAnchor.MiddleLeft, AssistColour);
        text.Enabled = false;
        assist.AddComponent<UIAssistMarker>()._text = text;
    }
}
