using Liftblade.Engine.Platform;

namespace Liftblade.Engine.Testing;

/// <summary>
/// The real disk, except that nothing new can be written to it: full (a write gets its first bytes down
/// and then fails, as a disk filling up under it does) or read-only (no file can be made). Reading, and
/// removing what a failed write left, work as on the real disk.
/// </summary>
public sealed class StuckDisk(bool full) : IFileSystem
{
    public const string FullMessage = "No space left on device";

    public bool FileExists(string path) => DiskFileSystem.Instance.FileExists(path);
    public byte[] ReadAllBytes(string path) => DiskFileSystem.Instance.ReadAllBytes(path);
    public void CreateDirectory(string path) => DiskFileSystem.Instance.CreateDirectory(path);

    public Stream Create(string path) => full
        ? new Filling(DiskFileSystem.Instance.Create(path))
        : throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");

    public void FlushToDisk(Stream stream) => DiskFileSystem.Instance.FlushToDisk(stream);
    public void Replace(string source, string destination) => DiskFileSystem.Instance.Replace(source, destination);
    public void Delete(string path) => DiskFileSystem.Instance.Delete(path);

    sealed class Filling(Stream inner) : WriteOnlyStream(inner)
    {
        const int Room = 16;

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            Inner.Write(buffer[..Math.Min(buffer.Length, Room)]);
            Inner.Flush();
            throw new IOException(FullMessage);
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
    }
}
