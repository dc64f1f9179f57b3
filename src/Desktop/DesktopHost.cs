using System.Diagnostics;
using Liftblade.Desktop.Drawing;
using Liftblade.Engine;
using Liftblade.Engine.Input;
using Liftblade.Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input.Touch;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Liftblade.Desktop;

/// <summary>
/// The window: feeds the devices into the engine, runs one world frame per display frame on the real
/// clock, draws the world (pixel-perfect, whole-factor scaled, letterboxed) and the UI on top at native
/// resolution, and plays the audio.
/// </summary>
public sealed class DesktopHost : Microsoft.Xna.Framework.Game
{
    readonly HostOptions _options;
    readonly StopRequest? _interrupt;
    int _sizeLimit = BackBufferLimit.Guaranteed;
    readonly GraphicsDeviceManager _graphics;
    readonly Stopwatch _clock = new();
    readonly StopCondition _stop;
    readonly FpsMeter _meter = new();
    TimeSpan _firstFrameAfterLaunch;
    readonly Task<World> _worldTask;
    World? _world;
    SpriteAtlas? _atlas;
    QuadBatch? _batch;
    WorldDrawer? _worldDrawer;
    UIDrawer? _uiDrawer;
    InputFeed? _input;
    SpriteBatch? _present;
    RenderTarget2D? _worldTarget, _sharpTarget, _screenshotTarget;
    Audio.AudioOutput? _audio;
    double _lastTick;
    readonly FramePacer _pacer = new();
    bool _vsyncOn;
    bool _drawFailed;
    // the window on a software renderer: frames drawn and shown only where they change (null: swap whole frames)
    SubBufferPresenter? _presenter;
    readonly ScreenDamage _damage = new();
    readonly RedrawCounts _redraw = new();
    bool _frameKept;
    Damage _frameDamage;
    int _framesSinceSwap, _refreshRate = 60;
    // the back buffer's size at the last swap: parts are shown only at that size (Mesa's software path
    // makes the window's copy buffers at a swap, and a part past their edge is an X error, which ends the
    // process)
    Point _swappedSize;
    /// <summary>Now and then the frame is swapped as usual: the device frees what was let go at swaps, and
    /// anything the window system lost is shown again.</summary>
    const int FramesBetweenSwaps = 600;
    bool _finished, _applyingSize, _started, _reported, _screenshotFailed;
    int _windowedWidth, _windowedHeight;
    // the window state the last run left, when this run remembers one (see WindowMemory)
    readonly Game.Persistence.DesktopSettings? _remembered;
    (int X, int Y)? _windowedPlace;
    int _exitCode;

    DesktopHost(HostOptions options, StopRequest? interrupt)
    {
        if (WindowMemory.Applies(options))
        {
            _remembered = Game.Persistence.DesktopSettings.Load(Engine.Platform.DiskFileSystem.Instance, WindowMemory.SettingsFile(options), TextWriter.Null);
            options = WindowMemory.Apply(options, _remembered);
        }
        _options = options;
        _interrupt = interrupt;
        // the game's content is made while SDL opens the window and the GL context
        _worldTask = Task.Run(() => GameBootstrap.Prepare(options));
        _stop = new StopCondition(options);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = options.VSync,
            IsFullScreen = options.Fullscreen,
            // borderless at desktop size: switching modes is slow and upsets other windows
            HardwareModeSwitch = false,
            GraphicsProfile = GraphicsProfile.HiDef,
            // everything is drawn in order, nothing tests depth: a depth buffer would only be cleared every frame
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        _vsyncOn = options.VSync;
        _windowedWidth = options.Width;
        _windowedHeight = options.Height;
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "Liftblade";
        Window.AllowUserResizing = true;
    }

    /// <summary>Opens the window and runs until the game quits, the window closes, a limit is reached or
    /// <paramref name="interrupt"/> asks (Ctrl+C in the terminal closes the game as the close button does).</summary>
    public static int Run(HostOptions options, StopRequest? interrupt = null)
    {
        DesktopHost host;
        try
        {
            host = new DesktopHost(options, interrupt);
        }
        catch (Exception ex)
        {
            throw new NoDisplayException(ex.Message, ex);
        }
        using (host)
        {
            if (WindowlessFallback() is { } reason) throw new NoDisplayException(reason);
            try
            {
                host.Run();
            }
            catch (Exception ex) when (!host._started)
            {
                // the window or the GL context could not be made
                throw new NoDisplayException(ex.Message, ex);
            }
            return host._exitCode;
        }
    }

