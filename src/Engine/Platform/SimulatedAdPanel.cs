using System.Numerics;
using Liftblade.Engine.Content;
using Liftblade.Engine.Input;
using Liftblade.Engine.Rendering;
using Liftblade.Engine.UI;

namespace Liftblade.Engine.Platform;

/// <summary>
/// The full-screen panel of a showing simulated ad: an opaque backdrop that takes every tap, a clearly
/// labelled "advertisement" card, a countdown with a progress bar, and a close button that only appears
/// once the countdown has run out (the reward is for watching to the end). Counts on real time, so it runs
/// while the game is paused; survives scene loads while shown and is destroyed when closed.
/// </summary>
public sealed class SimulatedAdPanel : Behaviour
{
    /// <summary>Above any canvas the game makes.</summary>
    public const int CanvasSortingOrder = short.MaxValue;
    public const string ObjectName = "SimulatedAd";

    SimulatedRewardedAd? _ad;
    double _startedAt, _endsAt;
    float _watchSeconds;
    int _shownSeconds = -1;
    Vector2 _fittedScreen;

    public Image Backdrop { get; private set; } = null!;
    public Text Countdown { get; private set; } = null!;
    public Image Progress { get; private set; } = null!;
    public Button CloseButton { get; private set; } = null!;
    public Text Hint { get; private set; } = null!;

    /// <summary>The countdown ran out and the reward was granted.</summary>
    public bool RewardGranted { get; private set; }
    public bool IsClosed { get; private set; }

    /// <summary>Real seconds left to watch (0 once the reward is granted).</summary>
    public float SecondsLeft => RewardGranted ? 0f : (float)Math.Max(0, _endsAt - Time.RealTime);

    public static string CountdownText(int seconds) => $"reward in {seconds}";

    internal static SimulatedAdPanel Open(SimulatedAdService service, SimulatedRewardedAd ad)
    {
        var world = service.World;
        var look = service.Look;
        var root = world.CreateObject(ObjectName);
        world.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = CanvasSortingOrder;

        // the backdrop is sized to the whole screen in Update, letterbox bars included
        var backdrop = Element(root, "Backdrop").GameObject.AddComponent<Image>();
        backdrop.Sprite = look.Backdrop;
        backdrop.RaycastTarget = true;

        // top bar: who is talking, how long is left, the way out
        var badge = Element(root, "Badge");
        badge.Place(new(0, 1), new(60, -68), new(92, 56), new(0, 1));
        Picture(badge, look.Badge);
        Label(badge.GameObject, "Label", "AD", 32, TextAnchor.MiddleCenter, SimulatedAdLook.Ink).Rect.Stretch();
        var note = Label(root, "Note", "SIMULATED ADVERTISEMENT", 28, TextAnchor.MiddleLeft, SimulatedAdLook.Muted);
        note.Rect.Place(new(0, 1), new(176, -68), new(800, 56), new(0, 1));

        var pill = Element(root, "CountdownPill");
        pill.Place(new(1, 1), new(-200, -60), new(380, 72), new(1, 1));
        Picture(pill, look.Pill);
        var countdown = Label(pill.GameObject, "Countdown", CountdownText(WholeSeconds(service.WatchSeconds)), 32, TextAnchor.MiddleCenter, Color.White);
        countdown.Rect.Stretch();

        var close = Element(root, "CloseButton");
        close.Place(new(1, 1), new(-60, -40), new(112, 112), new(1, 1));
        var closeFace = Picture(close, look.CloseFace);
        closeFace.RaycastTarget = true;
        var x = Label(close.GameObject, "X", "X", 56, TextAnchor.MiddleCenter, SimulatedAdLook.Ink);
        x.Rect.Stretch();
        var button = close.GameObject.AddComponent<Button>();
        button.TargetGraphic = closeFace;
        button.Hotkey = InputAction.Pause; // Esc closes it on a desktop, once it may be closed
        button.Interactable = false;
        close.GameObject.SetActive(false);

        // the advertisement itself
        var card = Element(root, "Card");
        card.Place(new(0.5f), new(0, 30), new(1240, 600));
        Picture(card, look.Card);
        var frame = Element(card.GameObject, "Frame");
        frame.Stretch();
        Picture(frame, look.CardFrame);
        var title = Label(card.GameObject, "Title", "ADVERTISEMENT", 84, TextAnchor.MiddleCenter, SimulatedAdLook.Gold);
        title.Rect.Place(new(0.5f), new(0, 80), new(1200, 160));
        var rule = Element(card.GameObject, "Rule");
        rule.Place(new(0.5f), new(0, -30), new(520, 6));
        Picture(rule, look.Plain).Color = SimulatedAdLook.Gold.WithAlpha(0.6f);
        var line = Label(card.GameObject, "Sponsors", "a word from our sponsors", 44, TextAnchor.MiddleCenter, SimulatedAdLook.Soft);
        line.Rect.Place(new(0.5f), new(0, -110), new(1200, 80));
        var small = Label(card.GameObject, "Small", "no real product, no real network: a stand-in for an ad", 24, TextAnchor.MiddleCenter, SimulatedAdLook.Muted);
        small.Rect.Place(new(0.5f), new(0, -220), new(1200, 40));

        // how far along the watching is
        var track = Element(root, "ProgressTrack");
        track.Place(new(0.5f, 0), new(0, 150), new(1240, 14), new(0.5f, 0));
        Picture(track, look.Plain).Color = new Color(1, 1, 1, 0.12f);
        var fill = Element(track.GameObject, "Fill");
        fill.Stretch();
        var progress = Picture(fill, look.Plain);
        progress.Color = SimulatedAdLook.Gold;
        progress.FillMethod = ImageFillMethod.Horizontal;
        progress.FillAmount = 0;
        var hint = Label(root, "Hint", "watch to the end to earn your reward", 28, TextAnchor.MiddleCenter, SimulatedAdLook.Muted);
        hint.Rect.Place(new(0.5f, 0), new(0, 84), new(1240, 48), new(0.5f, 0));

        var panel = root.AddComponent<SimulatedAdPanel>();
        panel._ad = ad;
        panel._startedAt = world.Time.RealTime;
        panel._watchSeconds = service.WatchSeconds;
        panel._endsAt = panel._startedAt + service.WatchSeconds;
        panel.Backdrop = backdrop;
        panel.Countdown = countdown;
        panel.Progress = progress;
        panel.CloseButton = button;
        panel.Hint = hint;
        button.Bind(panel, nameof(Close));
        panel.FitBackdrop();
        return panel;
    }

