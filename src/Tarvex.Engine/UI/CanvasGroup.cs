using Tarvex.Engine.Core;

namespace Tarvex.Engine.UI;

/// <summary>Fades and locks a whole UI subtree: alpha multiplies everything below it.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>When off, buttons and fields below cannot be used, but still catch the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When off, the pointer passes through this subtree to whatever lies beneath.</summary>
    public bool BlocksInput { get; set; } = true;
}
