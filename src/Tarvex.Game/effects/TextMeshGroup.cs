using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

/// <summary>
/// Makes a group of labels look alike: each is first sized to fit on its own, then all are fixed to
/// the smallest of those sizes.
/// </summary>
public class TextMeshGroup : Component
{
    public List<Label> textMeshSyncObjects = [];
    public bool doneAutoInit;

    protected override void OnStart()
    {
        foreach (var label in textMeshSyncObjects) label.AutoSize = true;
    }

    protected override void OnUpdate()
    {
        if (doneAutoInit || textMeshSyncObjects.Count < 2) return;
        var smallest = float.MaxValue;
        foreach (var label in textMeshSyncObjects)
        {
            // A label not laid out yet has no size of its own to offer.
            if (label.Rect.Bounds.Width <= 0f) return;
            smallest = MathF.Min(smallest, label.RenderedSize);
        }
        foreach (var label in textMeshSyncObjects)
        {
            label.AutoSize = false;
            label.FontSize = smallest;
        }
        doneAutoInit = true;
    }
}
