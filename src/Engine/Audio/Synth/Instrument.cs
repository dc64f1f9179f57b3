namespace Liftblade.Engine.Audio.Synth;

/// <summary>A music instrument: layers played for every note, with its own level, echo and arpeggio speed.</summary>
public sealed class Instrument
{
    public Instrument(string name) => Name = name;

    public string Name { get; }
    public List<SynthLayer> Layers { get; } = new();
    public double Volume { get; set; } = 1;
    /// <summary>Share of a note's length that is held before the release (articulation).</summary>
    public double Legato { get; set; } = 0.92;
    public double ArpStep { get; set; } = 0.045;
    /// <summary>The note an 'x' plays.</summary>
    public int BaseNote { get; set; } = 60;
    public Echo? Echo { get; set; }

    public Instrument CopyAs(string name)
    {
        var copy = new Instrument(name) { Volume = Volume, Legato = Legato, ArpStep = ArpStep, BaseNote = BaseNote, Echo = Echo };
        foreach (var l in Layers) copy.Layers.Add(l.Clone());
        return copy;
    }

    public double Tail
    {
        get
        {
            double t = 0;
            foreach (var l in Layers) t = Math.Max(t, l.Start + Math.Max(l.Release, 0.002) + (l.Length ?? 0));
            return t + (Echo?.Tail ?? 0);
        }
    }
}
