namespace Liftblade.Engine.Audio.Synth;

/// <summary>A recipe or pattern text could not be read; says which line and why.</summary>
public sealed class SynthFormatException(string message, int line) : FormatException(line > 0 ? $"line {line}: {message}" : message)
{
    public int Line { get; } = line;
}
