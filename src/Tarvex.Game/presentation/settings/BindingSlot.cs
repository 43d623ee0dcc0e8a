namespace Tarvex.Game.Presentation;

/// <summary>What a rebindable key does: play one of the four lanes, or pause.</summary>
public enum BindingSlot
{
    Lane1,
    Lane2,
    Lane3,
    Lane4,
    Pause,
}
