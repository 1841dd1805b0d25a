/*
 * Builds a one-colour PNG in memory and reads the size back from a PNG's header. Make fills the
 * raw rows, compresses them and wraps header, pixels and end mark in chunks, each closed by a
 * checksum. The colour's alpha is dropped, as the pixels are plain RGB.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace SprinkleKitchen.Engine.Graphics;

/// <summary>
/// The smallest honest PNG writer: one colour over the whole picture (a headless run's stand-in for a
/// painted picture), a real file any image reader opens.
/// </summary>
public static class PlainPng
{
    private static readonly byte[] Signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    public static byte[] Make(int width, int height, Colour colour)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture has at least one pixel");
        byte r = ToByte(colour.R), g = ToByte(colour.G), b = ToByte(colour.B);
        // Each row is one filter byte plus three bytes per pixel, so 2 x 2 pixels take 2 * (1 + 6)
        // = 14 bytes.
        var raw = new byte[height * (1 + width * 3)];
        for (int y = 0, i = 0; y < height; y++)
        {
            raw[i++] = 0; // no filter
            for (int x = 0; x < width; x++) { raw[i++] = r; raw[i++] = g; raw[i++] = b; }
        }
        using var packed = new MemoryStream();
        // The compressor must be disposed before packed is read, because that writes the last of
        // its data; leaveOpen keeps packed usable afterwards.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 2; // RGB
        using var png = new MemoryStream();
        png.Write(Signature);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>The width and height in a PNG's header, or null when the bytes are not a PNG.</summary>
    public static (int Width, int Height)? SizeOf(ReadOnlySpan<byte> png)
    {
        // 24 bytes cover the signature (8), the chunk's length and type (4 + 4), and the width and
        // height (4 + 4).
        if (png.Length < 24 || !png[..8].SequenceEqual(Signature) || !png.Slice(12, 4).SequenceEqual("IHDR"u8)) return null;
        return (BinaryPrimitives.ReadInt32BigEndian(png.Slice(16)), BinaryPrimitives.ReadInt32BigEndian(png.Slice(20)));
    }

    /// <summary>
    /// Clamps first, so an out-of-range channel cannot wrap round in the byte cast.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0, 1) * 255);

    private static void Chunk(Stream to, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        to.Write(four);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        to.Write(typeBytes);
        to.Write(data);
        // The checksum covers the type and the data but not the length; the inner call's result
        // carries on into the outer one.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        to.Write(four);
    }

    /// <summary>
    /// Takes and returns the running value, leaving the starting value and final inversion to the
    /// caller so that pieces can be chained.
    /// </summary>
    private static uint Crc(uint crc, byte[] bytes)
    {
        foreach (var b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }
}
