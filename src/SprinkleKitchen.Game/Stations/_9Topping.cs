using System.Runtime.CompilerServices;
using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Content;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Ui;
using SprinkleKitchen.Game.Family;
using SprinkleKitchen.Game.Frame;

namespace SprinkleKitchen.Game.Stations;

/// <summary>
/// The last station: the finished donut of the chosen kind stands on its cake stand, six category buttons
/// choose which topping set the shelf below shows, and a topping dragged onto the donut lands on its
/// decoration layers (see <see cref="toppingDrag"/>). There is no Next: Replay leads back to the choice of
/// donut and Home to the menu. On arrival the rate prompt may ask the grown-ups for a rating, and a ring
/// donut that got this far opens the round donut in the level selection.
/// </summary>
public sealed class _9Topping : Behaviour, ICheckedByScene
{
    /// <summary>The kind whose visit opens the round donut ("Level3").</summary>
    public const int RingKind = 0;

    public SceneObject? donut;
    public SceneObject? donut2;
    public string? donutShape1, donutShape2, donutShape3;
    public SceneObject? donut1IceCream, donut2IceCream, donut3IceCream;
    public SceneObject? buttonForDonut;
    public string? buttonDonut1, buttonDonut2, buttonDonut3;
    public SceneObject? buttonForIceCream;
    public string? buttonIceCream1, buttonIceCream2, buttonIceCream3;
    public SceneObject? Grid;
    public AudioSource? ClickSound;

    /// <summary>Optional: a ring that stands round the set button whose set the shelf shows, and the six set
    /// buttons in the order of their numbers.</summary>
    public SceneObject? chosenRing;
    public List<SceneObject> setButtons = new();

    /// <summary>The rating dialog behind the grown-ups' gate; without one the station simply goes on.</summary>
    public RatePrompt? ratePrompt;

    // Which Grid child each set button shows, by button (0 to 5) and kind (0, 1, 2).
    private static readonly int[,] SetOfButton =
    {
        { 11, 0, 11 },
        { 1, 12, 1 },
        { 2, 9, 2 },
        { 3, 10, 13 },
        { 4, 5, 6 },
        { 7, 8, 7 },
    };

    protected override void OnSceneStart()
    {
        Runtime.Camera.Aspect = 1.5f;
        AskForRating();
        int kind = GameManager.Instance.selectedLevel;
        if (kind == RingKind)
        {
            Runtime.Prefs.SetInt("Level3", 1);
            Runtime.Prefs.Save();
        }
        DressForKind(kind);
        ShowSet(0);
    }

    private void AskForRating()
    {
        if (ratePrompt is null || ratePrompt.Owner.IsGone)
        {
            Log.Warning($"\"{Owner.Path}\" _9Topping.ratePrompt is not set; no rating is asked for");
            return;
        }
        ratePrompt.ShowIfDue();
        ratePrompt.CountEvent();
    }

    private void DressForKind(int kind)
    {
        switch (kind)
        {
            case 1:
                SpriteOf(Need(donut)).Sprite = Need(donutShape2);
                Need(donut2IceCream).SetActive(true);
                ImageOf(Need(buttonForDonut)).Sprite = Need(buttonDonut2);
                ImageOf(Need(buttonForIceCream)).Sprite = Need(buttonIceCream2);
                break;
            case 2:
                SpriteOf(Need(donut)).Sprite = Need(donutShape3);
                var top = SpriteOf(Need(donut2));
                top.Sprite = Need(donutShape3);
                top.Colour = Colour.White;
                Need(donut3IceCream).SetActive(true);
                ImageOf(Need(buttonForDonut)).Sprite = Need(buttonDonut3);
                ImageOf(Need(buttonForIceCream)).Sprite = Need(buttonIceCream3);
                break;
            default:
                if (kind != 0) Log.Error($"Donut kind {kind} is not one of 0, 1, 2; the topping station dresses the ring donut");
                SpriteOf(Need(donut)).Sprite = Need(donutShape1);
                Need(donut1IceCream).SetActive(true);
                ImageOf(Need(buttonForDonut)).Sprite = Need(buttonDonut1);
                ImageOf(Need(buttonForIceCream)).Sprite = Need(buttonIceCream1);
                break;
        }
    }

