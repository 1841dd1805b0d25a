/*
 * Holds a colour as four floats and offers blending, tinting and parsing from hex text. Its
 * operations return new values and do not clamp, so channels can leave the 0 to 1 range.
 */
namespace SprinkleKitchen.Engine.Graphics;

/// <summary>An RGBA colour with channels from 0 to 1 (not premultiplied).</summary>
public readonly record struct Colour(float R, float G, float B, float A)
{
    public static readonly Colour White = new(1, 1, 1, 1);
    /// <summary>
    /// Keeps white's RGB, so a Lerp from here to White changes only the alpha.
    /// </summary>
    public static readonly Colour ClearWhite = new(1, 1, 1, 0);
    public static readonly Colour Gray = new(0.5f, 0.5f, 0.5f, 1);
    public static readonly Colour Black = new(0, 0, 0, 1);

    public static Colour Lerp(Colour a, Colour b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public Colour WithAlpha(float a) => new(R, G, B, a);

    public static Colour operator *(Colour a, Colour b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(string text, out Colour colour)
    {
        // On failure the caller still gets White.
        colour = White;
        var s = text.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out var v)) return false;
        // Six digits gain an opaque alpha: FF8000 becomes FF8000FF.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        colour = new(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}
