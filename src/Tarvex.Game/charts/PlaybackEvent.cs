/// <summary>Handler of the playback model's actions.</summary>
public delegate void PlaybackEvent(PlaybackAction action);
