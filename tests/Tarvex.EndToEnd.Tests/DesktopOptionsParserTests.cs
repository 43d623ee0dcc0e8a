/*
 * Checks in-process how DesktopOptionsParser turns an argument array into options, with no program
 * started. Accepted command lines are compared by the properties they set, and refused ones must
 * throw an OptionError with a message. The last test compares the option names in the help text
 * with the table rows in README.md, so the parser's usage text and the document have to change
 * together.
 */
using Tarvex.Desktop;

namespace Tarvex.EndToEnd.Tests;

public sealed class DesktopOptionsParserTests
{
    [Fact]
    public void Values_follow_or_join_their_option()
    {
        // The first option is joined to its value by an equals sign and the others are followed by
        // theirs; both forms must work in one command line.
        var options = DesktopOptionsParser.Parse(["--frames=90", "--seconds", "2.5", "--scene", "Title", "--window-size", "900x900", "--screenshot", "out/shot.png"]);

        Assert.Equal(90, options.Frames);
        Assert.Equal(2.5, options.Seconds);
        Assert.Equal("Title", options.SceneName);
        Assert.Equal((900, 900), (options.WindowWidth, options.WindowHeight));
        // A relative path comes back absolute. Both sides resolve against the current directory of
        // this same process.
        Assert.Equal(Path.GetFullPath("out/shot.png"), options.ScreenshotPath);
        Assert.False(options.Headless);
    }

    [Fact]
    public void A_server_address_chooses_the_servers_services()
    {
        // Uri adds the root path itself, so the address without a final slash equals the one with
        // it.
        Assert.Equal(new Uri("http://127.0.0.1:5180/"), DesktopOptionsParser.Parse(["--server", "http://127.0.0.1:5180"]).ServerUrl);
        Assert.Null(DesktopOptionsParser.Parse([]).ServerUrl);
    }

    [Fact]
    public void No_arguments_open_the_default_window()
    {
        var options = DesktopOptionsParser.Parse([]);

        Assert.Equal((540, 1170), (options.WindowWidth, options.WindowHeight));
        Assert.Null(options.Frames);
        Assert.Null(options.SceneName);
    }

    /// <summary>
    /// One option that concerns the game, such as --play or --headless, is enough to make the run
    /// more than account actions, while Account.Any stays true.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--whoami" }, true)]
    [InlineData(new[] { "--sign-out", "--whoami" }, true)]
    [InlineData(new[] { "--sign-in", "ada@example.com", "--play", "NeonHarbor" }, false)]
    [InlineData(new[] { "--whoami", "--headless", "--frames", "10" }, false)]
    public void Account_options_alone_run_without_starting_the_game(string[] args, bool alone)
    {
        var options = DesktopOptionsParser.Parse(args);

        Assert.True(options.Account.Any);
        Assert.Equal(alone, options.OnlyAccountActions);
    }

    /// <summary>
    /// The cases cover values that are missing, out of range or not numbers, an option standing
    /// where a value belongs, a switch given a value, and options that lack their partner or
    /// exclude each other, such as --register without --display-name or together with --sign-in.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "--headless")]
    [InlineData("--seconds", "0")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--window-size", "900")]
    [InlineData("--window-size", "0x900")]
    [InlineData("--headless=yes")]
    [InlineData("--fast")]
    [InlineData("--scene=")]
    [InlineData("frames")]
    [InlineData("--server", "ftp://example.com")]
    [InlineData("--server", "example.com:5180")]
    [InlineData("--register", "ada@example.com")]
    [InlineData("--display-name", "Ada_Lovelace")]
    [InlineData("--register", "ada@example.com", "--display-name", "Ada_Lovelace", "--sign-in", "ada@example.com")]
    [InlineData("--sign-in")]
    [InlineData("--whoami=yes")]
    public void Bad_command_lines_are_refused(params string[] args)
    {
        // Assert.Throws accepts exactly this type, so a FormatException escaping from number
        // parsing would fail the case.
        var error = Assert.Throws<OptionError>(() => DesktopOptionsParser.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(error.Message));
    }

    [Fact]
    public void The_readme_has_one_row_per_option_of_the_help()
    {
        // The search starts at the folder of the test binaries; README.md is expected in the
        // parent of the content root it finds.
        var root = Tarvex.Content.Building.ContentBuilder.FindContentRoot(AppContext.BaseDirectory)!;
        var readme = File.ReadAllLines(Path.Combine(Path.GetDirectoryName(root)!, "README.md"));
        // The prefix is three characters long, so the slice starts at the dashes and ends at the
        // next space or backtick: a row starting "| `--frames N`" gives "--frames".
        var rows = readme.Where(line => line.StartsWith("| `--", StringComparison.Ordinal))
            .Select(line => line[3..line.IndexOfAny([' ', '`'], 3)]).ToList();
        var options = DesktopOptionsParser.Usage().Split('\n')
            .Where(line => line.StartsWith("  --", StringComparison.Ordinal)).Select(line => line.Trim().Split(' ')[0]).ToList();

        // Lists are compared item by item, so the rows must also stand in the order of the help,
        // without repeats.
        Assert.Equal(options, rows);
    }
}
