/*
 * Defines six SongStyle recipes as shared static instances and gathers them in All, which
 * SongStyle.ByName searches when a song text names its style. Each recipe sets what the genre
 * needs and inherits the SongStyle defaults for the rest, so changing a default changes every
 * recipe that leaves it out. Rhythms are strings of one bar in the StepPattern notation, which
 * takes exactly 16 characters. No recipe has an Outro groove, because SongStyle.Groove then falls
 * back to Intro; other absent kinds fall back to Verse, so both entries must stay.
 */
using Tarvex.Content.Synthesis;
using static Tarvex.Content.Synthesis.DrumKitVoice;

namespace Tarvex.Content.Music;

/// <summary>The genres our songs are written in.</summary>
public static class SongStyles
{
    /// <summary>
    /// Swing 0.6 gives Timeline a shift of (0.6 - 0.5) * 0.5 = 0.05 beat on odd steps: the verse
    /// kick on step 7 comes late, while those on 0 and 10 stay on the grid. In the first bass
    /// pattern the root holds steps 0 to 5 and '.' ends it; the '-' after the '.' has no note to
    /// hold, so step 7 is silent too. Intro and bridge put SideStick on steps 4 and 12, where verse
    /// and chorus have the accented snare.
    /// </summary>
    public static readonly SongStyle Lofi = new()
    {
        Name = "lofi",
        Swing = 0.6,
        Humanize = 0.006,
        Grooves = new Dictionary<SectionKind, DrumLine[]>
        {
            [SectionKind.Intro] = [new(ClosedHat, "x-o-x-o-x-o-x-o-"), new(SideStick, "----x-------x---")],
            [SectionKind.Verse] = [new(Kick, "X------x--x-----"), new(Snare, "----X-------X--o"), new(ClosedHat, "x-x-x-x-x-x-x-xo")],
            [SectionKind.Chorus] = [new(Kick, "X------x-xX-----"), new(Snare, "----X-----o-X-o-"), new(ClosedHat, "x-xox-x-x-xox-x-"), new(OpenHat, "--------------x-")],
            [SectionKind.Bridge] = [new(Kick, "X---------x-----"), new(SideStick, "----x-------x---"), new(ClosedHat, "x---x---x---x-o-")],
        },
        BassPatterns = ["R-----.-R--F--A-", "R-------O-----F-"],
        BassOctave = 36,
        ChordRhythms = ["X-------x-----.-", "X-----x-------x-"],
        ChordShape = ChordShape.Seventh,
        ChordCenter = 62,
        Progressions = [[1, 4, 0, 5], [0, 3, 6, 2], [0, 5, 1, 4], [3, 2, 1, 0], [0, 3, 4, 3]],
        LeadDensity = 0.35,
        LeadCenter = 74,
        DrumVoice = new DrumKitVoice(new DrumKitTuning { KickStart = 120f, KickEnd = 50f, KickDecay = 0.35f, KickClick = 0.15f, SnareTone = 205f, SnareDecay = 0.14f, SnareNoiseCutoff = 2500f, HatDecay = 0.035f, HatCutoff = 6000f, Drive = 1.2f }),
        BassVoice = new SubtractiveVoice(new SynthPatch { Triangle = 0.6f, Sine = 0.6f, Cutoff = 500f, KeyTrack = 0.3f, Amp = new(0.005f, 0.4f, 0.6f, 0.12f), Level = 0.8f }),
        ChordVoice = new FmVoice(new FmPatch { Ratio = 1f, Index = 1.2f, IndexDecay = 0.5f, TineRatio = 14f, TineLevel = 0.12f, Amp = new(0.002f, 1.5f, 0.3f, 0.4f), Tremolo = 0.15f, Level = 0.35f }),
        LeadVoice = new SubtractiveVoice(new SynthPatch { Triangle = 0.7f, Sine = 0.4f, Cutoff = 1800f, Amp = new(0.03f, 0.3f, 0.7f, 0.25f), VibratoCents = 12f, Level = 0.5f }),
        ChordMix = new(1f, -0.15f, 0.3f, 0f),
        LeadMix = new(1f, 0.12f, 0.35f, 0.3f),
    };

