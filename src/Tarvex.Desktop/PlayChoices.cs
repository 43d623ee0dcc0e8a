/*
 * Turns option text into instrument and difficulty values and rejects options that contradict each
 * other. The two parsers work on a single value, while CheckCombinations needs the complete set of
 * options. Each refusal is an OptionError whose message tells the player what to change.
 */
namespace Tarvex.Desktop;

/// <summary>The values and combinations of the options that play a song.</summary>
public static class PlayChoices
{
    /// <summary>
    /// Case is ignored by the invariant culture's rules, so "Drums" and "DRUMS" both give DRUMS on
    /// a machine of any language; the error quotes the value as it was typed.
    /// </summary>
    public static InstrumentMode Instrument(string value) => value.ToLowerInvariant() switch
    {
        "guitar" => InstrumentMode.GUITAR,
        "drums" => InstrumentMode.DRUMS,
        _ => throw new OptionError($"Option --instrument needs guitar or drums, not '{value}'."),
    };

    public static DifficultyMode Difficulty(string value) => value.ToLowerInvariant() switch
    {
        "easy" => DifficultyMode.EASY,
        "hard" => DifficultyMode.HARD,
        _ => throw new OptionError($"Option --difficulty needs easy or hard, not '{value}'."),
    };

    /// <summary>
    /// The checks run from top to bottom and the first one that fails throws, so a command line
    /// with several conflicts reports only one. Passing them all returns nothing and changes
    /// nothing.
    /// </summary>
    public static void CheckCombinations(DesktopOptions options)
    {
        if (options.Challenge && (options.PlaySong is not null || options.ChartPath is not null))
            throw new OptionError("Option --challenge picks its own song; leave out --play and --chart.");
        if (options.Challenge && options.ModeChosen)
            throw new OptionError("Challenges are always played on hard guitar; leave out --instrument and --difficulty.");
        if (options.Mailbox && options.PlaysSong)
            throw new OptionError("Option --mailbox prints the mailbox and exits; it cannot be combined with a song.");
        if (options.PlaySong is not null && options.ChartPath is not null)
            throw new OptionError("Options --play and --chart cannot be combined: play a catalogue song or a chart file.");
        // True when exactly one of the two is given: --chart alone gives false != true and is
        // refused, while both or neither pass.
        if ((options.ChartPath is null) != (options.AudioPath is null))
            throw new OptionError("Options --chart and --audio go together: --chart FILE --audio FILE.");
        if (!options.PlaysSong && (options.Autoplay || options.ReportPath is not null))
            throw new OptionError("Options --autoplay and --report need a song: add --play BASE, --chart FILE --audio FILE or --challenge.");
        // --chart and --audio may come with a replay, to say where the files of a run played from files are now.
        if (options.ReplayPath is not null && (options.PlaySong is not null || options.Autoplay || options.Challenge))
            throw new OptionError("Options --replay and --verify play the recorded run; they cannot be combined with --play, --autoplay or --challenge.");
        // The && binds before the ||: no song and no chart is refused, and so is a challenge or a
        // replay. A replay given with --chart and --audio has a chart, yet the last test still
        // refuses it.
        if (options.PracticeSpan is not null && (options.PlaySong is null && options.ChartPath is null || options.Challenge || options.ReplayPath is not null))
            throw new OptionError("Option --practice needs a song to practise: add --play BASE or --chart FILE --audio FILE (not a challenge or a replay).");
        // The reverse is allowed: --practice without --speed runs at 1.0, which PlaySetup fills
        // in.
        if (options.PracticeRate is not null && options.PracticeSpan is null)
            throw new OptionError("Option --speed sets the practice speed; add --practice FROM-TO.");
        if (options.PlaysSong && options.SceneName is not null)
            throw new OptionError("Option --scene cannot be combined with --play or --chart, which open the gameplay scene.");
    }
}
