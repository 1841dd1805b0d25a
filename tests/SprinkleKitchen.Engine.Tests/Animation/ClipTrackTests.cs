/*
 * Plays small JSON clips on scene objects and checks what each track wrote and to which object.
 * The tests that need a runtime go the same way: an AnimationFixture is given a clip's text under
 * a name, objects are created with the names the track paths spell, an animator for that clip is
 * added to the top object, and frames are stepped. The expected numbers are worked out by hand
 * from the keys. The last test does without a runtime and samples a ClipTrack directly, to pin
 * down how its keys are ordered.
 */
using SprinkleKitchen.Engine.Animation;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Ui;

namespace SprinkleKitchen.Engine.Tests.Animation;

public sealed class ClipTrackTests
{
    // An egg cracking: the shell's frames are switched on the child "Shell", its left half turns and the
    // yolk child appears; the egg itself fades and squashes with a held (stepped) key.
    private const string CrackClip = """
    {
      "length": 1,
      "tracks": [
        { "path": "Shell", "property": "sprite", "keys": [
            { "time": 0, "value": "dough/egg_crack_1" },
            { "time": 0.4, "value": "dough/egg_crack_2" },
            { "time": 0.8, "value": "dough/egg_crack_3" } ] },
        { "path": "Shell/Left", "property": "angle", "keys": [
            { "time": 0.2, "value": 0 }, { "time": 0.6, "value": -40 } ] },
        { "path": "Yolk", "property": "active", "keys": [
            { "time": 0, "value": false }, { "time": 0.5, "value": true } ] },
        { "property": "alpha", "keys": [ { "time": 0, "value": 1 }, { "time": 1, "value": 0.5 } ] },
        { "property": "scaleY", "keys": [
            { "time": 0, "value": 1, "step": true }, { "time": 0.5, "value": 0.6 }, { "time": 1, "value": 0.8 } ] },
        { "path": "Shell", "property": "colour", "keys": [
            { "time": 0, "value": [1, 1, 1, 1] }, { "time": 1, "value": "#00000000" } ] }
      ]
    }
    """;

