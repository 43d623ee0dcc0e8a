using Tarvex.Engine.Core;
using Tarvex.Engine.Input;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Storage;
using Tarvex.Engine.Time;

namespace Tarvex.Engine;

/// <summary>Engine-wide work run once per frame after the routines (tweens, particles).</summary>
public interface IFrameSystem
{
    void OnFrame(GameEngine engine);

    /// <summary>Work that must see the world as the last frame left it, run before input and updates (audio on a virtual clock).</summary>
    void OnFrameStart(GameEngine engine) { }
}

/// <summary>
/// The game engine: scenes, the component lifecycle and the frame loop. One <see cref="Tick"/> is one
/// frame: input, main-thread posts, starts, updates, routines, frame systems, late updates, destroys,
/// scene loads, preference saving. Rendering is a separate call, so headless runs skip it.
/// </summary>
public sealed class GameEngine : IDisposable
{
    // The engine that runs on this flow of control: set when an engine is made and at every frame, and
    // carried to the work a frame starts, so engines on other threads (parallel tests) never meet. The flow
    // holds a box the engine empties when disposed: timers and threads that captured the flow (a database
    // connection pool's, say) must not keep a finished game and its songs alive.
    private static readonly AsyncLocal<CurrentBox?> current = new();
    private readonly CurrentBox box;

    private readonly List<IFrameSystem> systems = [];
    private double lastTick;

