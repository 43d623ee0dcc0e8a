using System.Globalization;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Presentation;

/// <summary>
/// The tournament card of the leaderboard screen: title, song, time left and the player's standing
/// while a tournament runs, and the way to play its song. Refreshed twice a second, not every frame.
/// </summary>
public class TournamentEntry : Component
{
    private const float RefreshSeconds = 0.5f;

    // Scene values.
    public TournamentLogic? tournament;
    public PlayableSongs? catalogue;
    public SongMenuButtons? songMenu;
    public SceneObject? content;
    /// <summary>Shown instead of <see cref="content"/> once the look-up found no running tournament.</summary>
    public SceneObject? idleContent;
    public Label? titleText;
    public Label? songText;
    public Label? timeLeftText;
    public Label? statusText;
    public TimeProvider clock = TimeProvider.System;

    private float sinceRefresh = RefreshSeconds;

    /// <summary>The tournament's song in the catalogue, once the tournament and its song are known.</summary>
    public SongDefinition? Song =>
        tournament?.tournamentSongContent is { } song ? catalogue?.GetSongListByName("PLAYLIST")?.Songs.Find(s => s.BaseName == song.songBaseName) : null;

    public bool IsRunning => tournament?.joinedTournament is { } joined && clock.GetUtcNow() < joined.EndsAt;

    protected override void OnUpdate()
    {
        sinceRefresh += Time.UnscaledDeltaTime;
        if (sinceRefresh < RefreshSeconds) return;
        sinceRefresh = 0f;
        Refresh();
    }

    public void Refresh()
    {
        var running = IsRunning && Song is not null;
        if (content is not null && content.ActiveSelf != running) content.SetActive(running);
        var idle = !running && tournament is not { IsLookingUp: true };
        if (idleContent is not null && idleContent.ActiveSelf != idle) idleContent.SetActive(idle);
        if (!running) return;
        var joined = tournament!.joinedTournament!;
        var song = Song!;
        SetText(titleText, joined.Title.Length > 0 ? joined.Title : "Tournament");
        SetText(songText, song.SongDisplayName + " · " + song.ArtistDisplayName);
        SetText(timeLeftText, TimeLeft(joined.EndsAt - clock.GetUtcNow()));
        SetText(statusText, Status(tournament.playerStatus?.Score ?? 0));
    }

    /// <summary>Opens the tournament song's instrument and difficulty choice in the song menu.</summary>
    public void PlayTournamentSong()
    {
        if (songMenu is null || Song is not { } song) return;
        songMenu.SetSinglePlayer();
        songMenu.songSelectPanel?.ForceNavigateToPanel();
        songMenu.CreatePlaylist();
        var index = songMenu.songManager?.GetSongListByName("PLAYLIST")?.Songs.IndexOf(song) ?? -1;
        if (index < 0) return;
        songMenu.SelectSong(index);
        songMenu.OnNextClicked();
    }

    public static string TimeLeft(TimeSpan left)
    {
        if (left <= TimeSpan.Zero) return "Ended";
        if (left.TotalDays >= 1) return string.Create(CultureInfo.InvariantCulture, $"{(int)left.TotalDays}d {left.Hours}h left");
        if (left.TotalHours >= 1) return string.Create(CultureInfo.InvariantCulture, $"{left.Hours}h {left.Minutes}m left");
        return left.TotalMinutes >= 1 ? string.Create(CultureInfo.InvariantCulture, $"{left.Minutes}m left") : "Less than a minute left";
    }

    public static string Status(double best) =>
        best > 0 ? "You're in · best " + LeaderboardScore.FormatScore((long)best) : "You're in · no score yet";

    private static void SetText(Label? label, string text)
    {
        if (label is not null && label.Text != text) label.Text = text;
    }
}
