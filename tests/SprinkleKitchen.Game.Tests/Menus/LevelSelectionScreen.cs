using System.Numerics;
using SprinkleKitchen.Engine.Particles;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Ui;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Menus;

/// <summary>The level selection's objects as a test sees them, shown or not, and presses anywhere on its canvas.</summary>
internal static class LevelSelectionScreen
{
    public const string Controller = "LevelSelection";

    /// <summary>An object of the running scene by its path ("Canvas/tryLater"), active or not.</summary>
    public static SceneObject Obj(this TestGame game, string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        var root = game.Runtime.CurrentScene?.Roots.FirstOrDefault(r => r.Name == rootName)
                   ?? throw new Xunit.Sdk.XunitException($"no object \"{rootName}\" in scene {game.SceneIndex}");
        if (slash < 0) return root;
        return root.Transform.FindChild(path[(slash + 1)..])?.Owner
               ?? throw new Xunit.Sdk.XunitException($"no object \"{path}\" in scene {game.SceneIndex}");
    }

    public static bool Shown(this TestGame game, string path) => game.Obj(path).ActiveInHierarchy;

    public static ParticleSystem Burst(this TestGame game, string name) =>
        game.Obj(name).GetComponent<ParticleSystem>() ?? throw new Xunit.Sdk.XunitException($"\"{name}\" has no particle system");

    /// <summary>
    /// Every scene the game has loaded or asked for, in order (a scene without its file yet is asked for
    /// and stays unloaded).
    /// </summary>
    public static List<int> SceneRequests(this TestGame game)
    {
        var found = new List<int>();
        foreach (var line in game.Log.Lines)
        {
            foreach (var lead in new[] { "Loaded scene ", "Scene build index " })
            {
                if (!line.Text.StartsWith(lead, StringComparison.Ordinal)) continue;
                var rest = line.Text[lead.Length..];
                var digits = new string(rest.TakeWhile(char.IsDigit).ToArray());
                if (digits.Length > 0) found.Add(int.Parse(digits, System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        return found;
    }

    /// <summary>Presses and lets go at a point of the canvas (960 x 640 units, origin at the centre).</summary>
    public static void PressAt(this TestGame game, Vector2 canvas)
    {
        var rt = game.Runtime;
        var screen = new Vector2((canvas.X + Canvas.Width / 2) / Canvas.Width * rt.ScreenWidth,
                                 (canvas.Y + Canvas.Height / 2) / Canvas.Height * rt.ScreenHeight);
        rt.Pointer.Press(screen);
        game.Step();
        rt.Pointer.Release();
        game.Step();
    }

    /// <summary>Seconds the popup takes to grow in; its buttons are pressed once it stands.</summary>
    public const float PopupGrowSeconds = 0.4f;

    /// <summary>Presses the video lock and waits for the popup to stand.</summary>
    public static void OpenVideoPopup(this TestGame game)
    {
        game.Click("lockbtnseled");
        game.Wait(PopupGrowSeconds);
    }

    /// <summary>Sounds played by the scene's object of this name since the test began.</summary>
    public static int PlaysOf(this TestGame game, string objectName) =>
        game.Audio.Played.Count(p => p.StartsWith(objectName + ":", StringComparison.Ordinal));
}
