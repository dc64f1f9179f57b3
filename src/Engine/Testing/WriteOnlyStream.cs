namespace Liftblade.Engine.Testing;

/// <summary>The file a test's failing disk hands out: what a subclass lets through goes to
/// <see cref="Inner"/>; like a file being written, it neither reads nor seeks.</summary>
public abstract class WriteOnlyStream(Stream inner) : Stream
{
    public Stream Inner => inner;
    public override void Flush() => inner.Flush();
    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => inner.Length;
    public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }
}
