namespace Liftblade.Engine;

/// <summary>
/// Containment for exceptions thrown by behaviours: each is counted, the first of a kind (object,
/// component, operation) is written to the log, and the frame goes on. Strict runs (tests, --headless)
/// treat any count above zero as a failure.
/// </summary>
public sealed class ErrorLog
{
    readonly HashSet<(string, string, string)> _seen = new();
    readonly List<string> _messages = new();

    public TextWriter Output { get; set; } = Console.Error;
    public bool Strict { get; set; }
    public int Count { get; private set; }
    public IReadOnlyList<string> Messages => _messages;

    public void Report(Exception ex, Component? component, string operation)
    {
        string obj = component is null ? "-" : SafeName(component);
        string comp = component?.GetType().Name ?? "-";
        Report(ex, obj, comp, operation);
    }

    public void Report(Exception ex, string obj, string comp, string operation)
    {
        Count++;
        if (!_seen.Add((obj, comp, operation))) return;
        var line = $"error in {obj} / {comp} / {operation}: {ex.GetType().Name}: {ex.Message}";
        _messages.Add(line + Environment.NewLine + ex.StackTrace);
        Output.WriteLine(line);
        if (Strict) Output.WriteLine(ex.StackTrace);
    }

    static string SafeName(Component c)
    {
        try { return c.GameObject.Name; } catch { return "?"; }
    }

    public void Clear()
    {
        Count = 0;
        _seen.Clear();
        _messages.Clear();
    }
}