    /// <summary>
    /// Swing is left out, so the default 0.5 makes Timeline's shift zero and the sixteenths stay
    /// even. The bass strings are eight notes of two steps each, and only their last ones leave the
    /// root. The single chord rhythm holds one chord for all 16 steps, as StepPattern.HeldBar does,
    /// so the harmony moves only at bar lines. In the chorus the closed hat alternates 'x' and 'o',
    /// velocities 0.8 and 0.42, and the open hat sounds on top of it at steps 6 and 14.
    /// </summary>
    public static readonly SongStyle Synthwave = new()
    {
        Name = "synthwave",
        Humanize = 0.002,
        Grooves = new Dictionary<SectionKind, DrumLine[]>
        {
            [SectionKind.Intro] = [new(Kick, "X-------X-------"), new(ClosedHat, "--x---x---x---x-")],
            [SectionKind.Verse] = [new(Kick, "X-------X-x-----"), new(Snare, "----X-------X---"), new(ClosedHat, "x-x-x-x-x-x-x-x-")],
            [SectionKind.Chorus] = [new(Kick, "X-------X-x-----"), new(Snare, "----X-------X---"), new(ClosedHat, "xoxoxoxoxoxoxoxo"), new(OpenHat, "------x-------x-")],
            [SectionKind.Bridge] = [new(Kick, "X---------------"), new(Snare, "------------X---"), new(ClosedHat, "x-x-x-x-x-x-x-x-")],
        },
        BassPatterns = ["R-R-R-R-R-R-R-O-", "R-R-R-R-R-R-F-O-"],
        BassOctave = 36,
        ChordRhythms = ["X---------------"],
        ChordCenter = 62,
        Progressions = [[0, 5, 2, 6], [0, 6, 5, 6], [5, 6, 0, 0], [0, 5, 3, 4], [3, 4, 0, 5]],
        LeadDensity = 0.45,
        LeadCenter = 74,
        DrumVoice = new DrumKitVoice(new DrumKitTuning { KickStart = 150f, KickEnd = 45f, KickDecay = 0.45f, SnareDecay = 0.22f, SnareTone = 180f }),
        BassVoice = new SubtractiveVoice(new SynthPatch { Saw = 1f, Square = 0.3f, Unison = 2, DetuneCents = 6f, Cutoff = 350f, Resonance = 0.3f, FilterEnvelope = 2.5f, FilterDecay = 0.15f, Amp = new(0.002f, 0.2f, 0.6f, 0.06f), Sub = 0.4f, Level = 0.7f }),
        ChordVoice = new SubtractiveVoice(new SynthPatch { Saw = 1f, Unison = 5, DetuneCents = 14f, Spread = 0.8f, Cutoff = 1400f, KeyTrack = 0.2f, Resonance = 0.15f, FilterEnvelope = 0.5f, FilterDecay = 1.5f, Amp = new(0.35f, 1.0f, 0.85f, 0.8f), Level = 0.35f }),
        LeadVoice = new SubtractiveVoice(new SynthPatch { Saw = 1f, Unison = 2, DetuneCents = 8f, Spread = 0.3f, Cutoff = 2500f, Resonance = 0.2f, FilterEnvelope = 1f, FilterDecay = 0.3f, Amp = new(0.01f, 0.3f, 0.75f, 0.2f), VibratoCents = 18f, Level = 0.4f }),
        DrumMix = new(1f, 0f, 0.2f, 0f),
        ChordMix = new(1f, 0f, 0.4f, 0f),
    };

