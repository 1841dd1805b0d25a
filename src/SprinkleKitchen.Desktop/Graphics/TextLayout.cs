using System.Numerics;
using SprinkleKitchen.Engine.Ui;

namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>
/// Breaks text into lines and places them around the text's position. Without a wrap width each line's
/// left end, middle or right end sits on the position; with one, the lines sit in a box of that width
/// centred on the position. The block of lines is centred on the position from top to bottom.
/// </summary>
public static class TextLayout
{
    /// <summary>The lines of the text: its own line breaks, then words wrapped to <paramref name="wrapWidth"/> when above 0.</summary>
    public static List<string> Lines(string text, float wrapWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (wrapWidth <= 0)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var tried = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure(tried) > wrapWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = tried;
            }
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>The top-left corner of each line, relative to the text's position (x right, y down).</summary>
    public static Vector2[] LineCorners(IReadOnlyList<float> lineWidths, float lineHeight, TextAlign align, float wrapWidth)
    {
        var corners = new Vector2[lineWidths.Count];
        float top = -lineWidths.Count * lineHeight / 2;
        for (int i = 0; i < corners.Length; i++)
        {
            float w = lineWidths[i];
            float x = align switch
            {
                TextAlign.Left => wrapWidth > 0 ? -wrapWidth / 2 : 0,
                TextAlign.Right => wrapWidth > 0 ? wrapWidth / 2 - w : -w,
                _ => -w / 2,
            };
            corners[i] = new Vector2(x, top + i * lineHeight);
        }
        return corners;
    }
}