    /// <summary>Why the window SDL made cannot be seen, if it cannot: when the display named in DISPLAY (or
    /// WAYLAND_DISPLAY) does not answer, SDL quietly falls back to drawing off screen, and the game would run
    /// on with nothing to look at. Chosen on purpose (SDL_VIDEODRIVER set) it is left alone.</summary>
    static string? WindowlessFallback()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))) return null;
        if (SdlLibrary.CurrentVideoDriver() is not ("offscreen" or "dummy")) return null;
        var named = new[] { "DISPLAY", "WAYLAND_DISPLAY" }
            .Select(v => (v, value: Environment.GetEnvironmentVariable(v)))
            .Where(e => !string.IsNullOrEmpty(e.value))
            .Select(e => $"{e.v}={e.value}");
        var which = string.Join(" and ", named);
        return (which.Length > 0 ? which : "the display") + " did not answer";
    }

    protected override void Initialize()
    {
        Window.ClientSizeChanged += (_, _) => OnClientSizeChanged();
        base.Initialize();
    }

    protected override void LoadContent()
    {
        _started = true; // the window and the GL context exist; later failures are the game's
        _atlas = new SpriteAtlas(GraphicsDevice);
        _batch = new QuadBatch(GraphicsDevice);
        _worldDrawer = new WorldDrawer(GraphicsDevice, _atlas, _batch);
        _uiDrawer = new UIDrawer(_atlas, _batch);
        _present = new SpriteBatch(GraphicsDevice);
        _sizeLimit = BackBufferLimit.Query();
        if (!_options.FullRedraw) _presenter = SubBufferPresenter.TryCreate();
        _refreshRate = SdlLibrary.RefreshRate(Window.Handle) is > 0 and var hz ? hz : 60;
        GraphicsDevice.DeviceResetting += (_, _) => _damage.Forget();
        GraphicsDevice.DeviceReset += (_, _) => _damage.Forget();
        // the window manager keeps a dragged window within the limit; the host holds it there too for
        // whatever resizes it without asking
        SdlLibrary.SetWindowMaximumSize(Window.Handle, _sizeLimit, _sizeLimit);
        HoldBackBuffer();
        RestorePlace();
        _world = _worldTask.GetAwaiter().GetResult();
        GameBootstrap.Begin(_world, _options);
        _input = new InputFeed(_world.Input.Raw, Window);
        _audio = new Audio.AudioOutput();
        SyncScreen();
        _clock.Start();
    }

    protected override void Update(GameTime gameTime)
    {
        var world = _world!;
        if (_finished) return;
        if (_interrupt?.Requested == true)
        {
            Exit();
            return;
        }
        Pace(world.Time.TargetFrameRate);
        double now = _clock.Elapsed.TotalSeconds;
        float dt = _options.FixedFrameTime ? _options.FrameTime : (float)(now - _lastTick);
        _lastTick = now;

        SyncScreen();
        if (!_graphics.IsFullScreen && _remembered is not null) _windowedPlace = (Window.Position.X, Window.Position.Y);
        // under --autoplay the game writes its own input; the devices would overwrite it every frame. The
        // devices and the sound card are the host's work: a fault there is logged and the game goes on.
        if (!_options.Autoplay)
        {
            try { _input!.Feed(world, IsActive, GraphicsDevice.PresentationParameters.BackBufferHeight); }
            catch (Exception ex) when (ex is not OutOfMemoryException) { world.Errors.Report(ex, "window", "host", "reading the input devices"); }
        }
        world.Frame(dt);
        try { _audio!.Update(world); }
        catch (Exception ex) when (ex is not OutOfMemoryException) { world.Errors.Report(ex, "window", "host", "audio output"); }

        if (world.Input.GetActionDown(InputAction.Fullscreen)) ToggleFullscreen();
        if (_stop.Reached(world)) _finished = true;
        base.Update(gameTime);
    }

    /// <summary>While the window is past what the device can hold (it was just dragged or scripted there, and
    /// the host has asked for it back within the limit), nothing is drawn to it.</summary>
    protected override bool BeginDraw()
    {
        var b = Window.ClientBounds;
        if (b.Width > _sizeLimit || b.Height > _sizeLimit) return false;
        return base.BeginDraw();
    }

    protected override void Draw(GameTime gameTime)
    {
        var world = _world!;
        bool shoot = _finished && _options.Screenshot is not null;
        var pp = GraphicsDevice.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        if (shoot) _screenshotTarget = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.None);

        _drawFailed = false;
        // drawn only where it changed when the window can show parts and the world is drawn straight in
        _frameKept = _presenter is not null && !shoot && WorldLayout(world, w, h).View.IsWholeFactor;
        try
        {
            _atlas!.BeginFrame();
            // after the first frame, which is what a player waits for at launch
            if (_meter.Frames > 0) WarmAtlas();
            if (_frameKept) _batch!.BeginScreen(w, h, _atlas.WhiteTexel);
            DrawWorld(world, w, h);
            GraphicsDevice.Viewport = new Viewport(0, 0, w, h);
            _uiDrawer!.Draw(world, w, h);
            if (_frameKept) EndScreen(w, h);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            DrawingFailed(world, ex);
        }

        if (shoot && _drawFailed)
        {
            Console.Error.WriteLine($"liftblade: could not write the screenshot to '{_options.Screenshot}': the last frame could not be drawn");
            _screenshotFailed = true;
        }
        else if (shoot)
        {
            GraphicsDevice.SetRenderTarget(null);
            _screenshotFailed = !RunEnd.TryWrite(_options.Screenshot!, "the screenshot", p => SaveScreenshot(_screenshotTarget!, p), Console.Error);
            // show the same frame in the window too
            _present!.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp);
            _present.Draw(_screenshotTarget!, Vector2.Zero, XnaColor.White);
            _present.End();
        }
        base.Draw(gameTime);
        if (_meter.Frames == 0) _firstFrameAfterLaunch = DateTime.Now - Process.GetCurrentProcess().StartTime;
        _meter.Tick();
        if (_finished) Finish();
    }

    /// <summary>The game's pictures go into the atlas a few a frame from the first frame on, so one first
    /// shown in a fight (a burst, a robot's shot) is not uploaded, nor its place made, in the middle of it.</summary>
    void WarmAtlas()
    {
        if (_unwarmed is null)
        {
            _unwarmed = new Queue<Engine.Rendering.Sprite>();
            var library = Game.Content.Art.Library;
            foreach (var name in library.SpriteNames) _unwarmed.Enqueue(library.Get(name));
        }
        for (int i = 0; i < SpritesWarmedAFrame && _unwarmed.TryDequeue(out var sprite); i++) _atlas!.Get(sprite);
    }

    Queue<Engine.Rendering.Sprite>? _unwarmed;
    const int SpritesWarmedAFrame = 24;

    /// <summary>A frame that could not be drawn is logged with what was being done and not shown: the window
    /// keeps the last frame that was drawn whole, and the game goes on; the next frame is drawn afresh.</summary>
    void DrawingFailed(World world, Exception ex)
    {
        _drawFailed = true;
        _frameKept = false;
        _batch?.AbandonScreen();
        _damage.Forget();
        world.Errors.Report(ex, "window", "host", "drawing the frame");
        // a batch the failure left begun would refuse every later frame
        _present?.Dispose();
        _present = new SpriteBatch(GraphicsDevice);
        try { GraphicsDevice.SetRenderTarget(null); }
        catch (Exception again) when (again is InvalidOperationException or ArgumentException) { }
    }

    /// <summary>The kept frame drawn where it changed (or whole, when a swap is due).</summary>
    void EndScreen(int w, int h)
    {
        _frameDamage = _batch!.EndScreen(_damage, whole: SwapDue(new Point(w, h)));
        _redraw.Count(_frameDamage, _damage);
        if (_options.CheckRedraw && _frameDamage == Damage.Part) _redraw.Check(GraphicsDevice, _batch, w, h);
    }

    bool SwapDue(Point size) => _presenter is null || _framesSinceSwap >= FramesBetweenSwaps || size != _swappedSize;

    /// <summary>Only a frame drawn whole reaches the screen: swapped, or, when the window shows parts, only
    /// the parts that changed.</summary>
    protected override void EndDraw()
    {
        if (_drawFailed) return;
        var pp = GraphicsDevice.PresentationParameters;
        var size = new Point(pp.BackBufferWidth, pp.BackBufferHeight);
        // a window the window system has resized ahead of the back buffer gets whole frames until they match
        var window = Window.ClientBounds;
        if (!_frameKept || SwapDue(size) || window.Width != size.X || window.Height != size.Y || !_presenter!.Ready())
        {
            base.EndDraw();
            // a swap leaves the back buffer undefined
            _damage.Forget();
            _framesSinceSwap = 0;
            _swappedSize = size;
            return;
        }
        _framesSinceSwap++;
        int h = pp.BackBufferHeight;
        if (_frameDamage == Damage.All || SubBufferPresenter.TakeExposed())
            _presenter.Show(new Rectangle(0, 0, pp.BackBufferWidth, h), h);
        else if (_frameDamage == Damage.Part)
            for (int i = 0; i < _damage.Rects.Count; i++) _presenter.Show(_damage.Rects[i], h);
    }

    /// <summary>The world target's size for the main camera on this screen, and where it lands.</summary>
    static (int Width, int Height, PixelViewport View) WorldLayout(World world, int screenW, int screenH)
    {
        int th = WorldDrawer.TargetHeight(world.Render.MainCamera);
        int tw = Math.Max(1, (int)MathF.Round(th * (float)screenW / Math.Max(1, screenH)));
        return (tw, th, PixelViewport.Fit(tw, th, screenW, screenH));
    }

    /// <summary>The world into its place on the screen (the screenshot target when one is taken). At a whole
    /// factor it is drawn straight into the letterboxed rect, each world pixel a block of screen pixels; at
    /// an in-between scale it goes through a low-resolution target, a whole-factor copy and a filtered
    /// stretch, so every pixel stays square and only edges blend.</summary>
    void DrawWorld(World world, int screenW, int screenH)
    {
        var (tw, th, view) = WorldLayout(world, screenW, screenH);
        var camera = world.Render.MainCamera;
        if (view.IsWholeFactor)
        {
            GraphicsDevice.SetRenderTarget(_screenshotTarget);
            // a clear fills the whole screen whatever the viewport: with bars, they are cleared and the
            // room's background is painted over the rect instead
            bool bars = view.Width < screenW || view.Height < screenH;
            if (bars) _batch!.Clear(XnaColor.Black);
            GraphicsDevice.Viewport = new Viewport(view.X, view.Y, view.Width, view.Height);
            _worldDrawer!.Draw(world, camera, tw, th, _screenshotTarget, paintBackground: bars);
            return;
        }

        if (_worldTarget is null || _worldTarget.Width != tw || _worldTarget.Height != th)
        {
            _worldTarget?.Dispose();
            _worldTarget = new RenderTarget2D(GraphicsDevice, tw, th, false, SurfaceFormat.Color, DepthFormat.None);
        }
        GraphicsDevice.SetRenderTarget(_worldTarget);
        _worldDrawer!.Draw(world, camera, tw, th, _worldTarget);
        var image = Upscale(_worldTarget, (int)MathF.Ceiling(view.Scale));
        GraphicsDevice.SetRenderTarget(_screenshotTarget);
        GraphicsDevice.Viewport = new Viewport(0, 0, screenW, screenH);
        GraphicsDevice.Clear(XnaColor.Black);
        _present!.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp);
        _present.Draw(image, new Rectangle(view.X, view.Y, view.Width, view.Height), XnaColor.White);
        _present.End();
    }

    RenderTarget2D Upscale(RenderTarget2D source, int factor)
    {
        // a whole factor that stays within what the device can hold
        factor = Math.Max(1, Math.Min(factor, _sizeLimit / Math.Max(source.Width, source.Height)));
        int w = source.Width * factor, h = source.Height * factor;
        if (_sharpTarget is null || _sharpTarget.Width != w || _sharpTarget.Height != h)
        {
            _sharpTarget?.Dispose();
            _sharpTarget = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.None);
        }
        GraphicsDevice.SetRenderTarget(_sharpTarget);
        _present!.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp);
        _present.Draw(source, new Rectangle(0, 0, w, h), XnaColor.White);
        _present.End();
        return _sharpTarget;
    }

    static void SaveScreenshot(RenderTarget2D target, string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var file = File.Create(full);
        target.SaveAsPng(file, target.Width, target.Height);
    }

    void Finish()
    {
        Report();
        Exit();
    }

    /// <summary>Closing the window (or the desktop's quit) ends the run as a limit would: the state dump,
    /// the numbers asked for.</summary>
    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        Report();
        if (_remembered is not null)
            WindowMemory.Remember(WindowMemory.SettingsFile(_options), (_windowedWidth, _windowedHeight), _windowedPlace, _graphics.IsFullScreen, Console.Error);
        base.OnExiting(sender, args);
    }

    void Report()
    {
        if (_reported || _world is null) return;
        _reported = true;
        if (_options.ReportFps)
        {
            Console.Error.WriteLine($"window: first frame drawn {_firstFrameAfterLaunch.TotalMilliseconds:0} ms after launch");
            Console.Error.WriteLine(_meter.Report("window"));
            Console.Error.WriteLine(_presenter is null
                ? $"window: every frame drawn whole ({(_options.FullRedraw ? "--full-redraw" : $"renderer {SubBufferPresenter.Renderer ?? "unknown"}")})"
                : _redraw.Report());
        }
        if (_options.CheckRedraw) Console.Error.WriteLine(_presenter is null ? "redraw check: nothing to check, every frame was drawn whole" : _redraw.CheckReport());
        _exitCode = RunEnd.Finish(_world, _options, Console.Error);
        if (_screenshotFailed && _exitCode == 0) _exitCode = Program.ErrorExitCode;
    }

    // ------------------------------------------------------------------ window size

    void SyncScreen()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var screen = _world!.Screen;
        screen.Width = pp.BackBufferWidth;
        screen.Height = pp.BackBufferHeight;
        screen.FullScreen = _graphics.IsFullScreen;
        // touch positions come scaled to this size: keep them in back-buffer pixels
        if (TouchPanel.DisplayWidth != screen.Width) TouchPanel.DisplayWidth = screen.Width;
        if (TouchPanel.DisplayHeight != screen.Height) TouchPanel.DisplayHeight = screen.Height;
        // cameras map pointers and world-space UI through the letterboxed rect, not the whole window
        var view = WorldLayout(_world, screen.Width, screen.Height).View;
        screen.SetWorldView(new RectF(view.X, screen.Height - view.Y - view.Height, view.Width, view.Height));
    }

    /// <summary>Keeps to the game's frame-rate cap, if it asks for one. Under a cap the sleep paces the frames:
    /// waiting for the display's refresh on top would land them on whichever refresh came next and stutter.</summary>
    void Pace(int cap)
    {
        bool vsync = _options.VSync && cap <= 0;
        if (vsync != _vsyncOn)
        {
            _vsyncOn = vsync;
            _applyingSize = true;
            _graphics.SynchronizeWithVerticalRetrace = vsync;
            _graphics.ApplyChanges();
            _applyingSize = false;
        }
        // showing parts of the back buffer never waits for the display as a swap would: the sleep stands in
        int rate = cap > 0 ? cap : vsync && _presenter is not null ? _refreshRate : 0;
        double wait = _pacer.WaitBeforeFrame(_clock.Elapsed.TotalSeconds, rate);
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
    }

    void OnClientSizeChanged()
    {
        if (_applyingSize || _graphics.IsFullScreen) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        if (b.Width == _graphics.PreferredBackBufferWidth && b.Height == _graphics.PreferredBackBufferHeight) return;
        // past the device's limit the window is held to it (applying the size resizes the window back)
        var (w, h) = BackBufferLimit.Hold(b.Width, b.Height, _sizeLimit);
        _applyingSize = true;
        _graphics.PreferredBackBufferWidth = _windowedWidth = w;
        _graphics.PreferredBackBufferHeight = _windowedHeight = h;
        _graphics.ApplyChanges();
        _applyingSize = false;
    }

    /// <summary>The size asked for at start (--window, a fullscreen display) held to the device's limit.</summary>
    void HoldBackBuffer()
    {
        int w = _graphics.PreferredBackBufferWidth, h = _graphics.PreferredBackBufferHeight;
        var held = BackBufferLimit.Hold(w, h, _sizeLimit);
        if (held == (w, h)) return;
        _applyingSize = true;
        (_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight) = held;
        if (!_graphics.IsFullScreen) (_windowedWidth, _windowedHeight) = held;
        _graphics.ApplyChanges();
        _applyingSize = false;
    }

    /// <summary>Puts the window back where the last run left it, if that place is still on the desktop.</summary>
    void RestorePlace()
    {
        if (_remembered is null) return;
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        _windowedPlace = WindowMemory.Place(_remembered, _windowedWidth, mode.Width, mode.Height);
        if (!_graphics.IsFullScreen && _windowedPlace is var (x, y)) Window.Position = new Point(x, y);
    }

    void ToggleFullscreen()
    {
        _applyingSize = true;
        if (_graphics.IsFullScreen)
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowedWidth;
            _graphics.PreferredBackBufferHeight = _windowedHeight;
        }
        else
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.IsFullScreen = true;
            (_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight) = BackBufferLimit.Hold(mode.Width, mode.Height, _sizeLimit);
        }
        _graphics.ApplyChanges();
        // back where it was before fullscreen, not wherever the system puts a new window
        if (!_graphics.IsFullScreen && _windowedPlace is var (x, y)) Window.Position = new Point(x, y);
        _applyingSize = false;
        SyncScreen();
    }

    protected override void UnloadContent()
    {
        _audio?.Dispose();
        _input?.Dispose();
        _worldTarget?.Dispose();
        _sharpTarget?.Dispose();
        _screenshotTarget?.Dispose();
        _present?.Dispose();
        _worldDrawer?.Dispose();
        _batch?.Dispose();
        _atlas?.Dispose();
        base.UnloadContent();
    }
}
