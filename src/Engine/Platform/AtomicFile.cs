namespace Liftblade.Engine.Platform;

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
