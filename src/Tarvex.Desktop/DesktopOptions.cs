namespace Tarvex.Desktop;

/// <summary>What the command line asked the desktop program to do.</summary>
public sealed class DesktopOptions
{
    /// <summary>No window and no graphics device; the game runs on the frame loop alone.</summary>
    public bool Headless { get; set; }

    /// <summary>Frames follow a virtual clock as fast as the machine allows (headless, or a window taking a repeatable screenshot).</summary>
    public bool Fast { get; set; }

    public int? Frames { get; set; }

    /// <summary>Frames per second for the whole run, in place of the game's own choice (--fps).</summary>
    public int? FrameRate { get; set; }
    public double? Seconds { get; set; }

    /// <summary>Absolute path of the PNG written from the last frame.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>The registered spelling of the scene to start in.</summary>
    public string? SceneName { get; set; }

    /// <summary>The main menu panel to open on (--panel).</summary>
    public string? PanelName { get; set; }

    /// <summary>Per-frame lines go to the log too (--log-level debug).</summary>
    public bool DebugLog { get; set; }
    public int WindowWidth { get; set; } = Engine.Raylib.WindowSettings.DefaultWidth;
    public int WindowHeight { get; set; } = Engine.Raylib.WindowSettings.DefaultHeight;

    /// <summary>Set by --window-size; otherwise the window opens at the size the player last left it.</summary>
    public bool WindowSizeGiven { get; set; }
    public bool ShowHelp { get; set; }

    /// <summary>The server whose online services the game uses (--server); none means the settings decide.</summary>
    public Uri? ServerUrl { get; set; }

    /// <summary>Base name of the catalogue song to play (--play).</summary>
    public string? PlaySong { get; set; }

    public string? ChartPath { get; set; }
    public string? AudioPath { get; set; }
    public InstrumentMode Instrument { get; set; } = InstrumentMode.GUITAR;
    public DifficultyMode Difficulty { get; set; } = DifficultyMode.EASY;

    /// <summary>--instrument or --difficulty was given (a challenge picks its own: hard guitar).</summary>
    public bool ModeChosen { get; set; }

    /// <summary>Join another player's open challenge or start one, and play it (--challenge).</summary>
    public bool Challenge { get; set; }

    /// <summary>Print the mailbox's entries as JSON lines and exit (--mailbox).</summary>
    public bool Mailbox { get; set; }
    public bool Autoplay { get; set; }

    /// <summary>With a song: practise the part from the first to the second number of seconds, looped.</summary>
    public (double From, double To)? PracticeSpan { get; set; }

    /// <summary>The practice speed, from 0.5 to 1.5 (default 1).</summary>
    public double? PracticeRate { get; set; }
    public string? ReportPath { get; set; }

    /// <summary>A recorded run to play back (--replay), or to check headless against its stored result (--verify).</summary>
    public string? ReplayPath { get; set; }
    public bool Verify { get; set; }

    public AccountActions Account { get; } = new();

    /// <summary>Nothing but account options: the program does them and exits without starting the game.</summary>
    public bool OnlyAccountActions => Account.Any && !PlaysSong && !Mailbox && SceneName is null && Frames is null && Seconds is null
        && ScreenshotPath is null && !Headless;

    /// <summary>A song is to be played straight away, from the catalogue, from files, from a replay or as a challenge.</summary>
    public bool PlaysSong => PlaySong is not null || ChartPath is not null || ReplayPath is not null || Challenge;
}