    /// <summary>
    /// Outside the bridge, which has no kick, the kick takes steps 0, 4, 8 and 12 and the bass
    /// enters between them: the first pattern plays on 2, 6, 10 and 14. Its leading dashes follow
    /// no note, so StepPattern skips them and the bar opens with silence; moving the first 'R' to
    /// step 0 would put it on the kick. Swing 0.54 shifts only odd steps, by 0.02 beat (10 ms at
    /// 120 BPM), so those bass notes stay on the grid while the chord on step 5 is late.
    /// </summary>
    public static readonly SongStyle House = new()
    {
        Name = "house",
        Swing = 0.54,
        Humanize = 0.002,
        Grooves = new Dictionary<SectionKind, DrumLine[]>
        {
            [SectionKind.Intro] = [new(Kick, "X---X---X---X---"), new(ClosedHat, "x-x-x-x-x-x-x-x-")],
            [SectionKind.Verse] = [new(Kick, "X---X---X---X---"), new(Clap, "----X-------X---"), new(OpenHat, "--x---x---x---x-")],
            [SectionKind.Chorus] = [new(Kick, "X---X---X---X---"), new(Clap, "----X-------X---"), new(OpenHat, "--x---x---x---x-"), new(ClosedHat, "oxo-oxo-oxo-oxo-")],
            [SectionKind.Bridge] = [new(Clap, "----X-------X---"), new(ClosedHat, "x-x-x-x-x-x-x-xx"), new(OpenHat, "--x---x---x---x-")],
        },
        BassPatterns = ["--R---R---R---O-", "--R--RR---R---F-"],
        BassOctave = 36,
        ChordRhythms = ["--X--X----X--X--", "X--X--X---X--.--"],
        ChordShape = ChordShape.Seventh,
        ChordCenter = 62,
        Progressions = [[0, 5, 3, 4], [0, 3, 5, 4], [0, 0, 3, 3], [5, 3, 0, 4]],
        LeadDensity = 0.4,
        LeadCenter = 76,
        DrumVoice = new DrumKitVoice(new DrumKitTuning { KickStart = 170f, KickEnd = 45f, KickDecay = 0.5f, Drive = 2f, HatDecay = 0.04f }),
        BassVoice = new SubtractiveVoice(new SynthPatch { Saw = 0.8f, Square = 0.5f, Cutoff = 280f, Resonance = 0.45f, FilterEnvelope = 3f, FilterDecay = 0.12f, Amp = new(0.002f, 0.25f, 0.3f, 0.05f), Sub = 0.5f, Level = 0.8f }),
        ChordVoice = new SubtractiveVoice(new SynthPatch { Saw = 1f, Square = 0.4f, Unison = 3, DetuneCents = 10f, Spread = 0.6f, Cutoff = 700f, Resonance = 0.35f, FilterEnvelope = 2.8f, FilterDecay = 0.18f, Amp = new(0.002f, 0.3f, 0.15f, 0.15f), Level = 0.45f }),
        LeadVoice = new FmVoice(new FmPatch { Ratio = 3.5f, Index = 2f, IndexDecay = 0.2f, TineLevel = 0f, Amp = new(0.001f, 0.6f, 0.1f, 0.3f), Level = 0.45f }),
        DrumMix = new(1f, 0f, 0.08f, 0f),
        ChordMix = new(1f, -0.1f, 0.3f, 0.15f),
    };

    /// <summary>
    /// Neither chord rhythm has a hit on step 0, which leaves the start of the bar to the kick and
    /// the bass root. The dots in the bass cut notes short: in the first pattern 'O' on step 3
    /// lasts two steps and step 5 is silent before the root returns on 6. The snare's 'o' steps (7,
    /// 9 and 15) play at 0.42 against 1 for the accents on 4 and 12. All three are odd, so swing
    /// 0.58 delays them by 0.04 beat.
    /// </summary>
    public static readonly SongStyle Funk = new()
    {
        Name = "funk",
        Swing = 0.58,
        Humanize = 0.005,
        Grooves = new Dictionary<SectionKind, DrumLine[]>
        {
            [SectionKind.Intro] = [new(Kick, "X--x------X-----"), new(ClosedHat, "x-xxx-xxx-xxx-xx")],
            [SectionKind.Verse] = [new(Kick, "X--x--x---X--x--"), new(Snare, "----X--o-o--X--o"), new(ClosedHat, "x-xxx-xxx-xxx-xx")],
            [SectionKind.Chorus] = [new(Kick, "X--x--x---X--x--"), new(Snare, "----X--o-o--X--o"), new(ClosedHat, "x-x-x-x-x-x-x-x-"), new(OpenHat, "------x-------x-")],
            [SectionKind.Bridge] = [new(Kick, "X---------X-----"), new(Snare, "----X-------X---"), new(Ride, "x-x-x-x-x-x-x-x-")],
        },
        BassPatterns = ["R--O-.R-F-.RA-O-", "R-.R--O-.-R-F-A-"],
        BassOctave = 36,
        ChordRhythms = ["-x-x--x--x-x--x-", "--x--x-x--x--x--"],
        ChordShape = ChordShape.Seventh,
        ChordCenter = 64,
        Progressions = [[0, 3, 0, 3], [0, 3, 4, 3], [0, 6, 3, 0], [1, 4, 0, 0]],
        LeadDensity = 0.55,
        LeadCenter = 74,
        DrumVoice = new DrumKitVoice(new DrumKitTuning { KickStart = 140f, KickEnd = 55f, KickDecay = 0.3f, SnareDecay = 0.15f, SnareTone = 210f }),
        BassVoice = new SubtractiveVoice(new SynthPatch { Square = 0.6f, Saw = 0.5f, Cutoff = 600f, Resonance = 0.3f, FilterEnvelope = 2.5f, FilterDecay = 0.08f, Amp = new(0.002f, 0.18f, 0.45f, 0.05f), Drive = 1.5f, Level = 0.75f }),
        ChordVoice = new SubtractiveVoice(new SynthPatch { Square = 0.8f, Saw = 0.3f, Cutoff = 1200f, Resonance = 0.4f, FilterEnvelope = 2f, FilterDecay = 0.08f, Amp = new(0.001f, 0.15f, 0.2f, 0.05f), Level = 0.4f }),
        LeadVoice = new SubtractiveVoice(new SynthPatch { Square = 0.7f, Saw = 0.3f, Cutoff = 2000f, FilterEnvelope = 1.5f, FilterDecay = 0.15f, Amp = new(0.005f, 0.2f, 0.6f, 0.1f), VibratoCents = 10f, Level = 0.4f }),
        ChordMix = new(1f, 0.25f, 0.2f, 0f),
        LeadMix = new(1f, -0.15f, 0.25f, 0.2f),
    };

