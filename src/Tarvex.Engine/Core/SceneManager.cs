using Tarvex.Engine.Logging;

namespace Tarvex.Engine.Core;

/// <summary>Builds a scene's objects and components in code.</summary>
public delegate void SceneBuilder(SceneBuildContext context);

/// <summary>The progress of a scene load; loads take effect at the end of the frame that asked for them.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name, bool additive)
    {
        Name = name;
        Additive = additive;
    }

    public string Name { get; }
    public bool Additive { get; }
    public bool IsDone { get; internal set; }
    public Scene? Scene { get; internal set; }
    public float Progress => IsDone ? 1f : 0f;
    public event Action<SceneLoad>? Completed;

    internal void Complete(Scene scene)
    {
        Scene = scene;
        IsDone = true;
        try
        {
            Completed?.Invoke(this);
        }
        catch (Exception ex)
        {
            // The scene is loaded either way; a faulty listener must not stop the frame or later loads.
            Log.Error($"A listener of the load of scene '{Name}' failed: {ex}");
        }
    }
}

/// <summary>Registered scene builders, the loaded scenes and the active one.</summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "Persistent";

    private readonly GameEngine engine;
    private readonly Dictionary<string, SceneBuilder> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = [];
    private readonly Queue<SceneLoad> requests = new();
    private Scene? building;
    private PartsBuild? inParts;

    internal SceneManager(GameEngine engine)
    {
        this.engine = engine;
        PersistentScene = new Scene(PersistentSceneName);
        ActiveScene = new Scene("Untitled");
        loaded.Add(ActiveScene);
    }

    /// <summary>Holds the objects that survive scene changes.</summary>
    public Scene PersistentScene { get; }

    public Scene ActiveScene { get; private set; }

    /// <summary>Loaded scenes (the persistent one excluded), in load order.</summary>
    public IReadOnlyList<Scene> LoadedScenes => loaded;

    public IEnumerable<string> RegisteredScenes => builders.Keys;

    internal Scene SceneForNewObjects => building ?? ActiveScene;

    public void Register(string name, SceneBuilder builder) => builders[name] = builder;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public Scene? GetLoaded(string name) => loaded.FirstOrDefault(s => s.Name == name);

    public void SetActiveScene(Scene scene)
    {
        if (!loaded.Contains(scene)) throw new InvalidOperationException($"{scene} is not loaded.");
        ActiveScene = scene;
    }

    /// <summary>
    /// Loads a registered scene. Outside a frame it loads at once; during a frame it loads when the frame ends.
    /// A single (not additive) load unloads every other scene but the persistent one and becomes active.
    /// </summary>
    public SceneLoad Load(string name, bool additive = false)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        var request = new SceneLoad(name, additive);
        requests.Enqueue(request);
        if (!engine.IsInFrame) ProcessRequests();
        return request;
    }

    public void Unload(Scene scene)
    {
        if (scene == PersistentScene) throw new InvalidOperationException("The persistent scene cannot be unloaded.");
        for (var i = scene.RootObjects.Count - 1; i >= 0; i--) engine.Lifecycle.DestroyNow(scene.RootObjects[i]);
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (ActiveScene == scene) ActiveScene = loaded.Count > 0 ? loaded[^1] : AddEmpty("Untitled");
    }

    internal void ProcessRequests()
    {
        // Outside a frame everything loads at once. At a frame's end a scene built in parts takes one part,
        // and the loads asked for after it wait their turn.
        var atFrameEnd = engine.IsInFrame;
        while (inParts is not null)
            if (!BuildNextPart(inParts) && atFrameEnd) return;
        while (requests.Count > 0)
        {
            var request = requests.Dequeue();
            // Nothing but a scene loaded beside others can cover the frames its parts take.
            var (scene, context) = Build(request, inParts: atFrameEnd && request.Additive && engine.WorkAllowance is not null);
            if (context.HasParts)
            {
                inParts = new PartsBuild(request, context, WasShown: scene.IsShown);
                // Out of sight until it is whole; the frames in between draw what was there before.
                scene.IsShown = false;
                return;
            }
            request.Complete(scene);
        }
    }

    /// <param name="WasShown">whether the scene was to be shown once built, as its builder left it.</param>
    private sealed record PartsBuild(SceneLoad Request, SceneBuildContext Context, bool WasShown);

    private (Scene Scene, SceneBuildContext Context) Build(SceneLoad request, bool inParts)
    {
        var previous = loaded.ToArray();
        var scene = AddEmpty(request.Name);
        if (!request.Additive)
        {
            ActiveScene = scene;
            foreach (var old in previous) Unload(old);
            engine.State.OnSceneSetLoading();
        }
        var context = new SceneBuildContext(engine, scene);
        // The builder is the first part: the parts it adds follow it, and a failure anywhere ends the build alike.
        var builder = builders[request.Name];
        context.ThenBuild(() => builder(context));
        BuildInBatch(context, () =>
        {
            context.BuildNextPart();
            if (!inParts)
                while (context.HasParts) context.BuildNextPart();
        });
        return (scene, context);
    }

    private void BuildInBatch(SceneBuildContext context, Action build)
    {
        building = context.Scene;
        engine.Lifecycle.BeginBatch();
        try
        {
            build();
        }
        finally
        {
            building = null;
            if (context.HasParts) engine.Lifecycle.DeferCreation(context.Scene);
            engine.Lifecycle.EndBatch();
        }
    }

    /// <summary>Builds the next part of a scene built in parts; true once it is whole (or was unloaded meanwhile) and its load is complete.</summary>
    private bool BuildNextPart(PartsBuild build)
    {
        var scene = build.Context.Scene;
        if (scene.IsLoaded)
        {
            BuildInBatch(build.Context, build.Context.BuildNextPart);
            if (build.Context.HasParts) return false;
        }
        inParts = null;
        engine.Lifecycle.CreateDeferred();
        scene.IsShown = build.WasShown;
        build.Request.Complete(scene);
        return true;
    }

    private Scene AddEmpty(string name)
    {
        var scene = new Scene(name);
        loaded.Add(scene);
        return scene;
    }

    /// <summary>Every loaded root, the persistent scene's last.</summary>
    public IEnumerable<SceneObject> AllRoots()
    {
        foreach (var scene in loaded)
            foreach (var root in scene.RootObjects) yield return root;
        foreach (var root in PersistentScene.RootObjects) yield return root;
    }
}