    /// <summary>
    /// Each row is one moment of CrackClip. At 0.3 the left half is a quarter of the way from 0.2
    /// to 0.6, so its angle is -10; at 0.75 scaleY is half way from 0.6 to 0.8, so 0.7. At 0.45
    /// scaleY is still 1, because the stepped key holds until 0.5. Before its first key a track
    /// gives that key's value (the angle at 0.1), and past its last key it stays there (the row at
    /// 2).
    /// </summary>
    public static TheoryData<float, string, float, bool, float, float, float> Poses => new()
    {
        // time, shell sprite, left angle, yolk active, egg alpha, egg scaleY, shell red
        { 0.1f, "dough/egg_crack_1", 0f, false, 0.95f, 1f, 0.9f },
        { 0.3f, "dough/egg_crack_1", -10f, false, 0.85f, 1f, 0.7f },
        { 0.45f, "dough/egg_crack_2", -25f, false, 0.775f, 1f, 0.55f },
        { 0.75f, "dough/egg_crack_2", -40f, true, 0.625f, 0.7f, 0.25f },
        { 2f, "dough/egg_crack_3", -40f, true, 0.5f, 0.8f, 0f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Tracks_set_the_animators_object_and_its_children_by_path(
        float time, string sprite, float leftAngle, bool yolkActive, float alpha, float scaleY, float shellRed)
    {
        using var rig = new AnimationFixture();
        rig.WriteClip("crack", CrackClip);
        var egg = rig.Create("Egg");
        var eggSprite = egg.AddComponent<SpriteRenderer>();
        var shell = rig.Create("Shell", egg);
        var shellSprite = shell.AddComponent<SpriteRenderer>();
        var left = rig.Create("Left", shell);
        var yolk = rig.Create("Yolk", egg);
        var anim = rig.AddAnimator(egg, "crack");

        // One frame as long as the row's time brings the clip straight to that moment, so the pose
        // cannot depend on earlier frames.
        rig.Step(1, time);

        Assert.Equal(sprite, shellSprite.Sprite);
        Assert.Equal(leftAngle, left.Transform.LocalAngle, 3);
        Assert.Equal(yolkActive, yolk.ActiveSelf);
        Assert.Equal(alpha, eggSprite.Colour.A, 3);
        Assert.Equal(1f, eggSprite.Colour.R);           // alpha leaves the rest of the colour alone
        Assert.Equal(scaleY, egg.Transform.LocalScale.Y, 3);
        Assert.Equal(1f, egg.Transform.LocalScale.X);   // scaleY leaves x alone
        // The colour runs from white, written as a list, to a hex string of zeros, so red is 1
        // minus the time and both ways of writing a colour are read.
        Assert.Equal(shellRed, shellSprite.Colour.R, 3);
        Assert.Null(eggSprite.Sprite);                  // the sprite track is on the child only
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_pulse_scales_a_ui_button_both_ways_and_fades_its_image()
    {
        using var rig = new AnimationFixture();
        rig.WriteClip("pulse", """
        { "length": 1, "loop": true, "tracks": [
            { "property": "scale", "keys": [ { "time": 0, "value": 1 }, { "time": 0.5, "value": 1.2 }, { "time": 1, "value": 1 } ] },
            { "property": "x", "keys": [ { "time": 0, "value": 300 } ] },
            { "property": "alpha", "keys": [ { "time": 0, "value": 0.5 } ] } ] }
        """);
        var btn = rig.Create("NextBtn");
        btn.Transform.LocalPosition = new System.Numerics.Vector3(0, -200, 0);
        var image = btn.AddComponent<UiImage>();
        rig.AddAnimator(btn, "pulse");

        // In a looping clip of length 1, 1.25 seconds is 0.25 into the second round: half way from
        // 1 to 1.2, hence 1.1.
        rig.Step(1, 1.25f);

        Assert.Equal(1.1f, btn.Transform.LocalScale.X, 3);
        Assert.Equal(1.1f, btn.Transform.LocalScale.Y, 3);
        // The x track replaces the starting 0 with 300 and must keep the y of -200 set above.
        Assert.Equal(new System.Numerics.Vector3(300, -200, 0), btn.Transform.LocalPosition);
        Assert.Equal(0.5f, image.Colour.A);
    }

    [Fact]
    public void A_track_without_a_target_is_logged_once_and_the_other_tracks_play()
    {
        using var rig = new AnimationFixture();
        rig.WriteClip("crack", """
        { "length": 1, "loop": true, "tracks": [
            { "path": "Shel", "property": "angle", "keys": [ { "time": 0, "value": 30 } ] },
            { "path": "Rod", "property": "sprite", "keys": [ { "time": 0, "value": "dough/beater_rod_spin" } ] },
            { "property": "x", "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 1 } ] } ] }
        """);
        var egg = rig.Create("Egg");
        rig.Create("Rod", egg);   // no SpriteRenderer
        var anim = rig.AddAnimator(egg, "crack");

        // The clip goes round more than twice and is then played again, so an error logged per
        // frame, per round or per play would push the count past two. The last half second puts x
        // half way from 0 to 1.
        rig.Run(2.5f);
        anim.Play("Main");
        rig.Step(1, 0.5f);

        Assert.Equal(0.5f, egg.Transform.LocalPosition.X, 3);
        Assert.Equal(2, rig.Errors.Count);
        // The two faults read differently: a path that leads to no child is named with its clip
        // and the animator's object, while a child that lacks the needed component is named by its
        // own full path.
        Assert.Contains(rig.Errors, e => e.Contains("\"Shel\"") && e.Contains("\"crack\"") && e.Contains("\"Egg\""));
        Assert.Contains(rig.Errors, e => e.Contains("\"Egg/Rod\"") && e.Contains("SpriteRenderer"));
    }

    [Fact]
    public void A_finished_clip_leaves_its_object_to_the_game()
    {
        using var rig = new AnimationFixture();
        rig.WriteClip("pop", """{ "length": 0.3, "tracks": [ { "property": "scale", "keys": [ { "time": 0, "value": 0 }, { "time": 0.3, "value": 1 } ] } ] }""");
        var obj = rig.Create("Card");
        var anim = rig.AddAnimator(obj, "pop");
        rig.Run(0.5f);
        Assert.True(anim.IsFinished);
        Assert.Equal(1f, obj.Transform.LocalScale.X);

        // Set after the clip has ended at 1. If a finished clip went on writing its last pose, the
        // next five frames would bring the scale back to 1.
        obj.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        rig.Step(5);

        Assert.Equal(2f, obj.Transform.LocalScale.X);
    }

    [Theory]
    [InlineData(0.25f, 2.5f)]  // between the first two keys by time
    [InlineData(0.5f, 9f)]     // two keys at 0.5: the one written later holds from then on (a jump)
    [InlineData(0.75f, 7f)]
    [InlineData(2f, 5f)]
    public void Keys_written_out_of_order_play_in_time_order_and_a_later_key_at_the_same_time_makes_a_jump(float time, float value)
    {
        static ClipKey Key(float t, float v) => new(t, new System.Numerics.Vector4(v, 0, 0, 0), null, false);
        // In time order the values are 0, 5, 9, 5, with the two keys at 0.5 kept in written order.
        // So 0.25 heads for 5 and gives 2.5, and 0.75 leaves from 9 and gives 7. A sort that
        // swapped the equal keys would give 4.5 and 5 instead.
        var track = new ClipTrack("", ClipProperty.Alpha, [Key(1, 5), Key(0.5f, 5), Key(0, 0), Key(0.5f, 9)]);

        Assert.Equal(value, track.Sample(time).X, 3);
        Assert.Equal(new[] { 0f, 0.5f, 0.5f, 1f }, track.Keys.Select(k => k.Time));
    }
}