    /// <summary>
    /// Power chords have a root, fifth and octave but no third, so major and minor chords share one
    /// shape; ChordCenter 50 is the lowest of the recipes. Degrees count from 0, so [0, 5, 3, 4] in
    /// A minor has the roots A, F, D and E. Sections differ mainly in the line that carries the
    /// eighths: closed hat in intro and verse, open hat in chorus, ride in bridge. The capital 'X'
    /// on hat steps 0 and 8 raises them from 0.8 to full velocity.
    /// </summary>
    public static readonly SongStyle Rock = new()
    {
        Name = "rock",
        Humanize = 0.004,
        Grooves = new Dictionary<SectionKind, DrumLine[]>
        {
            [SectionKind.Intro] = [new(Kick, "X-------X-------"), new(ClosedHat, "X-x-x-x-X-x-x-x-")],
            [SectionKind.Verse] = [new(Kick, "X-x-----X-x-----"), new(Snare, "----X-------X---"), new(ClosedHat, "X-x-x-x-X-x-x-x-")],
            [SectionKind.Chorus] = [new(Kick, "X-x---x-X-x---x-"), new(Snare, "----X-------X---"), new(OpenHat, "x-x-x-x-x-x-x-x-")],
            [SectionKind.Bridge] = [new(Kick, "X-------X-------"), new(Snare, "----X-------X---"), new(Ride, "x-x-x-x-x-x-x-x-")],
        },
        BassPatterns = ["R-R-R-R-R-R-R-R-", "R-R-R-R-R-R-F-O-"],
        BassOctave = 33,
        ChordRhythms = ["X-x-x-x-X-x-x-x-", "X-----x---x-x---"],
        ChordShape = ChordShape.Power,
        ChordCenter = 50,
        Progressions = [[0, 5, 3, 4], [0, 3, 4, 3], [5, 3, 0, 4], [0, 4, 5, 3]],
        LeadDensity = 0.5,
        LeadCenter = 72,
        DrumVoice = new DrumKitVoice(new DrumKitTuning { KickStart = 130f, KickEnd = 55f, KickDecay = 0.35f, KickClick = 0.5f, SnareTone = 180f, SnareDecay = 0.2f }),
        BassVoice = new SubtractiveVoice(new SynthPatch { Saw = 1f, Cutoff = 800f, FilterEnvelope = 1.5f, FilterDecay = 0.1f, Drive = 2.5f, Amp = new(0.003f, 0.3f, 0.8f, 0.05f), Sub = 0.3f, Level = 0.6f }),
        ChordVoice = new SubtractiveVoice(new SynthPatch { Saw = 1f, Square = 0.5f, Unison = 2, DetuneCents = 8f, Spread = 0.6f, Cutoff = 2200f, FilterEnvelope = 0.5f, Drive = 4f, Amp = new(0.003f, 0.4f, 0.8f, 0.08f), Level = 0.28f }),
        LeadVoice = new SubtractiveVoice(new SynthPatch { Saw = 0.7f, Square = 0.5f, Drive = 3f, Cutoff = 3000f, Amp = new(0.005f, 0.3f, 0.8f, 0.15f), VibratoCents = 25f, Level = 0.32f }),
        DrumMix = new(1f, 0f, 0.15f, 0f),
        ChordMix = new(1f, 0f, 0.12f, 0f),
        LeadMix = new(1f, 0.1f, 0.25f, 0.2f),
    };

