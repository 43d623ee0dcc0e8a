/*
 * Checks how a particle system emits, ages, stops and draws its particles. NewSystem puts a system
 * with a fixed seed on a scene object; a test then sets rates and lifetimes, calls Play, steps the
 * engine by known times and compares ParticleCount with a sum worked out by hand. Drawing goes to
 * CircleRecorder, a renderer that notes circle centres and ignores other shapes. Settings are made
 * before Play because a burst at time zero is emitted inside that call.
 */
using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Particles;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Tests.Audio;

namespace Tarvex.Engine.Tests.Particles;

public class ParticleSystemTests : IDisposable
{
    private readonly MediaTestEngine test = new();

    private ParticleSystem NewSystem(string name = "Explosion", Transform? parent = null)
    {
        var system = new SceneObject(test.Engine, name, parent).AddComponent<ParticleSystem>();
        system.Seed = 7;
        return system;
    }

    [Fact]
    public void A_burst_appears_at_once_and_dies_after_its_lifetime()
    {
        var system = NewSystem().AddBurst(0f, 12);
        system.Duration = 0.2f;
        // The cycle ends at 0.2 seconds but the particles live for 0.5. The steps look at 0.25,
        // when all 12 are still alive, and at 0.55, when they are gone.
        system.MinLifetime = system.MaxLifetime = 0.5f;
        system.Play();
        Assert.Equal(12, system.ParticleCount);
        test.Engine.Step(0.25);
        Assert.Equal(12, system.ParticleCount);
        test.Engine.Step(0.3);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsRunning);
    }

    [Fact]
    public void A_steady_rate_emits_its_count_over_the_cycle_and_a_looping_cycle_goes_on()
    {
        var system = NewSystem();
        system.EmissionRate = 100f;
        system.MinLifetime = system.MaxLifetime = 10f;
        system.Duration = 0.5f;
        system.Play();
        // Thirty steps make 0.75 seconds, yet only the 0.5 second cycle emits: 100 × 0.5 = 50. The
        // 10 second lifetime keeps deaths out of the count.
        for (var i = 0; i < 30; i++) test.Engine.Step(0.025);
        Assert.Equal(50, system.ParticleCount);
        Assert.False(system.IsEmitting);

        system.Clear();
        system.Looping = true;
        system.Play();
        // Forty steps make one second, which is two cycles, so a count of 100 shows that nothing
        // is lost or doubled where one cycle meets the next.
        for (var i = 0; i < 40; i++) test.Engine.Step(0.025);
        Assert.Equal(100, system.ParticleCount);
        Assert.True(system.IsEmitting);
    }

    [Fact]
    public void Stop_lets_live_particles_finish_and_clear_removes_them_at_once()
    {
        var system = NewSystem();
        system.EmissionRate = 100f;
        system.Looping = true;
        system.MinLifetime = system.MaxLifetime = 0.5f;
        system.Play();
        test.Engine.Step(0.2);
        system.Stop();
        var live = system.ParticleCount;
        Assert.Equal(20, live);
        test.Engine.Step(0.2);
        Assert.Equal(live, system.ParticleCount);
        // This brings the time since Play to 0.6 seconds. For all 20 to be gone, even the last one
        // emitted must have aged at least 0.1 within the first step.
        test.Engine.Step(0.2);
        Assert.Equal(0, system.ParticleCount);

        system.Play();
        test.Engine.Step(0.2);
        system.Clear();
        Assert.Equal(0, system.ParticleCount);
        // Clear removes the particles but leaves emission running, unlike Stop.
        Assert.True(system.IsEmitting);
    }

    [Fact]
    public void Play_and_stop_reach_the_systems_below_unless_told_otherwise()
    {
        var parent = NewSystem("Hit").AddBurst(0f, 3);
        var child = NewSystem("Sparks", parent.Transform).AddBurst(0f, 5);
        var grandchild = NewSystem("Smoke", child.Transform).AddBurst(0f, 2);
        parent.Play();
        Assert.Equal((3, 5, 2), (parent.ParticleCount, child.ParticleCount, grandchild.ParticleCount));
        parent.Clear(withChildren: false);
        Assert.Equal((0, 5, 2), (parent.ParticleCount, child.ParticleCount, grandchild.ParticleCount));
        // This removes the 5 and 2 still alive below, so the zeros that follow show that Play
        // didn't reach the children.
        parent.Clear();
        parent.Play(withChildren: false);
        Assert.Equal((3, 0, 0), (parent.ParticleCount, child.ParticleCount, grandchild.ParticleCount));
    }

    [Fact]
    public void The_particle_store_caps_the_count_and_gravity_pulls_particles_down()
    {
        var system = NewSystem().AddBurst(0f, 50);
        system.MaxParticles = 10;
        system.MinSpeed = system.MaxSpeed = 0f;
        system.Gravity = new Vector2(0, 100);
        system.Play();
        // The burst asks for 50, but the store takes 10 and the rest are dropped.
        Assert.Equal(10, system.ParticleCount);

        var renderer = new CircleRecorder();
        test.Engine.Step(0.1);
        test.Engine.Render(renderer);
        Assert.Equal(10, renderer.Centres.Count);
        // Positive Y points down. From rest, one step of 0.1 gives a speed of 100 × 0.1 = 10 and a
        // move of 10 × 0.1 = 1, so speed is updated before position; the exact curve would give
        // 0.5.
        Assert.All(renderer.Centres, c => Assert.Equal(1f, c.Y, 3));
    }

    [Fact]
    public void Playing_and_drawing_allocate_nothing()
    {
        var system = NewSystem().AddBurst(0f, 100);
        system.EmissionRate = 200;
        system.Looping = true;
        // Storing centres would grow a list and spoil the measurement, so this recorder keeps
        // none.
        var renderer = new CircleRecorder(keep: false);
        system.Play();
        // Some frames run before measuring so that one-time allocations aren't counted.
        test.Engine.StepFrames(10);
        test.Engine.Render(renderer);

        var allocated = Tarvex.Tests.Shared.SteadyAllocation.Bytes(() =>
        {
            for (var i = 0; i < 60; i++)
            {
                test.Engine.Step(1.0 / 60);
                test.Engine.Render(renderer);
            }
            // Stopping, clearing and restarting must not allocate either.
            system.Play();
            system.Stop();
            system.Clear();
            system.Play();
        });
        Assert.Equal(0, allocated);
    }

    private sealed class CircleRecorder(bool keep = true) : IRenderer
    {
        public List<Vector2> Centres { get; } = [];
        public Vector2 CanvasSize => new(1920, 1080);
        public void FillCircle(Vector2 center, float radius, Color color)
        {
            if (keep) Centres.Add(center);
        }
        public void Clear(Color color) { }
        public void FillRect(RectF rect, Color color) { }
        public void FillRectGradient(RectF rect, Color top, Color bottom) { }
        public void FillRoundedRect(RectF rect, float radius, Color color) { }
        public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) { }
        public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) { }
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
        public void DrawTexture(ITexture texture, RectF source, RectF destination, Color tint, float rotationDegrees = 0f) { }
        public void DrawText(string text, Vector2 position, float size, Color color, IFont? font = null, float spacing = 0f) { }
        public void PushClip(RectF rect) { }
        public void PopClip() { }
    }

    public void Dispose() => test.Dispose();
}
