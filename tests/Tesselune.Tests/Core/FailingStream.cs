namespace Tesselune.Tests.Core;

/// <summary>A real temporary file whose writing fails: after some bytes have landed, or at the flush.</summary>
internal sealed class FailingStream(string path, bool failOnWrite) : FileStream(path, FileMode.Create, FileAccess.Write)
{
    public override void Write(byte[] buffer, int offset, int count)
    {
        if (failOnWrite)
        {
            base.Write(buffer, offset, Math.Min(count, 100));
            throw new IOException("disk full");
        }
        base.Write(buffer, offset, count);
    }

    public override void Flush(bool flushToDisk) => throw new IOException("device gone");
}
