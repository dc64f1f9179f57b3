using System.Collections.Concurrent;
using Liftblade.Engine.Content;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Content;

/// <summary>
/// The game's sprite catalogue: every <c>*.sprites.txt</c> resource embedded in this assembly, parsed
/// once on first use. Unknown names give a loud magenta checker so a missing drawing is obvious on screen
/// without crashing, and are remembered in <see cref="Missing"/>.
/// </summary>
public static class Art
{
    private static readonly Lazy<SpriteLibrary> LazyLibrary = new(Load, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly ConcurrentDictionary<string, Sprite> Placeholders = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Sprite[]> FrameLists = new(StringComparer.Ordinal);

    /// <summary>The loaded library (sprites, plus any clip text embedded beside them).</summary>
    public static SpriteLibrary Library => LazyLibrary.Value;

    /// <summary>Names asked for that have no drawing (each got the placeholder).</summary>
    public static IReadOnlyCollection<string> Missing => Placeholders.Keys.ToArray();

    /// <summary>All drawn sprite names.</summary>
    public static IReadOnlyCollection<string> Names => Library.SpriteNames.ToArray();

    /// <summary>True when a drawing with this name exists.</summary>
    public static bool Has(string name) => Library.Contains(name);

    /// <summary>The named sprite, or the placeholder when it is not drawn.</summary>
    public static Sprite Get(string name) =>
        Library.TryGet(name, out var sprite) ? sprite : Placeholders.GetOrAdd(name, MakePlaceholder);

    /// <summary>
    /// The frames <c>baseName_0</c>, <c>baseName_1</c>, … in order, stopping at the first gap.
    /// With no frames drawn it returns the placeholder for <c>baseName_0</c>, so animations still show something.
    /// </summary>
    /// <remarks>Looked up once per name and shared afterwards (templates ask again at every copy, so a hit
    /// spark or a robot would otherwise rebuild the frame names each time): never change the array.</remarks>
    public static Sprite[] Frames(string baseName) => FrameLists.GetOrAdd(baseName, LookUpFrames);

    private static Sprite[] LookUpFrames(string baseName) =>
        Library.Contains($"{baseName}_0") ? Library.Sequence(baseName) : [Get($"{baseName}_0")];

    private static Sprite MakePlaceholder(string name)
    {
        const int size = 16;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var magenta = ((x / 4) + (y / 4)) % 2 == 0;
            var i = (y * size + x) * 4;
            rgba[i] = magenta ? (byte)255 : (byte)0;
            rgba[i + 2] = magenta ? (byte)255 : (byte)0;
            rgba[i + 3] = 255;
        }
        return new Sprite(name, size, size, rgba);
    }

    private static SpriteLibrary Load()
    {
        var library = new SpriteLibrary();
        library.LoadEmbedded(typeof(Art).Assembly);
        return library;
    }
}
