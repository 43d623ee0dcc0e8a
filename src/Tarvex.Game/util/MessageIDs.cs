/// <summary>Numeric message identifiers.</summary>
public static class MessageIDs
{
    public const int CLOSE_HANDMENUS = 1;
    public const int TOGGLE_ACTIVE = 2;
    public const int CLEAR_ALL = 3;
    public const int MIXER_STATE = 4;
    public const int HEADSET_ERROR_MESSAGE = 5;
    public const int SONG_START_PREP = 6;
    public const int SONG_START_FINAL = 7;
    public const int SONG_END_PREP = 8;
    public const int SONG_END_FINAL = 9;
    /// <summary>
    /// The tutorial ids are reached through the table below, by position, so their numbers need not
    /// follow the enumeration's values.
    /// </summary>
    public const int TUTORIAL_GUITAR_GRAB = 101;
    public const int TUTORIAL_GUITAR_LOCK = 102;
    public const int TUTORIAL_GUITAR_GRAB_PICK = 103;
    public const int TUTORIAL_GUITAR_MOVE_NECK = 104;
    public const int TUTORIAL_GUITAR_STRUM = 105;
    public const int TUTORIAL_GUITAR_HIT_CHORDS = 106;

    // Indexed by the tutorial message's value.
    private static readonly int[] tutorialMessageIDs =
    [
        TUTORIAL_GUITAR_GRAB,
        TUTORIAL_GUITAR_LOCK,
        TUTORIAL_GUITAR_GRAB_PICK,
        TUTORIAL_GUITAR_MOVE_NECK,
        TUTORIAL_GUITAR_STRUM,
        TUTORIAL_GUITAR_HIT_CHORDS,
    ];

    /// <summary>
    /// The enumeration value is the array index: GrabPick is 2, which picks the third entry, 103. A
    /// value outside 0 to 5 raises an index error, so a new tutorial message needs an entry at its
    /// own position in the table.
    /// </summary>
    public static int GetTutorialMessage(TutorialMessages eMessage) => tutorialMessageIDs[(int)eMessage];
}
