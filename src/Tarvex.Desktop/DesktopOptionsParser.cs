/*
 * Turns the argument list into a filled DesktopOptions, or stops with an OptionError whose message
 * is written for the person at the keyboard. Parse splits each argument into name and value, finds
 * the table row with that exact name and lets the row's Apply convert and store the value. Rules
 * that span several options wait in CheckCombinations until the last argument is stored, so the
 * order on the command line does not matter to them. Usage prints the same table, which keeps the
 * help in step with what is accepted.
 */
using System.Globalization;
using System.Text;
using Tarvex.Game.Scenes;
using Tarvex.Game.Presentation;

namespace Tarvex.Desktop;

/// <summary>
/// Parses the desktop program's command line. Each option is one entry of a table, so a new option is
/// one line here. Values follow the option ("--frames 90") or are joined to it ("--frames=90").
/// </summary>
public static class DesktopOptionsParser
{
    /// <summary>
    /// Both bounds are inclusive and feed the --fps help text, the check in FrameRate and its error
    /// message, so a change here reaches them together.
    /// </summary>
    public const int MinimumFrameRate = 30;
    public const int MaximumFrameRate = 240;

    /// <summary>
    /// A null ValueName marks a switch: Parse refuses a joined value for it and hands Apply an
    /// empty string. Otherwise ValueName is the placeholder shown in the help and in the
    /// missing-value error. Apply throws OptionError when it cannot convert the value.
    /// </summary>
    private sealed record Option(string Name, string? ValueName, string Help, Action<DesktopOptions, string> Apply);

    /// <summary>
    /// Names match case-sensitively, and the help lists the rows in this order. Apply runs once per
    /// occurrence, so the later value wins: "--frames 10 --frames 20" leaves 20, and --replay and
    /// --verify overwrite each other's ReplayPath. File paths are made absolute while parsing,
    /// against the working directory of that moment.
    /// </summary>
    private static readonly Option[] Table =
    [
        new("--headless", null, "run without a window or graphics device", static (o, _) => o.Headless = true),
        new("--fast", null, "with --headless, or --screenshot: run frames on a virtual clock as fast as possible (no sound card)", static (o, _) => o.Fast = true),
        new("--frames", "N", "stop after N frames and exit", static (o, v) => o.Frames = PositiveInt("--frames", v)),
        new("--seconds", "S", "stop after S seconds and exit", static (o, v) => o.Seconds = PositiveSeconds(v)),
        new("--fps", "N", $"run at N frames per second, {MinimumFrameRate} to {MaximumFrameRate} (window or headless)", static (o, v) => o.FrameRate = FrameRate(v)),
        new("--screenshot", "FILE", "write the last frame as a PNG (window mode)", static (o, v) => o.ScreenshotPath = Path.GetFullPath(v)),
        new("--scene", "NAME", "start in the named scene, in any case (default: Splash, which opens the main menu)", ApplyScene),
        new("--panel", "NAME", "open the main menu straight on the named panel, past the first-time screen", ApplyPanel),
        new("--window-size", "WxH", "open the window at this size in pixels (default 540x1170)", ApplyWindowSize),
        new("--play", "BASE", "play the catalogue song with this base name", static (o, v) => o.PlaySong = v),
        new("--instrument", "guitar|drums", "with --play or --chart: the instrument (default guitar)", static (o, v) => (o.Instrument, o.ModeChosen) = (PlayChoices.Instrument(v), true)),
        new("--difficulty", "easy|hard", "with --play, or --chart without lane tracks: the difficulty (default easy)", static (o, v) => (o.Difficulty, o.ModeChosen) = (PlayChoices.Difficulty(v), true)),
        new("--chart", "FILE", "play this chart file (needs --audio)", static (o, v) => o.ChartPath = Path.GetFullPath(v)),
        new("--audio", "FILE", "the song audio for --chart", static (o, v) => o.AudioPath = Path.GetFullPath(v)),
        new("--autoplay", null, "with --play or --chart: the chart plays itself", static (o, _) => o.Autoplay = true),
        new("--practice", "FROM-TO", "with --play or --chart: practise the song from FROM to TO seconds, looped, settling nothing", ApplyPractice),
        new("--speed", "PERCENT", "with --practice: the speed, 50 to 150 in steps of 5 (default 100), the pitch kept", ApplySpeed),
        new("--replay", "FILE", "play back a recorded run (window or headless); --chart/--audio say where a run's files have moved", static (o, v) => o.ReplayPath = Path.GetFullPath(v)),
        new("--verify", "FILE", "replay a run headless and print its result as JSON: exit 0 if it matches, 1 if not, 2 if unreadable", ApplyVerify),
        new("--report", "FILE", "with --play or --chart: write a JSON report of the run", static (o, v) => o.ReportPath = Path.GetFullPath(v)),
        new("--challenge", null, "join another player's open challenge or start one, and play it on hard guitar", static (o, _) => o.Challenge = true),
        new("--mailbox", null, "print the challenge mailbox, one JSON line per entry, and exit", static (o, _) => o.Mailbox = true),
        new("--register", "EMAIL", "register a new account (needs --display-name; password on standard input)", static (o, v) => o.Account.RegisterEmail = v),
        new("--display-name", "NAME", "with --register: the account's display name", static (o, v) => o.Account.DisplayName = v),
        new("--sign-in", "EMAIL", "sign in (password on standard input)", static (o, v) => o.Account.SignInEmail = v),
        new("--sign-out", null, "sign out; a new guest plays on", static (o, _) => o.Account.SignOut = true),
        new("--whoami", null, "print the signed-in player's id, shown name and whether a guest, as JSON", static (o, _) => o.Account.WhoAmI = true),
        new("--server", "URL", "use the online services of the server at URL instead of the embedded ones", static (o, v) => o.ServerUrl = ServerUrl(v)),
        new("--log-level", "info|debug", "debug also writes the per-frame lines to the log (default info)", ApplyLogLevel),
        new("--help", null, "show this help", static (o, _) => o.ShowHelp = true),
    ];

