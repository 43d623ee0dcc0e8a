using Tarvex.Engine.Core;
using Tarvex.Engine.Input;

namespace Tarvex.Game.Presentation;

/// <summary>Escape on a shown screen runs its back action.</summary>
public sealed class EscapeGoesBack : Component
{
    public Action? back;

    protected override void OnUpdate()
    {
        if (Engine.Input.WasPressed(Key.Escape)) back?.Invoke();
    }
}
