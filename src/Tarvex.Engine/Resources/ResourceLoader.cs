using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Routines;

namespace Tarvex.Engine.Resources;

/// <summary>Turns a resource file into an asset: decoding on a worker thread, finishing on the main thread.</summary>
public abstract class ResourceImporter
{
    public abstract Type AssetType { get; }

    /// <summary>File extensions tried in order, with the dot (".json").</summary>
    public abstract IReadOnlyList<string> Extensions { get; }

    /// <summary>Worker thread: read and decode. Throw to report a bad file.</summary>
    public abstract object Decode(string name, string path);

    /// <summary>Main thread: make the asset (device resources may only be created here).</summary>
    public virtual object Complete(GameEngine engine, object decoded) => decoded;

    /// <summary>Frees what the asset holds.</summary>
    public virtual void Release(GameEngine engine, object asset)
    {
        if (asset is IDisposable disposable) disposable.Dispose();
    }
}

/// <summary>An asynchronous load; yield it in a routine to wait for it.</summary>
public sealed class ResourceRequest<T> : WaitInstruction where T : class
{
    internal ResourceRequest(string name) => Name = name;

    public string Name { get; }
    public bool IsDone { get; private set; }
    public T? Asset { get; private set; }
    public string? Error { get; private set; }
    public event Action<ResourceRequest<T>>? Completed;

    internal void Finish(T? asset, string? error)
    {
        Asset = asset;
        Error = error;
        IsDone = true;
        Completed?.Invoke(this);
    }

    protected internal override bool KeepWaiting(GameEngine engine) => !IsDone;
}

/// <summary>
/// Loads assets by resource name ("SongsRuntime/Base.E") from the content roots, first root first.
/// Names are relative, with "/" separators; a name that leaves its root is refused.
/// </summary>
public sealed class ResourceLoader
{
    private readonly GameEngine engine;
    private readonly List<string> roots = [];
    private readonly List<ResourceImporter> importers = [];
    private readonly Dictionary<object, ResourceImporter> loadedBy = new(ReferenceEqualityComparer.Instance);

    internal ResourceLoader(GameEngine engine)
    {
        this.engine = engine;
        importers.Add(new TextAssetImporter());
    }

    public IReadOnlyList<string> Roots => roots;

    public void AddRoot(string directory) => roots.Add(Path.GetFullPath(directory));

    public void ClearRoots() => roots.Clear();

    public void AddImporter(ResourceImporter importer) => importers.Insert(0, importer);

    /// <summary>The file a name resolves to for this asset type, or none.</summary>
    public string? Resolve<T>(string name) => Resolve(typeof(T), name)?.Path;

    public ResourceRequest<T> LoadAsync<T>(string name) where T : class
    {
        var request = new ResourceRequest<T>(name);
        var found = Resolve(typeof(T), name);
        if (found is null)
        {
            var error = IsSafeName(name)
                ? $"Resource '{name}' ({typeof(T).Name}) was not found."
                : $"Resource name '{name}' was refused: names are relative and stay inside the content folder.";
            Log.Warning(error);
            engine.MainThread.Post(() => request.Finish(null, error));
            return request;
        }
        var (importer, path) = found.Value;
        Task.Run(() => importer.Decode(name, path)).ContinueWith(task => engine.MainThread.Post(() =>
        {
            if (task.IsFaulted)
            {
                var error = $"Resource '{name}' could not be loaded: {task.Exception!.GetBaseException().Message}";
                Log.Error(error);
                request.Finish(null, error);
                return;
            }
            try
            {
                var asset = (T)importer.Complete(engine, task.Result);
                loadedBy[asset] = importer;
                request.Finish(asset, null);
            }
            catch (Exception ex)
            {
                var error = $"Resource '{name}' could not be loaded: {ex.Message}";
                Log.Error(error);
                request.Finish(null, error);
            }
        }), TaskScheduler.Default);
        return request;
    }

    /// <summary>Loads at once on the calling (main) thread; none when missing or unreadable.</summary>
    public T? Load<T>(string name) where T : class
    {
        var found = Resolve(typeof(T), name);
        if (found is null) return null;
        try
        {
            var asset = (T)found.Value.Importer.Complete(engine, found.Value.Importer.Decode(name, found.Value.Path));
            loadedBy[asset] = found.Value.Importer;
            return asset;
        }
        catch (Exception ex)
        {
            Log.Error($"Resource '{name}' could not be loaded: {ex.Message}");
            return null;
        }
    }

    public void Release(object? asset)
    {
        if (asset is null || !loadedBy.Remove(asset, out var importer)) return;
        importer.Release(engine, asset);
    }

    private (ResourceImporter Importer, string Path)? Resolve(Type type, string name)
    {
        if (!IsSafeName(name)) return null;
        AddDataAssetImporterFor(type);
        foreach (var root in roots)
        {
            foreach (var importer in importers)
            {
                if (!type.IsAssignableFrom(importer.AssetType)) continue;
                foreach (var extension in importer.Extensions)
                {
                    var path = Path.GetFullPath(Path.Combine(root, name + extension));
                    if (path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(path))
                        return (importer, path);
                }
            }
        }
        return null;
    }

    // Every concrete data asset type reads the same way, so its importer is made on first use.
    private void AddDataAssetImporterFor(Type type)
    {
        if (type.IsAbstract || !typeof(DataAsset).IsAssignableFrom(type)) return;
        foreach (var importer in importers)
            if (importer.AssetType == type) return;
        importers.Add(new DataAssetImporter(type));
    }

    private static bool IsSafeName(string name) =>
        !string.IsNullOrWhiteSpace(name) && !Path.IsPathRooted(name) && !name.Split('/', '\\').Contains("..");
}
