/*
 * Listed in no order of precedence: RefreshLook tests Disabled first, then Pressed.
 */
namespace Tarvex.Engine.UI;

public enum SelectableState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}
