/*
 * Runs one command of the content tool and turns its outcome into an exit code. Run picks the verb
 * from the first argument and parses the rest against that verb's allowed options, then Generate
 * or ImportMidi checks the positional arguments, fills in default folders and calls the builder or
 * importer. Results go to output, while progress and errors go to error. Both verbs report bad
 * usage by throwing UsageException, which Run catches.
 */
using System.Globalization;
using Tarvex.Content.Building;
using Tarvex.Content.Catalogue;
using Tarvex.Content.Midi;

namespace Tarvex.Content.Cli;

/// <summary>The content tool's verbs: generate the catalogue's media, import a MIDI file as a user song.</summary>
public static class ContentCommands
{
    public const string Usage = """
        Usage:
          generate [--out DIR] [--only BASE] [--content DIR]
              Builds missing or outdated song media (default output: build/content beside content/).
          import-midi FILE.mid [--audio FILE] [--title T] [--artist A] [--out DIR]
              Turns a Standard MIDI File into a playable user song (default output: the user song folder).
        """;

    /// <summary>
    /// Returns 0 on success, 1 when the work fails and 2 when the command line is wrong, the last
    /// with the usage text. Exception types not listed in the second catch pass through to the
    /// caller.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        try
        {
            if (args.Length == 0) throw new UsageException("No command given.");
            return args[0] switch
            {
                "generate" => Generate(new CommandArguments(args[1..], new HashSet<string> { "out", "only", "content" }), output, error),
                "import-midi" => ImportMidi(new CommandArguments(args[1..], new HashSet<string> { "audio", "title", "artist", "out" }), output, error),
                _ => throw new UsageException($"Unknown command \"{args[0]}\"."),
            };
        }
        catch (UsageException ex)
        {
            error.WriteLine(ex.Message);
            error.WriteLine(Usage);
            return 2;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or FormatException or MidiImportException or ArgumentException or UnauthorizedAccessException)
        {
            error.WriteLine("Error: " + ex.Message);
            return 1;
        }
    }

    private static int Generate(CommandArguments arguments, TextWriter output, TextWriter error)
    {
        if (arguments.Positional.Count > 0) throw new UsageException($"Unexpected argument \"{arguments.Positional[0]}\".");
        // An explicit --content wins; otherwise the root is searched for from the current
        // directory, and finding none is a usage error. The default output folder depends on this
        // root, so it must be settled first.
        var contentRoot = arguments.Option("content") ?? ContentBuilder.FindContentRoot(Directory.GetCurrentDirectory())
            ?? throw new UsageException("No content/catalogue.json found here or above; pass --content DIR.");
        var outputRoot = arguments.Option("out") ?? ContentBuilder.DefaultOutputRoot(contentRoot);
        var result = ContentBuilder.EnsureBuilt(outputRoot, contentRoot, arguments.Option("only"), error.WriteLine);
        var seconds = result.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture);
        output.WriteLine(result.Built.Count == 0
            ? $"Song media up to date ({result.UpToDate.Count} songs, {seconds} s)."
            : $"Generated {result.Built.Count} songs ({string.Join(", ", result.Built)}) in {seconds} s; {result.UpToDate.Count} were up to date.");
        // A build can end without an exception and still not have succeeded, so the summary is
        // printed either way and the exit code carries the result.
        return result.Succeeded ? 0 : 1;
    }

    private static int ImportMidi(CommandArguments arguments, TextWriter output, TextWriter error)
    {
        if (arguments.Positional.Count != 1) throw new UsageException("import-midi takes exactly one MIDI file.");
        var request = new MidiImportRequest(arguments.Positional[0])
        {
            AudioFile = arguments.Option("audio"),
            Title = arguments.Option("title"),
            Artist = arguments.Option("artist"),
        };
        // Rewriting a line in place only suits a real terminal, so it is used only when error is
        // the console's own error stream and isn't redirected; any other writer gets plain lines.
        var progress = new ProgressLine(error, ReferenceEquals(error, Console.Error) && !Console.IsErrorRedirected);
        CatalogueSong song;
        try
        {
            song = MidiImporter.Import(request, arguments.Option("out") ?? UserSongFolder.Default(), error.WriteLine, progress.Report);
        }
        finally
        {
            // Runs on failure too, ending a half-drawn progress line before Run prints the error
            // message.
            progress.Finish();
        }
        output.WriteLine($"Imported \"{song.SongDisplayName}\" as {song.BaseName} ({song.SongDisplayTime}).");
        return 0;
    }
}