    /// <summary>Reads the arguments; throws <see cref="OptionError"/> for anything it cannot run.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var (name, joinedValue) = Split(args[i]);
            // A stray word that no option took as its value also ends up here and is reported as
            // unknown.
            var option = Array.Find(Table, o => o.Name == name)
                ?? throw new OptionError($"Unknown option '{args[i]}'. Run with --help to see the options.");
            // A joined value comes first; otherwise the next argument is consumed through ++i, so
            // the loop does not read it again as an option. An argument starting with "--" is not
            // consumed: "--frames --fast" is a missing value, and a value with two leading dashes
            // has to be joined with "=".
            string value;
            if (option.ValueName is null)
            {
                // An empty joined value is not null, so "--headless=" is refused just like
                // "--headless=1".
                if (joinedValue is not null) throw new OptionError($"Option {name} takes no value.");
                value = "";
            }
            else if (joinedValue is not null) value = joinedValue;
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            else throw new OptionError($"Option {name} needs a value: {name} {option.ValueName}.");
            // Catches "--play=" and an empty argument after the name, which the branches above let
            // through.
            if (option.ValueName is not null && value.Length == 0) throw new OptionError($"Option {name} needs a value: {name} {option.ValueName}.");
            option.Apply(options, value);
        }
        // Has to follow the loop: "--fast --headless" is valid, but would fail if checked right
        // after --fast.
        CheckCombinations(options);
        return options;
    }

    /// <summary>
    /// A bare host name is not an absolute address, and a file or ftp address has the wrong scheme;
    /// both are refused.
    /// </summary>
    private static Uri ServerUrl(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var url) && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps)
            ? url
            : throw new OptionError($"--server needs an http:// or https:// address, not '{value}'.");

    public static string Usage()
    {
        var text = new StringBuilder("Usage: Tarvex [options]\n\nOptions:\n");
        // The longest left side is "--instrument guitar|drums" with 25 characters, which makes the
        // width 27 and leaves two blanks before its help text.
        static string Left(Option o) => o.ValueName is null ? o.Name : $"{o.Name} {o.ValueName}";
        // The help column starts after the longest option, so no option runs into its text.
        var width = Table.Max(o => Left(o).Length) + 2;
        foreach (var o in Table) text.Append("  ").Append(Left(o).PadRight(width)).Append(o.Help).Append('\n');
        text.Append("\nScenes: ").Append(string.Join(", ", SceneRegistry.Names)).Append('\n');
        text.Append("Panels: ").Append(string.Join(", ", MenuStartPanel.Names)).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// Throws at the first broken rule, so a command line with several conflicts reports one at a
    /// time.
    /// </summary>
    private static void CheckCombinations(DesktopOptions options)
    {
        // && binds tighter than ||, so a panel is refused with a song to play, or with a named
        // scene that is neither the first nor the main one. No --scene at all passes. The plain
        // comparison works because ApplyScene stored the registered spelling.
        if (options.PanelName is not null && (options.PlaysSong || options.SceneName is not null && options.SceneName != SceneRegistry.FirstScene && options.SceneName != SceneRegistry.MainScene))
            throw new OptionError("Option --panel opens the main menu; it cannot be combined with --play, --chart or another scene.");
        // A player's window keeps real time; a window on a virtual clock is only for repeatable screenshots.
        if (options.Fast && !options.Headless && options.ScreenshotPath is null)
            throw new OptionError("Option --fast works together with --headless, or with --screenshot for a repeatable picture.");
        // --verify sets Headless too, so it conflicts with --screenshot here.
        if (options.ScreenshotPath is not null && options.Headless)
            throw new OptionError("Option --screenshot needs a window; it cannot be combined with --headless.");
        PlayChoices.CheckCombinations(options);
        var account = options.Account;
        // Comparing the two null tests is an exclusive or: it fails when exactly one of the pair
        // is given.
        if ((account.RegisterEmail is null) != (account.DisplayName is null))
            throw new OptionError("Options --register and --display-name go together: --register EMAIL --display-name NAME.");
        if (account.RegisterEmail is not null && account.SignInEmail is not null)
            throw new OptionError("Option --register signs the new account in already; leave out --sign-in.");
    }

    /// <summary>
    /// Splits at the first "=" only, so "--play=a=b" gives "--play" and "a=b". The position must
    /// exceed 2 to leave at least one character of name after the dashes; "--=x" stays whole and
    /// becomes an unknown option. A null value means nothing was joined, while "--play=" yields an
    /// empty one.
    /// </summary>
    private static (string Name, string? Value) Split(string arg)
    {
        var equals = arg.IndexOf('=');
        return arg.StartsWith("--", StringComparison.Ordinal) && equals > 2 ? (arg[..equals], arg[(equals + 1)..]) : (arg, null);
    }

    /// <summary>
    /// NumberStyles.None admits digits alone, so "-5", "+5" and "1,000" fail, as does a number too
    /// large for an int.
    /// </summary>
    private static int PositiveInt(string name, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new OptionError($"Option {name} needs a whole number above zero, not '{value}'.");

    private static int FrameRate(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= MinimumFrameRate and <= MaximumFrameRate
            ? n
            : throw new OptionError($"Option --fps needs a whole number from {MinimumFrameRate} to {MaximumFrameRate}, not '{value}'.");

    /// <summary>
    /// The decimal separator is a point whatever the system's language, and signs and exponents are
    /// refused. The finite test stops a number so large that it parses as infinity.
    /// </summary>
    private static double PositiveSeconds(string value) =>
        double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) && s > 0 && double.IsFinite(s)
            ? s
            : throw new OptionError($"Option --seconds needs a number of seconds above zero, not '{value}'.");

    /// <summary>
    /// Exactly one dash may appear: "30-46" gives 30 and 46, which are 16 s apart, while "-5-20"
    /// splits into three parts and is refused. A reversed span such as "46-30" has the difference
    /// -16 and falls short of the minimum.
    /// </summary>
    private static void ApplyPractice(DesktopOptions options, string value)
    {
        var parts = value.Split('-');
        if (parts.Length == 2 && Seconds(parts[0]) is { } from && Seconds(parts[1]) is { } to && to - from >= PracticeSection.MinSeconds)
        {
            options.PracticeSpan = (from, to);
            return;
        }
        throw new OptionError($"Option --practice needs FROM-TO in seconds, at least {PracticeSection.MinSeconds:0} s apart (e.g. 30-46), not '{value}'.");
    }

    /// <summary>
    /// Unlike PositiveSeconds this accepts zero, so a section can begin at the start of the song.
    /// Null makes the pattern in ApplyPractice fail, and the error raised there quotes the whole
    /// span.
    /// </summary>
    private static double? Seconds(string value) =>
        double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) && double.IsFinite(s) ? s : null;

    private static void ApplySpeed(DesktopOptions options, string value)
    {
        // The limits are turned into whole percents so that the step test is exact integer
        // arithmetic. The casts drop any fraction.
        const int min = (int)(PracticeSection.MinRate * 100), max = (int)(PracticeSection.MaxRate * 100), step = (int)(PracticeSection.RateStep * 100);
        // A trailing percent sign is optional: "75" and "75%" both store 0.75. With a step of 5,
        // 72 is refused because it leaves a remainder of 2.
        options.PracticeRate = int.TryParse(value.TrimEnd('%'), NumberStyles.None, CultureInfo.InvariantCulture, out var percent)
                               && percent is >= min and <= max && percent % step == 0
            ? percent / 100.0
            : throw new OptionError($"Option --speed needs a percentage from {min} to {max} in steps of {step}, not '{value}'.");
    }

    /// <summary>
    /// Stores what the registry returns rather than the typed text, because later code compares
    /// scene names exactly.
    /// </summary>
    private static void ApplyScene(DesktopOptions options, string value) =>
        options.SceneName = SceneRegistry.Find(value)
            ?? throw new OptionError($"Unknown scene '{value}'. Scenes: {string.Join(", ", SceneRegistry.Names)}.");

    /// <summary>
    /// Case is ignored in the match, but the listed spelling is what gets stored.
    /// </summary>
    private static void ApplyPanel(DesktopOptions options, string value) =>
        options.PanelName = MenuStartPanel.Names.FirstOrDefault(n => string.Equals(n, value, StringComparison.OrdinalIgnoreCase))
            ?? throw new OptionError($"Unknown panel '{value}'. Panels: {string.Join(", ", MenuStartPanel.Names)}.");

    private static void ApplyLogLevel(DesktopOptions options, string value) =>
        options.DebugLog = value.ToLowerInvariant() switch
        {
            "debug" => true,
            "info" => false,
            _ => throw new OptionError($"Option --log-level needs info or debug, not '{value}'."),
        };

    /// <summary>
    /// Turning on Headless together with Fast also satisfies the rule that --fast needs one of its
    /// partners, so --verify works alone.
    /// </summary>
    private static void ApplyVerify(DesktopOptions options, string value)
    {
        options.ReplayPath = Path.GetFullPath(value);
        options.Verify = options.Headless = options.Fast = true;
    }

    private static void ApplyWindowSize(DesktopOptions options, string value)
    {
        // "540x1170" gives 540 and 1170. "540x" still has two parts, and its empty height is then
        // refused by PositiveInt.
        var parts = value.Split('x', 'X');
        if (parts.Length != 2) throw new OptionError($"Option --window-size needs WIDTHxHEIGHT in pixels, such as 540x1170, not '{value}'.");
        options.WindowWidth = PositiveInt("--window-size", parts[0]);
        options.WindowHeight = PositiveInt("--window-size", parts[1]);
        // Makes the program open at this size instead of the remembered one, even when the size
        // given equals the default.
        options.WindowSizeGiven = true;
    }
}
