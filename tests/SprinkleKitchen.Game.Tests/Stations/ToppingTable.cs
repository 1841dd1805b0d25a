using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Ui;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Stations;

/// <summary>The topping station seen through a child's finger: its shelf, its topping buttons and the donut's layers.</summary>
internal sealed class ToppingTable(TestGame g)
{
    public TestGame Game => g;

    /// <summary>The topping set the shelf shows now (the one active child of the grid).</summary>
    public int ShownSet()
    {
        var grid = Grid().Transform;
        var shown = Enumerable.Range(0, grid.ChildCount).Where(i => grid.GetChild(i).Owner.ActiveSelf).ToList();
        Assert.Single(shown);
        return shown[0];
    }

    public SceneObject Grid() => g.Runtime.CurrentScene!.Roots.First(r => r.Name == "ToppingCanvas").Transform.FindChild("Grid")!.Owner;

    /// <summary>The topping button in a slot of the set on show.</summary>
    public SceneObject Item(int slot) => Grid().Transform.GetChild(ShownSet()).FindChild($"Slot{slot}/Item")!.Owner;

    public string ItemSprite(int slot) => Item(slot).GetComponent<UiImage>()!.Sprite!;

    /// <summary>Where a UI object stands, in world units.</summary>
    public static Vector2 WorldOf(SceneObject ui)
    {
        var root = ui.Transform;
        while (root.Parent is not null) root = root.Parent;
        var m = ui.Transform.MatrixRelativeTo(root);
        return new Vector2(m.M31, m.M32) / Canvas.UnitsPerWorldUnit;
    }

    /// <summary>Presses a topping button of the shelf (one frame).</summary>
    public void Press(int slot) => g.PointerDown(WorldOf(Item(slot)));

    /// <summary>Presses a topping button, carries it in even steps and lets go there.</summary>
    public void Carry(int slot, Vector2 to, int frames = 12) => g.Drag(WorldOf(Item(slot)), to, frames);

    public SpriteRenderer Held() => g.Find("HeldTopping").GetComponent<SpriteRenderer>()!;

    /// <summary>A decoration layer of the kind's filling, by its name ("Glaze", "Sprinkles0", …).</summary>
    public SpriteRenderer Layer(int kind, string name) =>
        g.Runtime.CurrentScene!.Roots.First(r => r.Name == $"IceCream{kind}").Transform.FindChild(name)!.Owner.GetComponent<SpriteRenderer>()!;
}
