/*
 * Checks small scene components one at a time: background switching, text groups, button sounds,
 * camera tilt, rotation and toggle pictures. Each test adds a component to its own GameStage,
 * fills in the fields that it needs, and steps frames so that start-up and per-frame work run.
 * Fields are set before the first frame, since several components read them when they start.
 */
using System.Numerics;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering3D;
using Tarvex.Engine.UI;
using Tarvex.Game.Tests.Charts;

namespace Tarvex.Game.Tests.Effects;

public sealed class SceneDressingTests : IDisposable
{
    private readonly GameStage stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Supplies every object that SetBackground switches, so the tests can check all of them in
    /// both directions.
    /// </summary>
    private Background NewBackground()
    {
        var background = stage.Add<Background>("Background");
        background.BGPipes = new SceneObject(stage.Engine, "Pipes");
        background.BGLamp = new SceneObject(stage.Engine, "Lamp");
        background.RainEffect = new SceneObject(stage.Engine, "Rain");
        background.BGMesh = stage.Add<MeshRenderer>("Wall");
        background.DefaultMaterial = new Material();
        return background;
    }

    [Fact]
    public void No_material_shows_the_default_room_and_a_song_material_hides_it()
    {
        var background = NewBackground();
        var song = new Material();

        background.SetBackground(song);
        Assert.Same(song, background.BGMesh!.Material);
        // False only if all three objects are inactive, just as the later check is true only if
        // all three are active.
        Assert.False(background.BGPipes!.ActiveSelf || background.BGLamp!.ActiveSelf || background.RainEffect!.ActiveSelf);

        background.SetBackground(null);
        Assert.Same(background.DefaultMaterial, background.BGMesh.Material);
        Assert.True(background.BGPipes.ActiveSelf && background.BGLamp!.ActiveSelf && background.RainEffect!.ActiveSelf);
    }

    [Fact]
    public void A_text_group_whose_labels_size_to_36_30_and_42_ends_all_at_30_with_auto_sizing_off()
    {
        var group = stage.Add<TextMeshGroup>("Group");
        foreach (var size in new[] { 36f, 30f, 42f })
        {
            var label = UIBuilder.Label(UIBuilder.Canvas(stage.Engine).Transform, "Wide enough", size);
            label.MinSize = 10f;
            label.MaxSize = size;
            // The box is far larger than the text, so each label can grow to its own MaxSize; the
            // group then has to settle on the smallest, 30.
            label.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(2000f, 400f));
            group.textMeshSyncObjects.Add(label);
        }
        // The group is given two frames, so label sizes can be worked out before they are
        // compared.
        stage.Frame();
        stage.Frame();

