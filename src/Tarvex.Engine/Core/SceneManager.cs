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
        while (requests.Count > 0)
        {
            var request = requests.Dequeue();
            request.Complete(Build(request));
        }
    }

    private Scene Build(SceneLoad request)
    {
        var previous = loaded.ToArray();
        var scene = AddEmpty(request.Name);
        if (!request.Additive)
        {
            ActiveScene = scene;
            foreach (var old in previous) Unload(old);
            engine.State.OnSceneSetLoading();
        }
        building = scene;
        engine.Lifecycle.BeginBatch();
        try
        {
            builders[request.Name](new SceneBuildContext(engine, scene));
        }
        catch (Exception ex)
        {
            Log.Error($"Building scene '{request.Name}' failed: {ex}");
        }
        finally
        {
            building = null;
            engine.Lifecycle.EndBatch();
        }
        return scene;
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
