using System.Globalization;
using System.Text;

namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>
/// The texts a start drew and their glyph sizes, one a line ("size TAB text", line breaks in a text written
/// as \n and backslashes as \\). A missing or unreadable file, or a line that is not of this shape, is
/// simply nothing to warm.
/// </summary>
public static class WarmList
{
    public static List<(float Size, string Text)> Read(string? path)
    {
        var list = new List<(float, string)>();
        if (path is null) return list;
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return list; }
        foreach (var line in lines)
        {
            int tab = line.IndexOf('\t');
            if (tab <= 0 || !float.TryParse(line.AsSpan(0, tab), NumberStyles.Float, CultureInfo.InvariantCulture, out var size)
                || !(size is >= 2 and <= 512)) continue;
            var text = Unescape(line[(tab + 1)..]);
            if (text.Length > 0) list.Add((size, text));
        }
        return list;
    }

    public static bool Write(string? path, IEnumerable<(float Size, string Text)> entries)
    {
        if (path is null) return false;
        var sb = new StringBuilder();
        foreach (var (size, text) in entries)
            sb.Append(size.ToString(CultureInfo.InvariantCulture)).Append('\t').Append(text.Replace("\\", "\\\\").Replace("\r", "").Replace("\n", "\\n")).Append('\n');
        var temp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.WriteAllText(temp, sb.ToString());
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    private static string Unescape(string s)
    {
        if (!s.Contains('\\')) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '\\' && i + 1 < s.Length)
            {
                sb.Append(s[i + 1] == 'n' ? '\n' : s[i + 1]);
                i++;
            }
            else sb.Append(s[i]);
        }
        return sb.ToString();
    }
}