    protected internal override void Update()
    {
        FitBackdrop();
        if (RewardGranted) return;
        double left = _endsAt - Time.RealTime;
        if (left > 0)
        {
            int whole = WholeSeconds(left);
            if (whole != _shownSeconds)
            {
                _shownSeconds = whole;
                Countdown.Value = CountdownText(whole);
            }
            Progress.FillAmount = _watchSeconds > 0 ? (float)((Time.RealTime - _startedAt) / _watchSeconds) : 1f;
            return;
        }

        // watched to the end: the way out appears before the game hears of the reward, so a handler
        // that fails still leaves the panel closable
        RewardGranted = true;
        Countdown.Value = "reward earned";
        Countdown.Color = SimulatedAdLook.Gold;
        Progress.FillAmount = 1f;
        Hint.Value = "close the ad to carry on";
        CloseButton.GameObject.SetActive(true);
        CloseButton.Interactable = true;
        _ad?.RaiseReward();
    }

    /// <summary>Removes the panel and tells the ad it was closed; only once the reward was granted.</summary>
    public void Close()
    {
        if (!RewardGranted || IsClosed) return;
        IsClosed = true;
        Destroy(GameObject);
        _ad?.RaiseClosed();
    }

    // Removed some other way (nothing in the game should): the game still hears the ad is over, so a
    // pause waiting for it is not left hanging.
    protected internal override void OnDestroy()
    {
        if (IsClosed) return;
        IsClosed = true;
        _ad?.RaiseClosed();
    }

    void FitBackdrop()
    {
        var screen = new Vector2(World.Screen.Width, World.Screen.Height);
        if (screen == _fittedScreen) return;
        float scale = UISystem.ScaleFor(World.Screen.Width, World.Screen.Height);
        if (!(scale > 0)) return;
        _fittedScreen = screen;
        // the canvas is letterboxed to 1920×1080; reach past it to the screen's edges (and a pixel beyond)
        float bx = Math.Max(0, (screen.X / scale - UISystem.ReferenceWidth) * 0.5f) + 2;
        float by = Math.Max(0, (screen.Y / scale - UISystem.ReferenceHeight) * 0.5f) + 2;
        Backdrop.Rect.Stretch(-bx, -by, -bx, -by);
    }

    static int WholeSeconds(double seconds) => (int)Math.Ceiling(seconds - 1e-6);

    static UIRect Element(GameObject parent, string name) => UIRect.Of(parent.World.CreateObject(name, parent.Transform)).Stretch();

    static Image Picture(UIRect element, Sprite sprite)
    {
        var image = element.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    static Text Label(GameObject parent, string name, string value, float size, TextAnchor align, Color color)
    {
        var text = parent.World.CreateObject(name, parent.Transform).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = align;
        text.Color = color;
        return text;
    }
}

/// <summary>The panel's art, made once per service from flat shapes.</summary>
internal sealed class SimulatedAdLook
{
    public static readonly Color Gold = new(1f, 0.8f, 0.3f);
    public static readonly Color Ink = new(0.06f, 0.07f, 0.1f);
    public static readonly Color Soft = new(0.86f, 0.89f, 0.95f);
    public static readonly Color Muted = new(0.55f, 0.6f, 0.7f);

    public readonly Sprite Backdrop = SpriteLibrary.Solid("AdBackdrop", 4, 4, new Color(0.035f, 0.04f, 0.065f));
    public readonly Sprite Plain = SpriteLibrary.Solid("AdPlain", 4, 4, Color.White);
    public readonly Sprite Card = SpriteLibrary.RoundedRect("AdCard", 64, 64, 20, new Color(0.09f, 0.1f, 0.16f));
    public readonly Sprite CardFrame = SpriteLibrary.RoundedFrame("AdCardFrame", 64, 64, 20, 4, Gold);
    public readonly Sprite Badge = SpriteLibrary.RoundedRect("AdBadge", 32, 32, 8, Gold);
    public readonly Sprite Pill = SpriteLibrary.RoundedRect("AdPill", 76, 76, 36, new Color(0.16f, 0.18f, 0.25f));
    public readonly Sprite CloseFace = SpriteLibrary.RoundedRect("AdClose", 48, 48, 14, new Color(0.95f, 0.96f, 1f));
}
