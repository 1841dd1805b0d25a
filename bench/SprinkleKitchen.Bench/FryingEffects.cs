using SprinkleKitchen.Engine.Particles;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Bench;

/// <summary>Starts every frying effect of the frying station's pan (bubbles, steam, flames), as the stove does.</summary>
public static class FryingEffects
{
    public static void Start(Runtime runtime)
    {
        var effects = runtime.CurrentScene?.Roots.FirstOrDefault(r => r.Name == "Effects");
        if (effects is null) return;
        for (int i = 0; i < effects.Transform.ChildCount; i++)
            effects.Transform.GetChild(i).Owner.GetComponent<ParticleSystem>()?.Play();
    }
}
