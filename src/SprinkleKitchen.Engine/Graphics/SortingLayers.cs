namespace SprinkleKitchen.Engine.Graphics;

/// <summary>The sorting layers, bottom to top. A held object draws in "DragLayer", above everything.</summary>
public static class SortingLayers
{
    public const string Default = "Default";
    public const string DragLayer = "DragLayer";

    public static int IndexOf(string layer) => layer switch
    {
        Default => 0,
        DragLayer => 1,
        _ => 0,
    };

    public static bool IsKnown(string layer) => layer is Default or DragLayer;
}
