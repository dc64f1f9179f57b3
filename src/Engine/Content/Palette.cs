namespace Liftblade.Engine.Content;

/// <summary>A named set of colours for sprite text, one char each.</summary>
public sealed class Palette
{
    readonly Dictionary<char, Color> _colours;

    public Palette(string name, IReadOnlyDictionary<char, Color> colours)
    {
        Name = name;
        _colours = new Dictionary<char, Color>(colours);
    }

    public string Name { get; }
    public IReadOnlyDictionary<char, Color> Colours => _colours;
    public bool Contains(char c) => _colours.ContainsKey(c);
    public bool TryGet(char c, out Color colour) => _colours.TryGetValue(c, out colour);
}
