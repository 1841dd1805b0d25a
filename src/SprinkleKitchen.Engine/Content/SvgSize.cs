using System.Globalization;
using System.Numerics;
using System.Text;

namespace SprinkleKitchen.Engine.Content;

/// <summary>
/// A picture's size read from the opening tag of its SVG file: width and height (plain numbers or
/// pixels), else the viewBox's. Only the first element is read, so sizing a sprite never loads a whole
/// XML reader (a few MB held for the game's life, and its start on the first scene's path).
/// </summary>
public static class SvgSize
{
    /// <summary>How much of a file is read first; the opening tag is nearly always within it.</summary>
    public const int FirstRead = 4096;

    /// <summary>The size in the file's units; null when its first element names none.</summary>
    /// <exception cref="FormatException">
    /// The file does not start with an element (after any declaration, comments or doctype), or its tag is
    /// broken; the message reads after the picture's name ("is empty").
    /// </exception>
    public static Vector2? Read(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        long length = file.Length;
        var bytes = new byte[(int)Math.Min(FirstRead, length)];
        int got = file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        bool ends = TagEnds(bytes.AsSpan(0, got), out var size);
        if (!ends && got < length)
        {
            // The opening tag runs past the first read (a long comment or prologue before it): read the rest.
            Array.Resize(ref bytes, (int)length);
            got += file.ReadAtLeast(bytes.AsSpan(got), bytes.Length - got, throwOnEndOfStream: false);
            return Read(bytes.AsSpan(0, got));
        }
        return ends ? size : throw NoElement(got == 0);
    }

    /// <summary>The size from a whole file's bytes (see <see cref="Read(string)"/>).</summary>
    public static Vector2? Read(ReadOnlySpan<byte> svg) => TagEnds(svg, out var size) ? size : throw NoElement(svg.IsEmpty);

    private static FormatException NoElement(bool empty) =>
        new(empty ? "is empty" : "does not start with an SVG element");

    /// <summary>False when the bytes end before the first element's opening tag does.</summary>
    private static bool TagEnds(ReadOnlySpan<byte> s, out Vector2? size)
    {
        size = null;
        int i = 0;
        if (s.StartsWith("\uFEFF"u8)) i = 3;
        // Skip the declaration, comments, processing instructions and the doctype before the first element.
        while (true)
        {
            while (i < s.Length && IsSpace(s[i])) i++;
            if (i >= s.Length || s[i] != (byte)'<') return false;
            var rest = s[i..];
            int end;
            if (rest.StartsWith("<?"u8)) end = rest.IndexOf("?>"u8) + 2;
            else if (rest.StartsWith("<!--"u8)) end = rest.IndexOf("-->"u8) + 3;
            else if (rest.StartsWith("<!"u8)) end = DoctypeEnd(rest);
            else break;
            if (end < 2) return false;
            i += end;
        }
        i++;
        if (i >= s.Length || !IsNameStart(s[i])) return false;
        while (i < s.Length && !IsSpace(s[i]) && s[i] != (byte)'>' && s[i] != (byte)'/') i++;

        string? width = null, height = null, viewBox = null;
        while (true)
        {
            while (i < s.Length && IsSpace(s[i])) i++;
            if (i >= s.Length) return false;
            if (s[i] == (byte)'>' || s[i] == (byte)'/') break;
            int nameStart = i;
            while (i < s.Length && s[i] != (byte)'=' && !IsSpace(s[i]) && s[i] != (byte)'>') i++;
            var name = s[nameStart..i];
            while (i < s.Length && IsSpace(s[i])) i++;
            if (i >= s.Length) return false;
            if (s[i] != (byte)'=') throw new FormatException("has an attribute without a value in its SVG element");
            i++;
            while (i < s.Length && IsSpace(s[i])) i++;
            if (i >= s.Length) return false;
            byte quote = s[i];
            if (quote != (byte)'"' && quote != (byte)'\'') throw new FormatException("has an attribute not in quotes in its SVG element");
            int close = s[(i + 1)..].IndexOf(quote);
            if (close < 0) return false;
            var value = s.Slice(i + 1, close);
            i += close + 2;
            if (name.SequenceEqual("width"u8)) width = Text(value);
            else if (name.SequenceEqual("height"u8)) height = Text(value);
            else if (name.SequenceEqual("viewBox"u8)) viewBox = Text(value);
        }
        size = SizeFrom(width, height, viewBox);
        return true;
    }

    private static int DoctypeEnd(ReadOnlySpan<byte> s)
    {
        // A doctype may hold an internal subset in brackets, with '>' inside it.
        int depth = 0;
        for (int i = 2; i < s.Length; i++)
        {
            if (s[i] == (byte)'[') depth++;
            else if (s[i] == (byte)']') depth--;
            else if (s[i] == (byte)'>' && depth <= 0) return i + 1;
        }
        return -1;
    }

    /// <summary>An attribute's text as an XML reader gives it: line breaks and tabs read as spaces.</summary>
    private static string Text(ReadOnlySpan<byte> value)
    {
        var text = Encoding.UTF8.GetString(value);
        return text.AsSpan().IndexOfAny('\t', '\n', '\r') < 0 ? text : text.Replace("\r\n", " ").Replace('\t', ' ').Replace('\n', ' ').Replace('\r', ' ');
    }

    private static bool IsSpace(byte b) => b is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r';

    private static bool IsNameStart(byte b) => b is >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z' or (byte)'_' or (byte)':' or >= 0x80;

    /// <summary>Width and height when both are positive numbers (px allowed), else the viewBox's last two.</summary>
    public static Vector2? SizeFrom(string? width, string? height, string? viewBox)
    {
        static float? Num(string? s)
        {
            if (string.IsNullOrWhiteSpace(s)) return null;
            s = s.Trim();
            if (s.EndsWith("px", StringComparison.Ordinal)) s = s[..^2];
            return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;
        }
        var w = Num(width);
        var h = Num(height);
        if (w is > 0 && h is > 0) return new Vector2(w.Value, h.Value);
        var vb = viewBox?.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
        if (vb is { Length: 4 } && Num(vb[2]) is float vw && vw > 0 && Num(vb[3]) is float vh && vh > 0) return new Vector2(vw, vh);
        return null;
    }
}
