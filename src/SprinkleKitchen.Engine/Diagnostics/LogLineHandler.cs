using System.Runtime.CompilerServices;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Engine.Diagnostics;

/// <summary>
/// A log line with holes ($"...{value}...") put together in a pooled buffer, as a string would be, and an
/// object's path (<see cref="SceneObject.WrittenPath"/>) written into it name by name: the line makes nothing.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLineHandler
{
    private DefaultInterpolatedStringHandler inner;

    public LogLineHandler(int literalLength, int formattedCount) => inner = new DefaultInterpolatedStringHandler(literalLength, formattedCount);

    /// <summary>The line so far; gone once <see cref="Clear"/> is called.</summary>
    public ReadOnlySpan<char> Text => inner.Text;

    /// <summary>Hands the buffer back to the pool.</summary>
    public void Clear() => inner.Clear();

    public void AppendLiteral(string value) => inner.AppendLiteral(value);
    public void AppendFormatted(string? value) => inner.AppendFormatted(value);
    public void AppendFormatted(ReadOnlySpan<char> value) => inner.AppendFormatted(value);
    public void AppendFormatted<T>(T value) => inner.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => inner.AppendFormatted(value, format);
    public void AppendFormatted<T>(T value, int alignment) => inner.AppendFormatted(value, alignment);
    public void AppendFormatted<T>(T value, int alignment, string? format) => inner.AppendFormatted(value, alignment, format);

    /// <summary>The object's path from the top, its names written in one by one.</summary>
    public void AppendFormatted(ObjectPath path) => Append(path.Object.Transform);

    private void Append(Transform t)
    {
        if (t.Parent is { } parent)
        {
            Append(parent);
            inner.AppendLiteral("/");
        }
        inner.AppendFormatted(t.Owner.Name.AsSpan());
    }
}
