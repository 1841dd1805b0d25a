namespace SprinkleKitchen.Engine.Graphics;

/// <summary>Something drawn with a colour: a sprite renderer, a UI image, a text.</summary>
public interface IHasColour
{
    Colour Colour { get; set; }
}