    /// <summary>
    /// BassOctave 28 is the lowest of the recipes, and the bass moves little: one pattern holds the
    /// root for 14 steps before a fifth, the other strikes it on 0 and 10, together with the verse
    /// kick. The chord is held for the whole bar, so the drums carry most of the motion. The chorus
    /// adds a second kick on step 11 and ghost snares on 7, 9 and 14, while the bridge keeps one
    /// kick and one snare, on steps 0 and 12.
    /// </summary>
    public static readonly SongStyle Breakbeat = new()
    {
        Name = "breakbeat",
        Humanize = 0.002,
        Grooves = new Dictionary<SectionKind, DrumLine[]>
        {
            [SectionKind.Intro] = [new(ClosedHat, "x-x-x-x-x-x-x-x-"), new(Ride, "x-------x-------")],
            [SectionKind.Verse] = [new(Kick, "X---------X-----"), new(Snare, "----X-------X---"), new(ClosedHat, "x-x-x-x-x-x-x-x-")],
            [SectionKind.Chorus] = [new(Kick, "X---------Xx----"), new(Snare, "----X--o-o--X-o-"), new(ClosedHat, "x-xox-x-x-xox-x-"), new(Ride, "x---x---x---x---")],
            [SectionKind.Bridge] = [new(Kick, "X---------------"), new(Snare, "------------X---"), new(ClosedHat, "x---x---x---x---")],
        },
        BassPatterns = ["R-------------F-", "R---------R-----"],
        BassOctave = 28,
        ChordRhythms = ["X---------------"],
        ChordCenter = 60,
        Progressions = [[0, 5, 2, 6], [0, 3, 5, 4], [0, 0, 5, 6], [5, 3, 0, 4]],
        LeadDensity = 0.3,
        LeadCenter = 76,
        DrumVoice = new DrumKitVoice(new DrumKitTuning { KickStart = 170f, KickEnd = 50f, KickDecay = 0.3f, SnareTone = 220f, SnareDecay = 0.16f, SnareNoiseCutoff = 3800f }),
        BassVoice = new SubtractiveVoice(new SynthPatch { Saw = 1f, Unison = 2, DetuneCents = 18f, Cutoff = 260f, Resonance = 0.2f, Sub = 0.9f, Amp = new(0.004f, 0.5f, 0.85f, 0.1f), Drive = 1.8f, Level = 0.6f }),
        ChordVoice = new SubtractiveVoice(new SynthPatch { Saw = 1f, Unison = 5, DetuneCents = 12f, Spread = 0.9f, Cutoff = 900f, KeyTrack = 0.2f, Amp = new(0.6f, 1.0f, 0.85f, 1.0f), Level = 0.3f }),
        LeadVoice = new FmVoice(new FmPatch { Ratio = 2f, Index = 1.8f, IndexDecay = 0.3f, TineLevel = 0.05f, Amp = new(0.002f, 0.8f, 0.2f, 0.4f), Level = 0.42f }),
        DrumMix = new(1f, 0f, 0.1f, 0f),
        ChordMix = new(1f, 0f, 0.45f, 0f),
        LeadMix = new(1f, 0.1f, 0.35f, 0.3f),
    };

    /// <summary>
    /// Must stay below the recipe fields: static initializers run in textual order, so placed above
    /// them this list would capture nulls. ByName takes the first match ignoring case, so names
    /// must differ by more than case, and a recipe left out of the list cannot be chosen by name.
    /// The order here is also the order in which ByName's error message offers the styles.
    /// </summary>
    public static IReadOnlyList<SongStyle> All { get; } = [Lofi, Synthwave, House, Funk, Rock, Breakbeat];
}
