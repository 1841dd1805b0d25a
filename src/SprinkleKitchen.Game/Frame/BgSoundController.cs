using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Game.Frame;

/// <summary>
/// Keeps exactly one background tune through the whole game: the first copy survives every scene load and
/// a later copy, arriving with a reloaded scene, removes itself before its music can start. The music is
/// the audio source on the same object (playing by itself and looping, as the scene data sets it).
/// </summary>
public sealed class BgSoundController : Behaviour
{
    private static BgSoundController? instance;

    static BgSoundController() => ClassWideValues.Register(() => instance = null);

    public static BgSoundController? Instance => instance;

    protected override void OnCreated()
    {
        if (instance is not null && instance != this && !instance.Owner.IsGone)
        {
            Destroy(Owner);
            return;
        }
        instance = this;
        KeepAcrossLoads();
    }
}
