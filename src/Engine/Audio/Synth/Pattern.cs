namespace Liftblade.Engine.Audio.Synth;

/// <summary>One note of a pattern: where it starts and how many steps it lasts.</summary>
public readonly record struct NoteEvent(Instrument Instrument, int Step, int Steps, int Note, float Velocity, int[]? Arp);

public sealed class Pattern
{
    public Pattern(string name, int steps) { Name = name; Steps = steps; }
    public string Name { get; }
    public int Steps { get; }
    public List<NoteEvent> Notes { get; } = new();
}
