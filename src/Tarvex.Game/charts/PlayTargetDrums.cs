/// <summary>
/// Inherits the empty notification hooks unchanged, so calling one does nothing.
/// </summary>
public class PlayTargetDrums : PlayTargetNotifyProtocol
{
}
