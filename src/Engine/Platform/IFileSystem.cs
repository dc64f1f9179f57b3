namespace Liftblade.Engine.Platform;

/// <summary>
/// The few file operations the game's saving needs, one call each, so a test can stand in for the disk
/// and fail any one of them.
/// </summary>
public interface IFileSystem
{
    bool FileExists(string path);
    byte[] ReadAllBytes(string path);
    void CreateDirectory(string path);
    /// <summary>Creates a new file and opens it for writing; whatever was at the path goes first.</summary>
    Stream Create(string path);
    /// <summary>Pushes what was written through the operating system's caches to the disk.</summary>
    void FlushToDisk(Stream stream);
    /// <summary>Moves <paramref name="source"/> over <paramref name="destination"/> in one rename.</summary>
    void Replace(string source, string destination);
    void Delete(string path);
}
