/*
 * Connects one clip track to what it drives. AnimatorSystem calls Bind for each track when a state
 * starts and keeps only the bindings that return null; its Pose then calls Apply on those, in
 * track order. The lookups are done once in Bind so that Apply only samples and writes, which
 * means a child or component added later is not noticed until a state is played again.
 */
using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Ui;

namespace SprinkleKitchen.Engine.Animation;

/// <summary>A clip track tied to the object (and component) it changes under one animator.</summary>
internal struct TrackBinding
{
    public ClipTrack Track;
    /// <summary>
    /// Set whenever Bind returns null, so Apply uses it without a check.
    /// </summary>
    public Transform? Target;
    /// <summary>
    /// A sprite track fills either this or Image; for other properties both stay null.
    /// </summary>
    public SpriteRenderer? Renderer;
    public UiImage? Image;
    /// <summary>
    /// Filled for alpha and colour tracks only.
    /// </summary>
    public IHasColour? Colourable;

    /// <summary>
    /// Finds what the track changes under the animator's object. Returns null when bound, or the reason the
    /// track cannot play (no child at the path, no component to change).
    /// </summary>
    public static string? Bind(ClipTrack track, Transform root, out TrackBinding binding)
    {
        // On failure the binding is left half filled, and the caller must drop it.
        binding = new TrackBinding { Track = track };
        var target = track.Path.Length == 0 ? root : root.FindChild(track.Path);
        if (target is null) return $"no child at \"{track.Path}\"";
        binding.Target = target;
        var obj = target.Owner;
        // Properties without a case here need only the transform or its object, so finding the
        // target is enough.
        switch (track.Property)
        {
            case ClipProperty.Sprite:
                binding.Renderer = obj.GetComponent<SpriteRenderer>();
                // An object with both components has only its SpriteRenderer animated.
                binding.Image = binding.Renderer is null ? obj.GetComponent<UiImage>() : null;
                if (binding.Renderer is null && binding.Image is null) return $"\"{obj.Path}\" has no SpriteRenderer or UiImage";
                break;
            case ClipProperty.Alpha or ClipProperty.Colour:
                binding.Colourable = obj.GetComponent<IHasColour>();
                if (binding.Colourable is null) return $"\"{obj.Path}\" has nothing with a colour (SpriteRenderer, UiImage, text)";
                break;
        }
        return null;
    }

    /// <summary>Sets the track's value at the time on its target.</summary>
    public readonly void Apply(float time)
    {
        var t = Target!;
        var track = Track;
        switch (track.Property)
        {
            case ClipProperty.Sprite:
            {
                var sprite = track.KeyArray[track.KeyIndexAt(time)].Text;
                if (Renderer is not null) Renderer.Sprite = sprite;
                else if (Image is not null) Image.Sprite = sprite;
                break;
            }
            case ClipProperty.Active:
                // ReadKey stores true as 1 and false as 0. With an empty path this can switch off
                // the animator's own object, which is why AnimatorSystem tests IsLive after
                // posing.
                t.Owner.SetActive(track.KeyArray[track.KeyIndexAt(time)].Value.X != 0);
                break;
            case ClipProperty.X:
            {
                // Changes one axis and writes the rest back as read, so an x and a y track can run
                // together and an axis without a track stays with the game.
                var p = t.LocalPosition;
                p.X = track.Sample(time).X;
                t.LocalPosition = p;
                break;
            }
            case ClipProperty.Y:
            {
                var p = t.LocalPosition;
                // The sample's X holds the track's single number, whichever axis it drives.
                p.Y = track.Sample(time).X;
                t.LocalPosition = p;
                break;
            }
            case ClipProperty.Angle:
                t.LocalAngle = track.Sample(time).X;
                break;
            case ClipProperty.ScaleX:
            {
                var s = t.LocalScale;
                s.X = track.Sample(time).X;
                t.LocalScale = s;
                break;
            }
            case ClipProperty.ScaleY:
            {
                var s = t.LocalScale;
                s.Y = track.Sample(time).X;
                t.LocalScale = s;
                break;
            }
            case ClipProperty.Scale:
            {
                float v = track.Sample(time).X;
                // Depth scale is kept. Later tracks win: scale 2 followed by scaleX 3 gives 3 by
                // 2, while the other order gives 2 by 2.
                t.LocalScale = new Vector3(v, v, t.LocalScale.Z);
                break;
            }
            case ClipProperty.Alpha:
                // Replaces only the alpha, so the red, green and blue set by the game or an
                // earlier colour track remain.
                Colourable!.Colour = Colourable.Colour.WithAlpha(track.Sample(time).X);
                break;
            case ClipProperty.Colour:
            {
                var c = track.Sample(time);
                // Sets alpha too, from W, and so overrides an alpha track that comes before it on
                // the same component.
                Colourable!.Colour = new Colour(c.X, c.Y, c.Z, c.W);
                break;
            }
        }
    }
}
