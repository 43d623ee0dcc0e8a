/*
 * Steps a scene of 200 objects on a virtual clock and checks that its frames allocate nothing once
 * warm. Setup builds the scene, runs warm-up frames, then counts the bytes allocated over a fixed
 * number of frames and throws if there are any. The benchmark itself is the same Frame method that
 * Setup uses, so the check and the timing cover the same work.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Time;

namespace Tarvex.Benchmarks.Engine;

/// <summary>
/// A frame of a steady scene (updating components, waiting routines, nothing created or destroyed)
/// must not allocate. Setup measures that with the thread's allocation counter and refuses to go on if it does.
/// </summary>
[MemoryDiagnoser]
public class EngineTickBenchmark
{
    private const int MeasuredFrames = 1000;
    private GameEngine engine = null!;
    private VirtualClock clock = null!;

    private sealed class Spinner : Component
    {
        private float angle;
        protected override void OnUpdate() => angle += Time.DeltaTime;
        protected override void OnLateUpdate() => angle *= 0.5f;
    }

    private sealed class Waiter : Component
    {
        /// <summary>
        /// One wait object is reused for every round; creating it inside the loop would allocate
        /// and fail the check in Setup.
        /// </summary>
        private readonly WaitSeconds pause = Wait.Seconds(0.25f);
        private int rounds;

        protected override void OnStart() => StartRoutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                rounds++;
                yield return pause;
                // The null yield makes each round use a second kind of wait besides the timed one.
                yield return null;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Environment.SetEnvironmentVariable("TARVEX_DATA_DIR", Directory.CreateTempSubdirectory("tarvex-bench-").FullName);
        Log.ConsoleEnabled = false;
        clock = new VirtualClock();
        engine = new GameEngine(clock);
        for (var i = 0; i < 200; i++)
        {
            var obj = new SceneObject(engine, $"Object {i}");
            obj.AddComponent<Spinner>();
            // Every fourth object also gets a Waiter, so 50 routines run beside 200 Spinners.
            if (i % 4 == 0) obj.AddComponent<Waiter>();
        }
        // These 120 frames cover two seconds of virtual time, enough for the 0.25 s waits to come
        // round several times, so first-use allocations fall before the count begins.
        for (var i = 0; i < 120; i++) Frame();

        // The counter covers the current thread only, so work done on other threads would not show
        // up here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++) Frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"// Steady frames allocated {allocated} bytes over {MeasuredFrames} frames.");
        if (allocated != 0) throw new InvalidOperationException($"A steady frame allocates: {allocated} bytes over {MeasuredFrames} frames.");
    }

    [Benchmark]
    public void Frame()
    {
        // The clock moves before the tick, so that the tick has a sixtieth of a second to process.
        clock.Advance(1.0 / 60);
        engine.Tick();
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();
}
