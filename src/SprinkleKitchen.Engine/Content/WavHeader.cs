/*
 * Walks the chunks of a RIFF/WAVE stream as far as the sample data and reports the format and
 * where the samples lie, without reading them. The stream must be seekable, since chunks are
 * skipped by moving its position. A wrong marker or a missing data chunk throws, and on success
 * the stream stays open at the first sample byte.
 */
namespace SprinkleKitchen.Engine.Content;

/// <summary>The format and length of a PCM WAV file, read from its chunks.</summary>
public readonly record struct WavHeader(int Channels, int SampleRate, int BitsPerSample, long DataOffset, int DataBytes)
{
    /// <summary>
    /// For example, 88200 bytes of mono 16-bit sound at 44100 Hz give 88200 / (44100 * 1 * 2) = 1
    /// second.
    /// </summary>
    public float Seconds => SampleRate <= 0 || Channels <= 0 || BitsPerSample <= 0
        ? 0 : DataBytes / (float)(SampleRate * Channels * (BitsPerSample / 8));

    public static WavHeader Read(Stream s)
    {
        using var r = new BinaryReader(s, System.Text.Encoding.ASCII, leaveOpen: true);
        if (new string(r.ReadChars(4)) != "RIFF") throw new FormatException("not a RIFF file");
        r.ReadInt32();
        if (new string(r.ReadChars(4)) != "WAVE") throw new FormatException("not a WAVE file");
        int channels = 0, rate = 0, bits = 0;
        while (s.Position + 8 <= s.Length)
        {
            var id = new string(r.ReadChars(4));
            int size = r.ReadInt32();
            if (size < 0) throw new FormatException("bad chunk size");
            if (id == "fmt ")
            {
                var start = s.Position;
                r.ReadInt16();
                channels = r.ReadInt16();
                rate = r.ReadInt32();
                r.ReadInt32();
                r.ReadInt16();
                bits = r.ReadInt16();
                // Moves by the declared size, so format bytes beyond the 16 read above are
                // skipped.
                s.Position = start + size;
            }
            else if (id == "data")
            {
                if (channels == 0) throw new FormatException("data before fmt");
                // When the stream ends before the declared size, only the bytes present are
                // counted.
                int bytes = (int)Math.Min(size, s.Length - s.Position);
                return new WavHeader(channels, rate, bits, s.Position, bytes);
            }
            else s.Position += size + (size & 1);
        }
        throw new FormatException("no data chunk");
    }
}
