using System.Text;

namespace SprinkleKitchen.Engine.Diagnostics;

/// <summary>
/// Makes text from outside the game (addresses, settings values, file and object names, messages of the
/// system) safe to write into a log line: control characters and line breaks are written as escapes, so a
/// value can never start a line of its own, and an over-long value is cut with a mark saying how much is left.
/// </summary>
public static class LogText
{
    /// <summary>The longest value written whole; longer ones are cut here.</summary>
    public const int MaxValueLength = 200;

    /// <summary>A value from outside: escaped and, when over <see cref="MaxValueLength"/> characters, cut with a mark.</summary>
    public static string Value(string? text)
    {
        if (text is null) return "(none)";
        if (text.Length <= MaxValueLength) return Escape(text);
        return Escape(text[..MaxValueLength]) + $"…(cut, {text.Length - MaxValueLength} more characters)";
    }

    /// <summary>Escapes control characters and line and paragraph separators; other text is unchanged.</summary>
    public static string Escape(string text)
    {
        int first = FirstUnsafe(text);
        if (first < 0) return text;
        var sb = new StringBuilder(text.Length + 16);
        sb.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (!IsUnsafe(c)) { sb.Append(c); continue; }
            sb.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => $"\\u{(int)c:x4}",
            });
        }
        return sb.ToString();
    }

    /// <summary>Whether the text holds anything <see cref="Escape"/> would change.</summary>
    public static bool NeedsEscape(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if (IsUnsafe(c)) return true;
        return false;
    }

    private static int FirstUnsafe(string text)
    {
        for (int i = 0; i < text.Length; i++)
            if (IsUnsafe(text[i])) return i;
        return -1;
    }

    private static bool IsUnsafe(char c) => char.IsControl(c) || c is '\u2028' or '\u2029' or '\u0085';
}
