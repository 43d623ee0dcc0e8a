using Tarvex.Game.Presentation;
namespace Tarvex.Game.Scenes.Gameplay;

/// <summary>The components of a built song screen that callers and tests reach for.</summary>
public sealed record SongScreenParts(
    SongButton Button,
    PauseMenu Pause,
    HealthBar Health,
    ScoreDIsplay Score,
    Scoreboard Scoreboard,
    PowerupsManager Powerups,
    UISongEndCanvas EndScreen,
    SongEndOptions EndOptions,
    SongScreenStart Start,
    TournamentLogic? Tournament);
