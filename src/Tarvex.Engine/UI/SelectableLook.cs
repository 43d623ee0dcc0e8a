using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.UI;

/// <summary>The colours a control's graphic takes in each of its states.</summary>
public readonly record struct SelectableLook(Color Normal, Color Hover, Color Pressed, Color Disabled)
{
    public Color For(SelectableState state) => state switch
    {
        SelectableState.Hover => Hover,
        SelectableState.Pressed => Pressed,
        SelectableState.Disabled => Disabled,
        _ => Normal,
    };
}