    /// <summary>A set button: its click, then the shelf shows the set of this button for the donut's kind.</summary>
    public void GridSelection(int select)
    {
        Need(ClickSound).Play();
        ShowSet(select);
    }

    private void ShowSet(int select)
    {
        var grid = Need(Grid).Transform;
        int child = SetFor(select, GameManager.Instance.selectedLevel);
        if (child < 0 || child >= grid.ChildCount)
        {
            Log.Error($"\"{Owner.Path}\": set button {select} asks for topping set {child}, but \"{Grid!.Path}\" holds {grid.ChildCount}; the shelf stays as it is");
            return;
        }
        for (int i = 0; i < grid.ChildCount; i++) grid.GetChild(i).Owner.SetActive(false);
        grid.GetChild(child).Owner.SetActive(true);
        if (chosenRing is not null && select >= 0 && select < setButtons.Count)
            chosenRing.Transform.LocalPosition = setButtons[select].Transform.LocalPosition;
    }

    /// <summary>The Grid child a set button shows for a kind; buttons past the six show the child of their own number.</summary>
    public static int SetFor(int select, int kind)
    {
        if (select < 0 || select >= SetOfButton.GetLength(0)) return select;
        return SetOfButton[select, kind is >= 0 and <= 2 ? kind : 0];
    }

    public void HomeBtn()
    {
        Need(ClickSound).Play();
        Runtime.LoadScene(SceneIndex.MainMenu);
    }

    public void ReplayBtn()
    {
        Need(ClickSound).Play();
        Runtime.LoadScene(SceneIndex.LevelSelection);
    }

    /// <summary>At load: the shelf holds every set the buttons ask for, and every topping button can be carried and land.</summary>
    void ICheckedByScene.CheckScene(SceneCheck check)
    {
        if (Grid is null) { check.Report("Grid is not set"); return; }
        int needed = SetOfButton.Cast<int>().Max() + 1;
        if (Grid.Transform.ChildCount < needed)
            check.Report($"Grid holds {Grid.Transform.ChildCount} topping sets; the set buttons ask for {needed}");
        var handlers = new List<toppingDrag>();
        Grid.GetComponentsInChildren(handlers);
        foreach (var h in handlers)
        {
            var where = h.Owner.Path;
            if (h.Owner.GetComponent<UiImage>()?.Sprite is null) check.Report($"topping button \"{where}\" has no picture");
            if (h.Owner.GetComponent<UiButton>() is null) check.Report($"topping button \"{where}\" has no UiButton to press");
            if (h.draggingObject?.GetComponent<SpriteRenderer>() is null) check.Report($"topping button \"{where}\" has no draggingObject with a sprite");
            if (h.ItemsToChange.Count == 0) check.Report($"topping button \"{where}\" changes no decoration layer");
            foreach (var item in h.ItemsToChange)
                if (item?.GetComponent<SpriteRenderer>() is null) check.Report($"topping button \"{where}\": decoration layer \"{item?.Path}\" has no sprite renderer");
        }
    }

    private static SpriteRenderer SpriteOf(SceneObject obj) =>
        obj.GetComponent<SpriteRenderer>() ?? throw new MissingComponentException(obj.Name, nameof(SpriteRenderer));

    private static UiImage ImageOf(SceneObject obj) =>
        obj.GetComponent<UiImage>() ?? throw new MissingComponentException(obj.Name, nameof(UiImage));

    private static T Need<T>(T? value, [CallerArgumentExpression(nameof(value))] string name = "") where T : class =>
        value ?? throw new MissingObjectException(name);
}
