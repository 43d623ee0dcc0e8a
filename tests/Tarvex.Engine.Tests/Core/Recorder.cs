using Tarvex.Engine.Core;

namespace Tarvex.Engine.Tests.Core;

/// <summary>Writes every lifecycle call it gets into a shared journal as "Label.Hook".</summary>
public class Recorder : Component
{
    [ThreadStatic] private static (string Label, List<string> Journal)? next;

    public List<string> Journal = [];
    public string Label = "";

    // Label and journal are taken at construction, since adding a component runs its creation at once.
    public Recorder()
    {
        if (next is not { } n) return;
        (Label, Journal) = n;
        next = null;
    }
    public Action<Recorder>? OnUpdateAction;

    public int UpdateCount => Count("Update");
    public int Count(string hook) => Journal.Count(e => e == $"{Label}.{hook}");

    protected internal override void OnCreate() => Journal.Add($"{Label}.Create");
    protected internal override void OnEnable() => Journal.Add($"{Label}.Enable");
    protected internal override void OnStart() => Journal.Add($"{Label}.Start");

    protected internal override void OnUpdate()
    {
        Journal.Add($"{Label}.Update");
        OnUpdateAction?.Invoke(this);
    }

    protected internal override void OnDisable() => Journal.Add($"{Label}.Disable");
    protected internal override void OnDestroy() => Journal.Add($"{Label}.Destroy");

    public static Recorder On(SceneObject obj, string label, List<string> journal)
    {
        next = (label, journal);
        return obj.AddComponent<Recorder>();
    }
}
