/// <summary>The top-level panels of the main menu.</summary>
public enum MainMenuMenuState
{
    SongSelection = 0,
    Authentication = 1,
    Leaderboards = 2,
    PlayMode = 3,
}