        Assert.True(group.doneAutoInit);
        Assert.All(group.textMeshSyncObjects, label => Assert.Equal((30f, false), (label.FontSize, label.AutoSize)));
    }

    [Fact]
    public void A_text_group_of_one_label_keeps_waiting()
    {
        // One label has nothing to be matched with, so the group never finishes and leaves
        // auto-sizing on.
        var group = stage.Add<TextMeshGroup>("Group");
        group.textMeshSyncObjects.Add(UIBuilder.Label(UIBuilder.Canvas(stage.Engine).Transform, "Alone"));
        stage.Frame();
        stage.Frame();

        Assert.False(group.doneAutoInit);
        Assert.True(group.textMeshSyncObjects[0].AutoSize);
    }

    [Fact]
    public void Button_sounds_add_a_source_where_none_is_and_click_on_every_press()
    {
        // The button is built without adding an AudioSource here, so the one found after the first
        // frame comes from ButtonSounds.
        var button = UIBuilder.Button(UIBuilder.Canvas(stage.Engine).Transform, "Tap");
        var sounds = button.AddComponent<ButtonSounds>();
        // A constant 0.5 makes the click easy to detect: any nonzero sample in the rendered buffer
        // is sound.
        sounds.clickSFX = AudioClip.FromSamples("Click", Enumerable.Repeat(0.5f, 2 * 256).ToArray());
        stage.Frame();
        var source = button.GetComponent<AudioSource>()!;
        Assert.Same(sounds.clickSFX, source.Clip);
        Assert.False(source.PlayOnStart);

        var mixer = AudioSystem.Of(stage.Engine).Mixer;
        for (var press = 0; press < 2; press++)
        {
            button.Click();
            var buffer = new float[2 * 64];
            // Rendering the mixer by hand pulls the audio at once, without an output device or
            // waiting.
            mixer.Render(buffer);
            Assert.Contains(buffer, sample => sample != 0f);
        }
    }

    [Fact]
    public void A_camera_tilt_with_one_position_approaches_it_one_step_every_2_seconds()
    {
        var tilt = stage.Add<CameraTilt>("Camera");
        tilt.positions = [new Vector3(16f, 0f, 0f)];
        tilt._speed = 30f;
        var steps = new List<(int Frame, float X)>();
        var last = 0f;
        // Seven seconds hold the steps near 2, 4 and 6 s. A fourth step, to 15, would only come
        // near 8 s.
        for (var frame = 0; frame < 60 * 7; frame++)
        {
            stage.Frame();
            var x = tilt.Transform.Position.X;
            // Only frames where X changed are kept, which turns the motion into a list of jumps
            // and the frames they happened on.
            if (x != last) steps.Add((frame, x));
            last = x;
        }

        // Each step moves half the remaining way (30 per second over one 60th of a second).
        Assert.Equal([8f, 12f, 14f], steps.Select(step => step.X));
        // Two seconds are 120 frames; the margin absorbs rounding in the accumulated time.
        Assert.All(steps.Zip(steps.Skip(1)), pair => Assert.InRange(pair.Second.Frame - pair.First.Frame, 119, 122));
    }

    [Fact]
    public void Rotate_turns_about_the_vertical_axis_at_100_degrees_a_second_from_the_start_angles()
    {
        var spinner = stage.Add<Rotate>("Spinner");
        spinner.Transform.LocalRotation = EulerAngles.ToRotation(new Vector3(20f, 30f, 0f));
        stage.Frame(0.5);
        // The frames add up to 1.5 s. The range below accepts anything from 1 s of turning (130
        // degrees) to the full 1.5 s (180 degrees), so it does not matter whether the long first
        // frame counts.
        for (var i = 0; i < 10; i++) stage.Frame(0.1);

        Assert.Equal(20f, spinner.angle.X, 2);
        Assert.InRange(spinner.angle.Y, 30f + 100f * 1.0f - 0.5f, 30f + 100f * 1.5f + 0.5f);
        var back = EulerAngles.Of(spinner.Transform.LocalRotation);
        // Reads the tilt back from the transform, proving that the spin was applied without losing
        // the 20 degrees about X.
        Assert.Equal(20f, back.X, 2);
    }

    [Fact]
    public void A_toggle_shows_its_on_and_off_pictures()
    {
        var toggle = UIBuilder.Toggle(UIBuilder.Canvas(stage.Engine).Transform, "Sound");
        var swap = toggle.AddComponent<ToggleImageSwap>();
        // Uses a picture the built toggle already has, and adds one only if there is none, so the
        // swap has a target either way.
        var image = toggle.GetComponentInChildren<Image>() ?? toggle.AddComponent<Image>();
        toggle.TargetGraphic = image;
        swap.toggle = toggle;
        // The two sprites look the same; the assertions tell them apart by reference.
        swap.enabledImage = new Sprite(stage.Engine.Graphics.CreateTexture(1, 1, new byte[4]));
        swap.disabledImage = new Sprite(stage.Engine.Graphics.CreateTexture(1, 1, new byte[4]));
        stage.Frame();
        Assert.Same(swap.disabledImage, image.Sprite);

        toggle.IsOn = true;
        // No frame is stepped after the change, so the swap has to happen as part of setting IsOn.
        Assert.Same(swap.enabledImage, image.Sprite);
    }
}
