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

/// <summary>The real disk.</summary>
public sealed class DiskFileSystem : IFileSystem
{
    public static readonly DiskFileSystem Instance = new();

    public bool FileExists(string path) => File.Exists(path);
    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
    public Stream Create(string path)
    {
        // removed, then made only where nothing is: a link left at the name (planted, or by accident) is
        // taken away rather than followed and written through
        File.Delete(path);
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
    }

    public void FlushToDisk(Stream stream)
    {
        if (stream is FileStream file) file.Flush(flushToDisk: true);
        else stream.Flush();
    }

    public void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);
    public void Delete(string path) => File.Delete(path);
}

/// <summary>
/// Whole-file reads and writes that never leave a cut file behind: the new contents go to a file beside
/// the old one, are flushed to the disk, and then replace the old file in one rename. A crash at any point
/// leaves either the old file or the new one, never half of either.
/// </summary>
public static class AtomicFile
{
    /// <summary>The name the new contents are written under before they replace <c>path</c>.</summary>
    public static string TemporaryPath(string path) => path + ".new";

    /// <summary>The file's bytes, or null when it is absent or cannot be read.</summary>
    public static byte[]? TryRead(IFileSystem files, string path)
    {
        try
        {
            return files.FileExists(path) ? files.ReadAllBytes(path) : null;
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            return null;
        }
    }

    /// <summary>Replaces the file's contents with <paramref name="data"/>, making its directory if need be.
    /// False (with the reason) when it could not: the old file is then as it was.</summary>
    public static bool TryWrite(IFileSystem files, string path, ReadOnlySpan<byte> data, out string? error)
    {
        var temporary = TemporaryPath(path);
        try
        {
            if (Path.GetDirectoryName(path) is { Length: > 0 } directory) files.CreateDirectory(directory);
            using (var stream = files.Create(temporary))
            {
                stream.Write(data);
                files.FlushToDisk(stream);
            }
            files.Replace(temporary, path);
            error = null;
            return true;
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            error = ex.Message;
            // the half-written file is of no use to anyone; the old one is still in place
            try { files.Delete(temporary); }
            catch (Exception cleanup) when (IsFileError(cleanup)) { }
            return false;
        }
    }

    static bool IsFileError(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException
            or System.Security.SecurityException;
}
