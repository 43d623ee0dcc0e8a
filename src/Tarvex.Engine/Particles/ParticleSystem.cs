using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.Particles;

/// <summary>
/// CPU particles drawn as dots around the object's position (canvas units). An emission cycle of
/// <see cref="Duration"/> seconds emits bursts and a steady rate; stopping ends emission and lets
/// the live particles finish. Particle storage is allocated once, so playing allocates nothing.
/// </summary>
public sealed class ParticleSystem : Component, IRenderable
{
    private readonly List<ParticleBurst> bursts = [];
    private Vector2[] positions = [];
    private Vector2[] velocities = [];
    private float[] ages = [];
    private float[] lifetimes = [];
    private int count;
    private float cycleTime;
    private int emittedInCycle;
    private Random random = new();

    public ParticleSystem() => MaxParticles = 256;

    public int MaxParticles
    {
        get => positions.Length;
        set
        {
            var size = Math.Max(1, value);
            positions = new Vector2[size];
            velocities = new Vector2[size];
            ages = new float[size];
            lifetimes = new float[size];
            count = 0;
        }
    }

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }
    public bool PlayOnStart { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; }

    public float MinLifetime { get; set; } = 1f;
    public float MaxLifetime { get; set; } = 1f;
    public float MinSpeed { get; set; } = 50f;
    public float MaxSpeed { get; set; } = 100f;

    /// <summary>Degrees; 0 points right, -90 up (y grows downwards).</summary>
    public float Direction { get; set; } = -90f;

    /// <summary>Full width of the cone particles leave in, degrees (360 is all round).</summary>
    public float Spread { get; set; } = 360f;

    public Vector2 Gravity { get; set; }
    public float StartSize { get; set; } = 4f;
    public float EndSize { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    public int RenderOrder { get; set; }
    public bool UseUnscaledTime { get; set; }

    /// <summary>Seeds the random numbers, so a run can be repeated.</summary>
    public int Seed
    {
        set => random = new Random(value);
    }

    /// <summary>Emitting new particles.</summary>
    public bool IsEmitting { get; private set; }

    public int ParticleCount => count;

    /// <summary>Emitting or still showing particles.</summary>
    public bool IsRunning => IsEmitting || count > 0;

    public ParticleSystem AddBurst(float time, int particles)
    {
        bursts.Add(new ParticleBurst(time, particles));
        return this;
    }

    /// <summary>Starts a new emission cycle, on the particle systems below this one too unless told otherwise.</summary>
    public void Play(bool withChildren = true) => ForEach(withChildren, static p => p.StartCycle());

    /// <summary>Ends emission; live particles run to the end of their lives.</summary>
    public void Stop(bool withChildren = true) => ForEach(withChildren, static p => p.IsEmitting = false);

    /// <summary>Removes every live particle at once.</summary>
    public void Clear(bool withChildren = true) => ForEach(withChildren, static p => p.count = 0);

    /// <summary>Emits particles now, whether or not the system is playing.</summary>
    public void Emit(int particles)
    {
        for (var i = 0; i < particles && count < positions.Length; i++) Spawn();
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play(withChildren: false);
    }

    protected internal override void OnUpdate()
    {
        var dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (IsEmitting) EmitOver(dt);
        Simulate(dt);
    }

    public void Render(IRenderer renderer)
    {
        var origin = new Vector2(Transform.Position.X, Transform.Position.Y);
        for (var i = 0; i < count; i++)
        {
            var t = lifetimes[i] > 0 ? ages[i] / lifetimes[i] : 1f;
            var size = StartSize + (EndSize - StartSize) * t;
            renderer.FillCircle(origin + positions[i], size, Color.Lerp(StartColor, EndColor, t));
        }
    }

    private void StartCycle()
    {
        IsEmitting = true;
        cycleTime = 0f;
        emittedInCycle = 0;
        EmitBursts(-1f, 0f);
    }

    private void EmitOver(float dt)
    {
        var from = cycleTime;
        cycleTime += dt;
        if (cycleTime >= Duration)
        {
            EmitBursts(from, Duration);
            EmitRateUntil(Duration);
            if (!Looping)
            {
                IsEmitting = false;
                return;
            }
            cycleTime -= Duration;
            from = -1f;
            emittedInCycle = 0;
        }
        EmitBursts(from, cycleTime);
        EmitRateUntil(cycleTime);
    }

    // Bursts whose time lies in (from, to].
    private void EmitBursts(float from, float to)
    {
        foreach (var burst in bursts)
            if (burst.Time > from && burst.Time <= to) Emit(burst.Count);
    }

    // Counted from the start of the cycle, so a cycle emits its full count whatever the frame times.
    private void EmitRateUntil(float time)
    {
        var due = (int)(EmissionRate * time) - emittedInCycle;
        Emit(due);
        emittedInCycle += due;
    }

    private void Spawn()
    {
        var angle = (Direction + (random.NextSingle() - 0.5f) * Spread) * MathF.PI / 180f;
        var speed = MinSpeed + (MaxSpeed - MinSpeed) * random.NextSingle();
        positions[count] = Vector2.Zero;
        velocities[count] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
        ages[count] = 0f;
        lifetimes[count] = MinLifetime + (MaxLifetime - MinLifetime) * random.NextSingle();
        count++;
    }

    private void Simulate(float dt)
    {
        for (var i = 0; i < count;)
        {
            ages[i] += dt;
            if (ages[i] >= lifetimes[i])
            {
                RemoveAt(i);
                continue;
            }
            velocities[i] += Gravity * dt;
            positions[i] += velocities[i] * dt;
            i++;
        }
    }

    private void RemoveAt(int i)
    {
        count--;
        positions[i] = positions[count];
        velocities[i] = velocities[count];
        ages[i] = ages[count];
        lifetimes[i] = lifetimes[count];
    }

    private void ForEach(bool withChildren, Action<ParticleSystem> action)
    {
        action(this);
        if (withChildren) ForEachBelow(Transform, action);
    }

    private static void ForEachBelow(Transform parent, Action<ParticleSystem> action)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var components = child.SceneObject.Components;
            for (var c = 0; c < components.Count; c++)
                if (components[c] is ParticleSystem system) action(system);
            ForEachBelow(child, action);
        }
    }
}
