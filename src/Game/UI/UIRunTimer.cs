using Liftblade.Engine;
using Liftblade.Engine.UI;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Persistence;

namespace Liftblade.Game.UI;

/// <summary>The HUD's run timer under the pause button: the run's time, the last room's split against
/// that room's best, and the best run. Counts always, shows when the timer is switched on.</summary>
public sealed class UIRunTimer : Behaviour
{
    public Text? _time, _split, _best;
    static readonly Color Faster = Color.FromHex("#8CFFA0"), Slower = Color.FromHex("#FFB070"), Even = Color.FromHex("#E8F1FF");

    // the texts change a few times a second, not every frame: no new string each frame
    long _shownTenths = -1;
    (double, double?)? _shownSplit;
    double? _shownBest = -1;

    // a new HUD comes with every visit to the title, so every run starts its own clock
    protected override void Start() => RunClock.Reset();

    protected override void Update()
    {
        int index = GameManager.currentSceneIndex;
        bool inRoom = index >= 0 && GameManager.scenesArray is { } table && index < table.Length
                      && table[index] == Scenes.ActiveSceneName && !Scenes.LoadPending
                      // a ride down is part of the room it leaves, not a room of its own
                      && table[index] != GameManager.ElevatorSceneName;
        RunClock.Tick(World, inRoom ? index : -1);
        var settings = DesktopSettings.Current;
        bool on = settings.Timer && RunClock.Running;
        Show(_time, on);
        Show(_split, on && RunClock.LastSplit is not null);
        Show(_best, on && settings.BestTime is not null);
        if (!on) return;

        long tenths = (long)(RunClock.Elapsed * 10);
        if (tenths != _shownTenths && _time.IsAlive())
        {
            _shownTenths = tenths;
            _time!.Value = RunClock.Format(RunClock.Elapsed);
        }
        if (RunClock.LastSplit is var (split, before) && (split, before) != _shownSplit && _split.IsAlive())
        {
            _shownSplit = (split, before);
            double diff = before is { } b ? split - b : 0;
            _split!.Value = before is null ? "room " + RunClock.Format(split)
                : $"room {RunClock.Format(split)} {(diff < 0 ? "-" : "+")}{RunClock.Format(Math.Abs(diff))}";
            _split.Color = before is null ? Even : diff < 0 ? Faster : Slower;
        }
        if (settings.BestTime != _shownBest && _best.IsAlive())
        {
            _shownBest = settings.BestTime;
            _best!.Value = "best " + RunClock.Format(settings.BestTime ?? 0);
        }
    }

    static void Show(Text? text, bool on)
    {
        if (text.IsAlive()) text!.Enabled = on;
    }
}
