/*
 * Gives the keepsake code a file opener that goes wrong on purpose, in the path-to-stream shape it
 * accepts. One opener fails while writing, after a real file exists at the path; the other fails
 * at opening, before there is any file.
 */
namespace SprinkleKitchen.Game.Tests.Family;

/// <summary>Files that fail as a full disk does (a few bytes land, then "no space left") or as a read-only folder does.</summary>
internal static class FailingDisk
{
    public static Stream Full(string path) => new FullStream(File.Create(path));

    public static Stream ReadOnly(string path) => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");

    private sealed class FullStream(Stream inner) : Stream
    {
        private int room = 10;
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // A write that exactly fills the room still passes. With 10 bytes of room, two writes
            // of 6 put 6 + 4 bytes in the file and then throw, so the caller has a real
            // half-written file to clear away.
            if (buffer.Length > room)
            {
                inner.Write(buffer[..room]);
                room = 0;
                throw new IOException("No space left on device", 28);
            }
            inner.Write(buffer);
            room -= buffer.Length;
        }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        protected override void Dispose(bool disposing)
        {
            // Closes the real file, which on Windows must happen before it can be deleted.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
