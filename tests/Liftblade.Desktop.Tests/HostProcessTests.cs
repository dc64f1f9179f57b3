using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;

namespace Liftblade.Desktop.Tests;

/// <summary>The real host, started as a player would start it: a window under Xvfb, and headless.</summary>
public class HostProcessTests(ITestOutputHelper output)
{
    static readonly string HostDll = FindHost();

    /// <summary>The host built beside this test (same configuration) in src/Desktop's output.</summary>
    static string FindHost()
    {
        var here = AppContext.BaseDirectory;
        var config = new DirectoryInfo(here).Parent!.Name; // bin/<config>/net10.0/
        for (var dir = new DirectoryInfo(here); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Liftblade.sln"))) continue;
            var dll = Path.Combine(dir.FullName, "src", "Desktop", "bin", config, "net10.0", "Liftblade.dll");
            if (File.Exists(dll)) return dll;
        }
        return Path.Combine(here, "Liftblade.dll");
    }

    static string? XvfbRun()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, "xvfb-run");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    sealed record Result(int Code, string Out, string Err);

    /// <summary>Runs the host; with <paramref name="window"/> under xvfb-run when it exists.</summary>
    static Result Run(bool window, IEnumerable<string> args, Action<ProcessStartInfo>? tweak = null, string screen = "1280x720")
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (window && XvfbRun() is { } xvfb)
        {
            psi.FileName = xvfb;
            foreach (var a in new[] { "-a", "-s", $"-screen 0 {screen}x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = "dotnet";
        psi.ArgumentList.Add(HostDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["LIFTBLADE_DATA_DIR"] = Path.Combine(Path.GetTempPath(), "liftblade-test-data");
        // no sound card in CI: keep OpenAL from hunting for one
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        tweak?.Invoke(psi);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // a guard against a hung window, not a speed check
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the host did not exit");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    bool CanOpenWindow()
    {
        if (XvfbRun() is not null || HasDisplay) return true;
        output.WriteLine("SKIPPED: no display and no xvfb-run (install xvfb xauth libgl1 libgl1-mesa-dri)");
        return false;
    }

    static string TempFile(string ext) => Path.Combine(Path.GetTempPath(), $"liftblade-{Guid.NewGuid():N}{ext}");

    [Fact]
    public void A_windowed_run_writes_a_1280x720_screenshot_of_a_drawn_frame_and_exits_cleanly()
    {
        if (!CanOpenWindow()) return;
        var png = TempFile(".png");
        var state = TempFile(".json");
        try
        {
            var r = Run(window: true, ["--frames", "90", "--screenshot", png, "--state", state]);
            Assert.True(r.Code == 0, $"exit {r.Code}: {r.Err}");
            var image = Png.Read(png);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            // a drawn scene with HUD text has far more than a flat fill
            Assert.True(image.DistinctColours() > 8, $"only {image.DistinctColours()} colours");
            using var doc = JsonDocument.Parse(File.ReadAllText(state));
            Assert.Equal(90, doc.RootElement.GetProperty("frames").GetInt32());
        }
        finally
        {
            File.Delete(png);
            File.Delete(state);
        }
    }

    [Fact]
    public void Drawing_the_title_in_the_window_allocates_nothing_once_warm()
    {
        if (!CanOpenWindow()) return;
        // the title draws the world (its backdrop, sprites, lights) and the UI (buttons, text) every frame.
        // No sound device: the title music is handed to the device once, when its synthesis in the
        // background ends, at a moment the machine's load decides; that is not drawing.
        string BytesAFrame()
        {
            var r = Run(window: true, ["--frames", "600", "--no-vsync", "--fps"], psi => psi.Environment["ALSOFT_DRIVERS"] = "no-such-driver");
            Assert.True(r.Code == 0, $"exit {r.Code}: {r.Err}");
            var m = System.Text.RegularExpressions.Regex.Match(r.Err, @"after \d+ frames: [\d.]+ ms a frame, (\d+) bytes allocated a frame");
            Assert.True(m.Success, r.Err);
            return m.Groups[1].Value;
        }
        // as in the headless steady-state tests, a loaded machine may add one stray burst to a run; garbage
        // the drawing makes shows in every run
        var bytes = BytesAFrame();
        if (bytes != "0") bytes = BytesAFrame();
        Assert.Equal("0", bytes);
    }

    [Fact]
    public void A_fight_drawn_only_where_it_changes_comes_out_as_the_whole_frames_would()
    {
        if (!CanOpenWindow()) return;
        // the busiest room played by the autoplay, one 60 Hz step a frame: robots, shots, bursts, the
        // player's sword and dash, the HUD. Each frame drawn in part is drawn whole as well and compared.
        var r = Run(window: true, ["--start", "70", "--autoplay", "--invincible", "--frames", "300", "--no-vsync", "--frame-time", "0.0166667", "--check-redraw", "--fps"]);
        Assert.True(r.Code == 0, $"exit {r.Code}: {r.Err}");
        if (r.Err.Contains("redraw check: nothing to check"))
        {
            // a GPU: every frame is swapped whole
            output.WriteLine("SKIPPED: this renderer draws every frame whole");
            return;
        }
        var m = System.Text.RegularExpressions.Regex.Match(r.Err, @"redraw check: (\d+) frames drawn in part, (\d+) pixels differed");
        Assert.True(m.Success, r.Err);
        Assert.True(int.Parse(m.Groups[1].Value) > 200, r.Err);
        Assert.True(m.Groups[2].Value == "0", r.Err);
    }

    /// <summary>The demo's wall (x 3..4, y −1.5..2.5 in world units, camera at the origin showing 11.25 units)
    /// lands where 64 screen pixels a unit put it, inside black bars when the window is not a whole multiple;
    /// the HUD button where the 1920x1080 layout scaled to the window puts it.</summary>
    [Theory]
    [InlineData(1280, 720, 0, 0)]
    [InlineData(1350, 760, 35, 20)]
    public void World_and_UI_land_where_their_layouts_put_them(int w, int h, int barX, int barY)
    {
        if (!CanOpenWindow()) return;
        var png = TempFile(".png");
        try
        {
            var r = Run(window: true, ["--scene", "DemoScene", "--window", $"{w}x{h}", "--frames", "5", "--screenshot", png], screen: "1600x900");
            Assert.True(r.Code == 0, $"exit {r.Code}: {r.Err}");
            var image = Png.Read(png);
            Assert.Equal((w, h), (image.Width, image.Height));
            int cx = barX + 640, cy = barY + 360; // the camera's centre on the screen
            var wall = (R: (byte)115, G: (byte)107, B: (byte)128);
            // just inside each of its edges (3 and 4 units right, 2.5 up, 1.5 down), past its 2-pixel outline;
            // the margin allows for the centre falling between two world pixels
            const int m = 6;
            foreach (var (x, y) in new[] { (cx + 3 * 64 + m, cy), (cx + 4 * 64 - m, cy), (cx + 3 * 64 + 32, cy - 160 + m), (cx + 3 * 64 + 32, cy + 96 - m) })
                Assert.True(Near(image.At(x, y), wall), $"wall colour expected at {x},{y}, found {image.At(x, y)}");
            // and not just outside it
            foreach (var (x, y) in new[] { (cx + 3 * 64 - m, cy), (cx + 4 * 64 + m, cy), (cx + 3 * 64 + 32, cy - 160 - m) })
                Assert.False(Near(image.At(x, y), wall), $"no wall expected at {x},{y}");
            // the button is laid out at 1920x1080 from the bottom-right corner (80 in, 420x140) and scaled to fit
            float k = Math.Min(w / 1920f, h / 1080f), ox = (w - 1920 * k) / 2, oy = (h - 1080 * k) / 2;
            int left = (int)(ox + (1920 - 80 - 420) * k), top = (int)(h - (oy + (80 + 140) * k));
            var button = (R: (byte)77, G: (byte)140, B: (byte)242);
            Assert.True(Near(image.At(left + 12, top + 12), button), $"button colour expected at {left + 12},{top + 12}, found {image.At(left + 12, top + 12)}");
            Assert.False(Near(image.At(left - 6, top + 12), button), "the button starts where its layout says");
            if (barY > 0) Assert.Equal(((byte)0, (byte)0, (byte)0), image.At(w / 2, 2));
            if (barX > 0) Assert.Equal(((byte)0, (byte)0, (byte)0), image.At(2, h / 2));
        }
        finally { File.Delete(png); }
    }

    static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) <= 3 && Math.Abs(a.G - b.G) <= 3 && Math.Abs(a.B - b.B) <= 3;

    [Fact]
    public void A_headless_run_writes_the_state_dump_with_every_key()
    {
        var state = TempFile(".json");
        try
        {
            var r = Run(window: false, ["--headless", "--frames", "300", "--state", state]);
            Assert.True(r.Code == 0, $"exit {r.Code}: {r.Err}");
            using var doc = JsonDocument.Parse(File.ReadAllText(state));
            foreach (var key in StateAndHeadlessTests.Keys) Assert.True(doc.RootElement.TryGetProperty(key, out _), $"missing key '{key}'");
            Assert.Equal(300, doc.RootElement.GetProperty("frames").GetInt32());
            Assert.Equal(0, doc.RootElement.GetProperty("errors").GetInt32());
            Assert.NotEmpty(doc.RootElement.GetProperty("objects").EnumerateArray());
        }
        finally { File.Delete(state); }
    }

    [Fact]
    public void State_dash_writes_the_dump_to_standard_output_alone()
    {
        var r = Run(window: false, ["--headless", "--frames", "30", "--state", "-"]);
        Assert.True(r.Code == 0, $"exit {r.Code}: {r.Err}");
        using var doc = JsonDocument.Parse(r.Out);
        Assert.Equal(30, doc.RootElement.GetProperty("frames").GetInt32());
    }

    [Theory]
    [InlineData(15)]  // SIGTERM
    [InlineData(2)]   // SIGINT: Ctrl+C in the terminal
    public void A_signal_ends_a_headless_run_after_its_frame_with_the_state_written(int signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        var state = TempFile(".json");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { HostDll, "--headless", "--seconds", "1e9", "--state", state }) psi.ArgumentList.Add(a);
        psi.Environment["LIFTBLADE_DATA_DIR"] = Path.Combine(Path.GetTempPath(), "liftblade-test-data");
        using var p = Process.Start(psi)!;
        try
        {
            var stderr = p.StandardError.ReadToEndAsync();
            // the host takes its own name once both stop handlers are in place; a signal sent before that
            // (the runtime already catches signals between the two) would end it the default way
            WaitFor(() => ListensForSignals(p.Id) || p.HasExited, "the host to listen for signals");
            Assert.False(p.HasExited);
            Assert.True(Kill(p.Id, signal) == 0, $"kill failed: errno {System.Runtime.InteropServices.Marshal.GetLastPInvokeError()}");
            Assert.True(p.WaitForExit(TimeSpan.FromMinutes(2)), "the host did not stop");
            Assert.True(p.ExitCode == 4, $"exit {p.ExitCode}: {stderr.Result}");
            using var doc = JsonDocument.Parse(File.ReadAllText(state));
            // the signal may come while the game is still being built: then no frame has run yet
            Assert.True(doc.RootElement.GetProperty("frames").GetInt64() >= 0);
            Assert.Contains("stopped by " + (signal == 2 ? "Ctrl+C" : "SIGTERM"), stderr.Result);
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            File.Delete(state);
        }
    }

    /// <summary>Starts the window under xvfb-run, waits for its first frame, presses Ctrl+C in its terminal
    /// and waits for it to close. Null without xvfb-run.</summary>
    static Result? RunUntilCtrlC(string dataDir, params string[] args)
    {
        if (!OperatingSystem.IsLinux() || XvfbRun() is not { } xvfb) return null;
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", HostDll }.Concat(args)) psi.ArgumentList.Add(a);
        psi.Environment["LIFTBLADE_DATA_DIR"] = dataDir;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        try
        {
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            int host = 0;
            WaitFor(() => (host = Descendants(p.Id).FirstOrDefault(IsHost)) != 0 || p.HasExited, "the game under xvfb-run");
            // the first frame has been drawn once the game's world exists; the window is up before that
            WaitFor(() => ListensForSignals(host) || p.HasExited, "the host to listen for signals");
            Assert.False(p.HasExited);
            Assert.Equal(0, Kill(host, 2));
            Assert.True(p.WaitForExit(TimeSpan.FromMinutes(2)), "the window did not close");
            return new Result(p.ExitCode, stdout.Result, stderr.Result);
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
    }

    [Fact]
    public void Ctrl_c_in_the_terminal_closes_the_window_as_its_close_button_does()
    {
        var state = TempFile(".json");
        try
        {
            if (RunUntilCtrlC(Path.Combine(Path.GetTempPath(), "liftblade-test-data"), "--state", state) is not { } run) return;
            Assert.True(run.Code == 0, $"exit {run.Code}: {run.Err}");
            using var doc = JsonDocument.Parse(File.ReadAllText(state));
            Assert.Equal("TitleScene", doc.RootElement.GetProperty("scene").GetString());
        }
        finally
        {
            File.Delete(state);
        }
    }

    [Fact]
    public void The_window_opens_as_the_last_run_left_it_and_keeps_the_other_settings_and_says_once_what_it_could_not_use()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"liftblade-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "desktop.cfg");
        File.WriteAllText(file, "assist = on\nwindow = 800x600\nwindow-position = 40,30\nvolume = loud\nfullscreen = sideways\n");
        try
        {
            var state = Path.Combine(dir, "state.json");
            if (RunUntilCtrlC(dir, "--state", state) is not { } run) return;
            Assert.True(run.Code == 0, $"exit {run.Code}: {run.Err}");
            var said = run.Err.Split('\n').Where(l => l.Contains("desktop.cfg")).ToArray();
            Assert.Single(said);
            Assert.Contains("volume", said[0]);
            Assert.Contains("sideways", said[0]);

            var kept = File.ReadAllText(file);
            // the size it opened at (the remembered one) is the size it left
            Assert.Contains("window = 800x600", kept);
            Assert.Contains("assist = on", kept);
            Assert.Contains("fullscreen = off", kept);
            Assert.DoesNotContain("volume", kept);

            // the command line wins, and is what the next run remembers
            if (RunUntilCtrlC(dir, "--window", "640x480") is not { } second) return;
            Assert.Equal(0, second.Code);
            Assert.Contains("window = 640x480", File.ReadAllText(file));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_window_tells_the_window_manager_it_can_grow_no_larger_than_the_device_holds()
    {
        if (!OperatingSystem.IsLinux() || FindOnPath("Xvfb") is not { } xvfbBinary) return;
        // an X server of the test's own, so the test can read the game's window as a window manager does
        var server = new ProcessStartInfo(xvfbBinary) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) server.ArgumentList.Add(a);
        using var xvfb = Process.Start(server)!;
        try
        {
            var display = ":" + xvfb.StandardOutput.ReadLine();
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { HostDll, "--seconds", "30" }) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            psi.Environment["LIFTBLADE_DATA_DIR"] = Path.Combine(Path.GetTempPath(), "liftblade-test-data");
            psi.Environment["ALSOFT_DRIVERS"] = "null";
            using var p = Process.Start(psi)!;
            try
            {
                var x = X11.Open(display);
                Assert.NotEqual(IntPtr.Zero, x);
                try
                {
                    // until the window is resizable, its hints pin it to its first size (1280x720); the window
                    // SDL opens first, to try the GL context, is not the one kept
                    (int W, int H)? max = null;
                    WaitFor(() => (max = X11.MaximumSize(x, X11.Find(x, X11.XDefaultRootWindow(x), "Liftblade"))) is { W: > 1280 and < int.MaxValue } || p.HasExited, "the game's window to say how large it may grow");
                    Assert.False(p.HasExited);
                    var (w, h) = max!.Value;
                    // what any GL device of the host's profile holds, and no more than the largest devices do
                    Assert.InRange(w, BackBufferLimit.Guaranteed, 32768 - 1);
                    Assert.Equal(w, h);
                }
                finally { X11.XCloseDisplay(x); }
            }
            finally { if (!p.HasExited) p.Kill(entireProcessTree: true); }
        }
        finally { xvfb.Kill(); }
    }

    static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    static class X11
    {
        const string Lib = "libX11.so.6";
        [System.Runtime.InteropServices.DllImport(Lib)] public static extern IntPtr XOpenDisplay(string name);
        [System.Runtime.InteropServices.DllImport(Lib)] public static extern int XCloseDisplay(IntPtr display);
        [System.Runtime.InteropServices.DllImport(Lib)] public static extern nuint XDefaultRootWindow(IntPtr display);
        [System.Runtime.InteropServices.DllImport(Lib)] static extern int XQueryTree(IntPtr display, nuint w, out nuint root, out nuint parent, out IntPtr children, out uint count);
        [System.Runtime.InteropServices.DllImport(Lib)] static extern int XFetchName(IntPtr display, nuint w, out IntPtr name);
        [System.Runtime.InteropServices.DllImport(Lib)] static extern int XFree(IntPtr data);
        [System.Runtime.InteropServices.DllImport(Lib)] public static extern int XResizeWindow(IntPtr display, nuint w, uint width, uint height);
        [System.Runtime.InteropServices.DllImport(Lib)] public static extern int XFlush(IntPtr display);
        [System.Runtime.InteropServices.DllImport(Lib)] static extern int XGetWMNormalHints(IntPtr display, nuint w, [System.Runtime.InteropServices.Out] long[] hints, out long supplied);

        /// <summary>The largest size the window asks its window manager for, or null without one.</summary>
        public static (int W, int H)? MaximumSize(IntPtr display, nuint w)
        {
            const long PMaxSize = 1 << 5;
            if (w == 0) return null;
            // XSizeHints: a long of flags, then ints x, y, width, height, min width, min height, max width, max height …
            var hints = new long[16];
            if (XGetWMNormalHints(display, w, hints, out _) == 0 || (hints[0] & PMaxSize) == 0) return null;
            var ints = new int[8];
            Buffer.BlockCopy(hints, 8, ints, 0, 32);
            return (ints[6], ints[7]);
        }
        [System.Runtime.InteropServices.DllImport(Lib)] static extern IntPtr XSetErrorHandler(ErrorHandler handler);

        [System.Runtime.InteropServices.UnmanagedFunctionPointer(System.Runtime.InteropServices.CallingConvention.Cdecl)]
        delegate int ErrorHandler(IntPtr display, IntPtr error);

        // Xlib's default handler ends the process on any error, and the game's window may go away under a
        // request (the run ends, or the window is remade)
        static readonly ErrorHandler Ignore = (_, _) => 0;

        public static IntPtr Open(string name)
        {
            XSetErrorHandler(Ignore);
            return XOpenDisplay(name);
        }

        /// <summary>The first window under <paramref name="w"/> with this title, or 0.</summary>
        public static nuint Find(IntPtr display, nuint w, string title)
        {
            if (XFetchName(display, w, out var name) != 0 && name != IntPtr.Zero)
            {
                var text = System.Runtime.InteropServices.Marshal.PtrToStringUTF8(name);
                XFree(name);
                if (text == title) return w;
            }
            if (XQueryTree(display, w, out _, out _, out var children, out uint count) == 0) return 0;
            try
            {
                for (int i = 0; i < count; i++)
                {
                    var child = (nuint)(ulong)System.Runtime.InteropServices.Marshal.ReadInt64(children, i * 8);
                    if (Find(display, child, title) is var found and not 0) return found;
                }
                return 0;
            }
            finally { if (children != IntPtr.Zero) XFree(children); }
        }
    }

    static bool IsHost(int pid)
    {
        // xvfb-run's own subshells carry its command line until they exec: the host is the one running dotnet
        try { return File.ReadAllText($"/proc/{pid}/cmdline").Split('\0') is [var exe, var dll, ..] && Path.GetFileName(exe) == "dotnet" && dll.EndsWith("Liftblade.dll"); }
        catch (IOException) { return false; }
    }

    static IEnumerable<int> Descendants(int pid)
    {
        var children = new List<int>();
        try
        {
            foreach (var task in Directory.GetDirectories($"/proc/{pid}/task"))
                children.AddRange(File.ReadAllText(Path.Combine(task, "children")).Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse));
        }
        catch (IOException) { }
        return children.SelectMany(c => Descendants(c).Prepend(c));
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int Kill(int pid, int signal);

    /// <summary>The signals a process has handlers for, from /proc.</summary>
    /// <summary>Whether the host has both its stop handlers in place: it names its main thread, and so the
    /// process, right after.</summary>
    static bool ListensForSignals(int pid)
    {
        try { return File.ReadAllText($"/proc/{pid}/comm").Trim() == Program.ProcessName; }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    /// <summary>Waits for another process to get somewhere (a guard against a hang, not a timing).</summary>
    static void WaitFor(Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow + TimeSpan.FromMinutes(1);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("waited too long for " + what);
            Thread.Sleep(2);
        }
    }

    [Theory]
    [InlineData("--no-such-option")]
    [InlineData("--frames", "many")]
    public void A_bad_option_exits_non_zero_with_a_one_line_reason(params string[] args)
    {
        var r = Run(window: false, args);
        Assert.NotEqual(0, r.Code);
        var lines = r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(args[0], r.Err);
    }

    [Theory]
    [InlineData(false, "--platform", "android")]
    [InlineData(false, "--keep-progress")]
    [InlineData(true)]
    public void A_run_saves_its_progress_where_the_data_directory_says_when_progress_is_kept(bool keepsNothing, params string[] how)
    {
        var dir = TempFile("");
        try
        {
            var r = Run(window: false, ["--headless", "--seconds", "2", "--data-dir", dir, "--start", "6", .. how]);
            Assert.Equal(0, r.Code);
            var file = Path.Combine(dir, "data.sv");
            Assert.Equal(!keepsNothing, File.Exists(file));
            if (keepsNothing) return;
            var save = Liftblade.Game.Persistence.SaveFormat.ReadSaveData(File.ReadAllBytes(file));
            Assert.Equal(5, save!.CurrentSceneIndex);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Version_prints_the_version_and_exits_cleanly_without_a_display()
    {
        var r = Run(window: false, ["--version"], psi =>
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(0, r.Code);
        Assert.Matches(@"^\d+\.\d+\.\d+\s*$", r.Out);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":59871")] // named, but no server answers there: the window must not open off screen unseen
    public void Without_a_display_the_window_refuses_with_a_hint_at_headless_and_xvfb_run(string? display)
    {
        var r = Run(window: false, ["--frames", "1"], psi =>
        {
            if (display is null) psi.Environment.Remove("DISPLAY");
            else psi.Environment["DISPLAY"] = display;
            psi.Environment.Remove("WAYLAND_DISPLAY");
            psi.Environment.Remove("SDL_VIDEODRIVER");
        });
        Assert.NotEqual(0, r.Code);
        var line = Assert.Single(r.Err.Split('\n'), l => l.Contains("no display server"));
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
        if (display is not null) Assert.Contains(display, line);
    }
    /// <summary>The sound path end to end: OpenAL's wave writer stands in for the sound card, and the title
    /// music must reach it at a level a player hears, without clipping.</summary>
    [Fact]
    public void A_windowed_run_plays_the_title_music_audibly_and_without_clipping()
    {
        if (!CanOpenWindow()) return;
        var wav = TempFile(".wav");
        var conf = TempFile(".conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        try
        {
            // The music is made in the background while the title shows; on a loaded machine that can take
            // several seconds, so the run is long enough for it and the level is judged from its first note.
            var r = Run(window: true, ["--seconds", "20"], psi =>
            {
                psi.Environment.Remove("ALSOFT_DRIVERS");
                psi.Environment["ALSOFT_CONF"] = conf;
            });
            Assert.True(r.Code == 0, $"exit {r.Code}: {r.Err}");
            Assert.DoesNotContain("running silent", r.Out);
            var written = ReadFloatWav(wav);
            int firstNote = Array.FindIndex(written, x => MathF.Abs(x) > 0.01f);
            Assert.True(firstNote >= 0, $"{written.Length} samples written and not one note of music among them");
            var samples = written[firstNote..];
            Assert.True(samples.Length >= 88200, $"the music started only {samples.Length} samples before the end");
            float peak = samples.Max(MathF.Abs);
            double rmsDb = 10 * Math.Log10(samples.Average(x => (double)x * x) + 1e-12);
            output.WriteLine($"{samples.Length} samples, peak {peak:0.000}, RMS {rmsDb:0.0} dB");
            Assert.InRange(peak, 0.05f, 0.99f);
            Assert.True(rmsDb > -40, $"RMS {rmsDb:0.0} dB: the music is hardly there");
        }
        finally
        {
            File.Delete(wav);
            File.Delete(conf);
        }
    }

    /// <summary>The samples of a 32-bit float WAV (what OpenAL's wave writer makes), all channels.</summary>
    static float[] ReadFloatWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int at = 12, bits = 0;
        while (at + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            int size = BitConverter.ToInt32(bytes, at + 4);
            if (id == "fmt ") bits = BitConverter.ToInt16(bytes, at + 22);
            if (id == "data")
            {
                Assert.Equal(32, bits);
                int count = Math.Min(size, bytes.Length - at - 8) / 4;
                var samples = new float[count];
                Buffer.BlockCopy(bytes, at + 8, samples, 0, count * 4);
                return samples;
            }
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}
