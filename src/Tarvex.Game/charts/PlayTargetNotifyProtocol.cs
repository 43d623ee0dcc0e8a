using Tarvex.Engine.Core;

/// <summary>Notification hooks of a play target; the game calls none of them.</summary>
public class PlayTargetNotifyProtocol : Component
{
    public virtual void OnClickedSong(int nClicked, float volume, int mp3handle, int mp3handleNOVOCALS, MIDIDifficulty difficulty) { }

    public virtual void StartPlayback() { }

    public virtual void StopPlaybackRequest(int nRequestingStation) { }

    public virtual void StopPlayback(bool bShowScoreboard) { }
}
