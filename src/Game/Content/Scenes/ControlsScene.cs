/*
 * Lays out the key-binding screen: title, column headers, a row of cells for each BoundAction
 * value, then RESET, BACK and a hint. The ControlsManager goes onto the canvas before the
 * controls, because the cells and both bottom buttons are bound to it. A cell's number links the
 * two sides: a press passes it to Listen, and the cell's Text is stored under it in the manager's
 * _labels.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Input;
using Liftblade.Engine.UI;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.Persistence;
using Liftblade.Game.UI;

namespace Liftblade.Game.Content.Scenes;

/// <summary>The controls screen, reached from the options: a row an action with its two keys and its pad
/// button, RESET for the defaults, and the way back.</summary>
public static class ControlsScene
{
    public const string Name = ControlsManager.SceneName;

    /// <summary>
    /// Columns land at x 40, 340 and 640, so cells 270 wide leave gaps of 30; rows 74 apart leave
    /// 10 between cells 64 tall.
    /// </summary>
    const float LabelX = -560f, FirstColumnX = 40f, ColumnStep = 300f, TopRowY = 320f, RowStep = 74f, HeaderY = 392f;
    static readonly Vector2 CellSize = new(270f, 64f);

    /// <summary>
    /// Indexed by the numeric value of BoundAction, so the order must follow that enum; an action
    /// with no entry here would throw while the screen is built.
    /// </summary>
    static readonly string[] Captions = ["MOVE UP", "MOVE DOWN", "MOVE LEFT", "MOVE RIGHT", "ATTACK", "DASH", "SKILL", "PAUSE", "FULLSCREEN"];

    public static void Build(World world)
    {
        MenuKit.Backdrop(world, "ControlsBackground");

        var ui = MenuKit.Canvas(world, "ControlsCanvas");
        var manager = ui.AddComponent<ControlsManager>();

        var title = MenuKit.Element(ui, "Title", out var titleRect);
        titleRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(1200f, 90f), new Vector2(0.5f, 1f));
        MenuKit.Label(title, "Text", "CONTROLS", 80f, MenuKit.Gold);

        string[] headers = ["KEY", "KEY", "PAD"];
        for (int c = 0; c < headers.Length; c++)
        {
            var header = MenuKit.Element(ui, "Header" + c, out var headerRect);
            headerRect.Place(new Vector2(0.5f), new Vector2(FirstColumnX + c * ColumnStep, HeaderY), new Vector2(CellSize.X, 44f));
            MenuKit.Label(header, "Text", headers[c], HudContent.SmallTextSize, MenuKit.Soft);
        }

        foreach (var action in Enum.GetValues<BoundAction>())
        {
            float y = TopRowY - (int)action * RowStep;
            var row = MenuKit.Element(ui, "Row" + DesktopSettings.ActionName(action), out var rowRect);
            rowRect.Place(new Vector2(0.5f), new Vector2(LabelX, y), new Vector2(560f, CellSize.Y));
            MenuKit.Label(row, "Caption", Captions[(int)action], HudContent.BodyTextSize, Color.White, TextAnchor.MiddleLeft);
            for (int column = 0; column < ControlsManager.CellsPerAction; column++)
            {
                // Numbered row by row: with three cells to a row, action 4 in column 2 is cell 14.
                int cell = (int)action * ControlsManager.CellsPerAction + column;
                var button = MenuKit.Button(ui, $"Cell{cell}", "", new Vector2(0.5f), new Vector2(FirstColumnX + column * ColumnStep, y), CellSize);
                button.Bind(manager, nameof(ControlsManager.Listen), cell);
                // A stick cell stays visible and still hands over its label below, but can't be
                // pressed to start listening.
                if (ControlsManager.IsStickCell(cell)) button.Interactable = false;
                // The button was made with an empty label, so the manager needs this reference to
                // put text on it.
                manager._labels[cell] = button.GetComponentInChildren<Text>();
            }
        }

        var reset = MenuKit.Button(ui, "ResetButton", "RESET", new Vector2(0.5f, 0f), new Vector2(-220f, 110f), new Vector2(360f, 90f), new Vector2(0.5f, 0f));
        reset.Bind(manager, nameof(ControlsManager.ResetToDefaults));
        var back = MenuKit.Button(ui, "BackButton", "BACK", new Vector2(0.5f, 0f), new Vector2(220f, 110f), new Vector2(360f, 90f),
            new Vector2(0.5f, 0f), hotkey: InputAction.Back);
        back.Bind(manager, nameof(ControlsManager.SaveAndGoBack));

        var hint = MenuKit.Element(ui, "Hint", out var hintRect);
        hintRect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1800f, 50f), new Vector2(0.5f, 0f));
        MenuKit.Label(hint, "Text", "choose one, then press the new key (one in use swaps)   click: keep it", HudContent.SmallTextSize, MenuKit.Soft);
    }
}