    public GameEngine(IClock? clock = null, Preferences? preferences = null, IGraphicsDevice? graphics = null)
    {
        Clock = clock ?? new SystemClock();
        Preferences = preferences ?? new Preferences();
        Graphics = graphics ?? new HeadlessGraphics();
        lastTick = Clock.Now;
        Lifecycle = new Lifecycle(this);
        RenderQueue = new RenderQueue();
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this);
        Resources = new ResourceLoader(this);
        Application = new ApplicationServices(this);
        box = new CurrentBox(this);
        MakeCurrent();
    }

    /// <summary>The engine of the running game on this flow; scene objects created without one join it.</summary>
    public static GameEngine? Current => current.Value?.Engine;

    /// <summary>The engine's copy of the game's class-wide state.</summary>
    public EngineState State { get; } = new();

    public IClock Clock { get; }
    public GameTime Time { get; } = new();
    public Lifecycle Lifecycle { get; }
    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; }
    public MainThreadQueue MainThread { get; } = new();
    public ResourceLoader Resources { get; }
    public Preferences Preferences { get; }
    public ApplicationServices Application { get; }
    public ScreenInfo Screen { get; } = new();
    public InputState Input { get; } = new();
    public IInputSource? InputSource { get; set; }
    public IGraphicsDevice Graphics { get; set; }
    public RenderQueue RenderQueue { get; }

    /// <summary>The look the UI toolkit falls back on; the game hands in its own.</summary>
    public UI.UIStyle UIStyle { get; set; } = UI.UIStyle.Plain;
    public bool IsInFrame { get; private set; }

    /// <summary>
    /// The end-of-frame save of changed preferences writes on a worker: for a window, whose frames a slow
    /// disk must not hold. Headless runs keep the write on the frame and the thread pool free.
    /// </summary>
    public bool SavesPreferencesInBackground { get; set; }

    /// <summary>
    /// How long a frame may spend on posted main-thread actions, and again on start steps, before the rest
    /// waits for the next frame. None (headless, tests) runs all of them at once; a window sets one, so a
    /// scene's start-up or a burst of completions is spread over frames instead of holding one still.
    /// </summary>
    public TimeSpan? WorkAllowance { get; set; }

    /// <summary>The longest the allowance holds work back: a backlog older than this runs in one frame.</summary>
    public TimeSpan LongestWorkWait { get; set; } = TimeSpan.FromMilliseconds(250);

    /// <summary>
    /// Someone sees the frames and may point at them (a window, a screenshot, a test that looks at the
    /// layout). Off for a host that only judges runs: the UI is neither laid out each frame nor given
    /// pointer and navigation input, and effects that only follow the view stay put.
    /// </summary>
    public bool IsObserved { get; set; } = true;

    /// <summary>Makes this the engine of the calling flow (done by every frame; tests that build on another flow call it).</summary>
    public void MakeCurrent() => current.Value = box;

    public void AddSystem(IFrameSystem system) => systems.Add(system);

    public void RemoveSystem(IFrameSystem system) => systems.Remove(system);

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in systems)
            if (s is T match) return match;
        return null;
    }

    /// <summary>Runs one frame with the time the clock moved since the last one.</summary>
    public void Tick()
    {
        var now = Clock.Now;
        var delta = now - lastTick;
        lastTick = now;

        MakeCurrent();
        IsInFrame = true;
        try
        {
            Time.Advance(now, delta);
            for (int i = 0, count = systems.Count; i < count; i++) systems[i].OnFrameStart(this);
            Input.BeginFrame(now);
            InputSource?.Poll(Input);
            MainThread.Drain(WorkAllowance, LongestWorkWait);
            Lifecycle.RunStarts(WorkAllowance, LongestWorkWait);
            Lifecycle.RunUpdates();
            Routines.Advance();
            // Index loop: a system may install another during its frame; the newcomer runs from the next frame.
            for (int i = 0, count = systems.Count; i < count; i++) systems[i].OnFrame(this);
            Lifecycle.RunLateUpdates();
            Lifecycle.FlushDestroys();
            Scenes.ProcessRequests();
        }
        finally
        {
            IsInFrame = false;
        }
        if (!Preferences.IsDirty) return;
        if (SavesPreferencesInBackground) Preferences.SaveInBackground();
        else Preferences.Save();
    }

    /// <summary>Moves a virtual clock by <paramref name="seconds"/> and runs one frame (tests and fast headless runs).</summary>
    public void Step(double seconds)
    {
        if (Clock is not VirtualClock virtualClock) throw new InvalidOperationException("Step needs an engine on a virtual clock.");
        virtualClock.Advance(seconds);
        Tick();
    }

    /// <summary>One frame of a host: on a virtual clock it moves time by one frame at the target rate; otherwise it follows the real clock.</summary>
    public void RunFrame()
    {
        if (Clock is VirtualClock) Step(1.0 / Math.Max(1, Time.TargetFrameRate));
        else Tick();
    }

    /// <summary>Runs <paramref name="frames"/> frames at the target frame rate on a virtual clock.</summary>
    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++) Step(1.0 / Math.Max(1, Time.TargetFrameRate));
    }

    public void Render(IRenderer renderer, bool rehearsal = false) => RenderQueue.Render(renderer, rehearsal);

    /// <summary>A loaded scene waits to be drawn in a rehearsal (<see cref="Scene.IsRehearsed"/>).</summary>
    public bool HasRehearsal()
    {
        var scenes = Scenes.LoadedScenes;
        for (var i = 0; i < scenes.Count; i++)
            if (scenes[i].IsDrawnIn(rehearsal: true)) return true;
        return false;
    }

    /// <summary>The first component of type <typeparamref name="T"/> in the loaded scenes, in creation order.</summary>
    public T? Find<T>(bool includeInactive = false) where T : class
    {
        // Indexed: a foreach over the read-only list would box its enumerator, and some callers look every frame.
        var components = Lifecycle.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T match && components[i].IsAlive && (includeInactive || components[i].SceneObject.ActiveInHierarchy)) return match;
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var c in Lifecycle.Components)
            if (c is T match && c.IsAlive && (includeInactive || c.SceneObject.ActiveInHierarchy)) results.Add(match);
        return results;
    }

    /// <summary>Destroys a component (not its object) at the end of the frame.</summary>
    public void Destroy(Component component) => Lifecycle.RequestDestroy(component);

    public void Dispose()
    {
        Preferences.Save();
        if (Current == this) current.Value = null;
        box.Engine = null;
    }

    private sealed class CurrentBox(GameEngine engine)
    {
        public GameEngine? Engine { get; set; } = engine;
    }
}
