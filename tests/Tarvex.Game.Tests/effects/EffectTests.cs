/*
 * Checks the fades of the broken glass, lane highlight and screen damage effects by reading alpha
 * after a known number of frames. Helpers build each effect on an object that already has the
 * renderer or image it draws with, and Seconds turns a duration into frames at 60 a second. Play
 * starts an effect, Reset hides it, and the timings are chosen to land on either side of a fade's
 * end.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering3D;
using Tarvex.Engine.UI;
using Tarvex.Game.Tests.Util;

namespace Tarvex.Game.Tests.Effects;

public sealed class EffectTests : IDisposable
{
    private readonly UtilEngine fx = new();

    public void Dispose() => fx.Dispose();

    private void Seconds(double seconds) => fx.Frames((int)Math.Round(seconds * 60));

    /// <summary>
    /// The renderer is added before the effect, because tests read vfxMaterial straight after this
    /// returns, with no frame in between.
    /// </summary>
    private static T OnRenderer<T>() where T : VFXMaterialFade, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.AddComponent<MeshRenderer>();
        return obj.AddComponent<T>();
    }

    private static VFXScreenDamage ScreenDamage()
    {
        var obj = new SceneObject("Damage");
        obj.AddComponent<Image>();
        var damage = obj.AddComponent<VFXScreenDamage>();
        damage.vfxColor = Tarvex.Engine.Rendering.Color.FromFloats(1f, 0f, 0f, 0f);
        return damage;
    }

    public static TheoryData<string> MaterialEffects => ["glass", "lane"];

    /// <summary>
    /// Pairs each effect with its fade length, from which the theory works out all its waiting
    /// times.
    /// </summary>
    private static (VFXMaterialFade Effect, float FadeSeconds) MaterialEffect(string kind) =>
        kind == "glass" ? (OnRenderer<VFXBrokenGlass>(), 0.4f) : (OnRenderer<VFXLaneHighlight>(), 0.7f);

    [Theory]
    [MemberData(nameof(MaterialEffects))]
    public void A_material_effect_starts_hidden_and_a_second_play_restarts_the_fade_from_full_colour(string kind)
    {
        var (effect, fade) = MaterialEffect(kind);
        Assert.Equal(0f, effect.vfxMaterial!.Alpha);

        effect.Play();
        Seconds(fade / 2);
        Assert.InRange(effect.vfxMaterial.Alpha, 0.01f, 0.99f);
        effect.Play();
        Assert.Equal(1f, effect.vfxMaterial.Alpha);

        // Example for the glass: the second play comes at 0.2 s and this wait ends at 0.5 s, past
        // the 0.4 s where the first fade would have finished. The next wait reaches 0.7 s after
        // the second play, so that fade is over too.
        Seconds(fade * 0.75);
        Assert.True(effect.vfxMaterial.Alpha > 0f, "the first fade would have ended by now");
        Seconds(fade);
        Assert.Equal(0f, effect.vfxMaterial.Alpha);
    }

    [Theory]
    [MemberData(nameof(MaterialEffects))]
    public void A_material_effect_reset_right_after_play_stays_invisible(string kind)
    {
        var (effect, _) = MaterialEffect(kind);

        effect.Play();
        effect.Reset();
        // Time must pass after the reset, or a fade left running by Play could not show itself.
        Seconds(0.2);

        Assert.Equal(0f, effect.vfxMaterial!.Alpha);
    }

    [Fact]
    public void A_screen_damage_reset_right_after_play_stays_invisible()
    {
        var damage = ScreenDamage();

        damage.Play();
        damage.Reset();
        Seconds(0.5);

        Assert.Equal(0f, damage.image!.Alpha);
    }

    [Fact]
    public void A_persisting_screen_damage_holds_until_a_normal_play_fades_it_out_after_5_1_seconds()
    {
        var damage = ScreenDamage();

        damage.Play(true);
        Seconds(3);
        Assert.Equal(0.75f, damage.image!.Alpha, 0.01f);

        damage.Play(false);
        Seconds(0.1);
        // The fade-out begins with a short hold: 0.1 s after the normal play the alpha is still
        // 0.75.
        Assert.Equal(0.75f, damage.image.Alpha, 0.01f);
        Seconds(2.5);
        Assert.True(damage.image.Alpha > 0f);
        // The waits add up to 5.1 s plus one frame (6 + 150 + 151 = 307 frames), so the last fade
        // step has run.
        Seconds(2.5 + 1.0 / 60);
        Assert.Equal(0f, damage.image.Alpha);
    }

    [Fact]
    public void The_broken_glass_turns_about_its_forward_axis_on_every_play()
    {
        var glass = OnRenderer<VFXBrokenGlass>();
        // A fixed seed makes the two random turns the same on each run, so the inequality below
        // cannot fail by chance.
        fx.Engine.Application.Random.Seed(7);

        glass.Play();
        var first = glass.Transform.LocalRotation;
        glass.Play();

        Assert.NotEqual(first, glass.Transform.LocalRotation);
        // A rotation quaternion with X and Y at zero turns about Z alone.
        Assert.Equal(0f, glass.Transform.LocalRotation.X, 1e-5f);
        Assert.Equal(0f, glass.Transform.LocalRotation.Y, 1e-5f);
    }
}
