namespace SprinkleKitchen.Game.Frame;

/// <summary>
/// The fixed names of the station controllers' objects, by which drag handlers and clip relays reach them.
/// </summary>
public static class StationNames
{
    public const string DoughMaking = "DoughMaking";
    public const string IcecreamMaking = "IcecreamMaking";
    public const string ShapeCutting = "ShapeCutting";
    public const string Frying = "Frying";
    public const string DonutCutting = "DonutCutting";
    public const string IcecreamFilling = "IcecreamFilling";
}
