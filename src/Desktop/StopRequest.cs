using System.Runtime.InteropServices;

namespace Liftblade.Desktop;

/// <summary>
/// Ctrl+C or SIGTERM as a request to end the run cleanly: the frame under way finishes, then the run ends
/// as a limit would end it (the state dump, the numbers asked for). A second signal ends the process at
/// once, the way it would have without this.
/// </summary>
public sealed class StopRequest : IDisposable
{
    readonly List<PosixSignalRegistration> _registrations = new();
    volatile string? _reason;

    /// <summary>What asked the run to stop ("SIGTERM", "Ctrl+C" …), or null while nothing has.</summary>
    public string? Reason => _reason;
    public bool Requested => _reason is not null;

    public void Request(string reason) => _reason ??= reason;

    /// <summary>A request raised by SIGINT (Ctrl+C in the terminal) and SIGTERM.</summary>
    public static StopRequest FromSignals()
    {
        var stop = new StopRequest();
        if (OperatingSystem.IsWindows() || OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            stop.Listen(PosixSignal.SIGTERM, "SIGTERM");
            stop.Listen(PosixSignal.SIGINT, "Ctrl+C");
        }
        return stop;
    }

    void Listen(PosixSignal signal, string name)
    {
        try
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                if (Requested) return; // the second one: let it end the process
                context.Cancel = true;
                Request(name);
            }));
        }
        catch (PlatformNotSupportedException)
        {
            // nothing to listen to: the signal keeps its default
        }
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
