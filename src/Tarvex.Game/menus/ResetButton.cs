using Tarvex.Engine.Core;

/// <summary>Deletes the player's saved progress: every preference and the featured songs unlocked by ads.</summary>
public class ResetButton : Component
{
    public void Reset()
    {
        Engine.Preferences.DeleteAll();
        Engine.Preferences.Save();
        Singleton<Database>.Instance?.DeletedFeaturedSongUnlock();
    }
}
