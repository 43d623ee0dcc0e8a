/*
 * Builds the settings panel: a card with a row of tabs, four sections under one controller, and a
 * back button. Section makes each empty section with its tab, then a Build method per section
 * fills it from a few row helpers (Stepper, Toggle, KeyRow, Note). The helpers hold no values
 * themselves: each control gets a read and a write delegate over PlayerSettings, so the settings
 * object stays the single source. Rows are placed by number, and Top turns a number, which may be
 * fractional, into an offset from the top.
 */
using System.Numerics;
using Mavrel_CD;
using Tarvex.Engine;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Menu;

/// <summary>
/// The settings panel, opened from Home and from the pause menu: a tab per section (audio, controls,
/// gameplay, display) over a controller that shows one section at a time. Every change holds at once
/// and is kept in the preferences store.
/// </summary>
public static class SettingsPanelBuilder
{
    public const string PanelName = "Settings";
    private static readonly Vector2 CardSize = new(1060f, 2060f);
    private const float RowHeight = 150f;
    /// <summary>
    /// Offset of row 0. The title is placed at 60 and the tabs at 220, so rows must start well
    /// below those.
    /// </summary>
    private const float FirstRow = 400f;
    /// <summary>
    /// Indexed by the numeric value of LanePalette, so the order here must match the enum, and a
    /// new palette needs a name at the same position. The stepper's upper limit follows the length
    /// of this array.
    /// </summary>
    private static readonly string[] PaletteNames = ["STANDARD", "RED-GREEN", "BLUE-YELLOW", "HIGH CONTRAST"];

    /// <summary>Builds the panel, hidden; <paramref name="calibrate"/> is null where the calibration screen cannot be opened (mid-run).</summary>
    public static MenuPanel Build(GameEngine engine, Transform parent, Action back, Action? calibrate)
    {
        var rect = UIBuilder.Element(parent, PanelName);
        rect.Stretch();
        var panel = rect.AddComponent<MenuPanel>();
        SongScreenStyle.Shade(rect.Transform, "Shade", GamePalette.Dim);
        var card = SongScreenStyle.Card(rect.Transform, "Card", CardSize, GamePalette.Accent);
        SongScreenStyle.Text(engine, card.Transform, "SETTINGS", GamePalette.TitleSize, GamePalette.Text, GameFonts.Black, "Title")
            .Rect.Place(MenuLayout.Top, new Vector2(0f, 60f), new Vector2(900f, 120f));

        // The sections sit in an element stretched over the whole card, so row offsets inside a
        // section count from the same top as those of the title and tabs.
        var sectionsRect = UIBuilder.Element(card.Transform, "Sections");
        sectionsRect.Stretch();
        var sections = sectionsRect.AddComponent<MenuPanelUIController>();
        // Takes the engine's own mixer, so that the MUSIC row can change the song volume directly.
        // It has to be set up before BuildAudio, which captures it.
        var mixer = card.AddComponent<GuitarAudioMixer>();
        mixer.audioMixer = AudioSystem.Of(engine).Mixer;
        // The last argument is the tab's position from left to right, starting at 0.
        var audio = Section(engine, card.Transform, sections, "AUDIO", 0);
        var controls = Section(engine, card.Transform, sections, "CONTROLS", 1);
        var gameplay = Section(engine, card.Transform, sections, "GAMEPLAY", 2);
        var display = Section(engine, card.Transform, sections, "DISPLAY", 3);
        sections.defaultMenuState = audio;

        BuildAudio(engine, audio.Transform, mixer);
        BuildControls(engine, controls.Transform);
        BuildGameplay(engine, gameplay.Transform, calibrate);
        BuildDisplay(engine, display.Transform);

        var done = UIBuilder.Button(card.Transform, "BACK", back, GamePalette.SecondaryLook, "Back");
        done.IsCancel = true;
        done.Rect.Place(MenuLayout.Bottom, new Vector2(0f, -70f), new Vector2(640f, 130f));
        rect.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Makes one section and the tab that opens it. The section goes under the controller but the
    /// tab under the card, so the tab stays visible while its section is hidden. Sections start
    /// hidden, and Build names the one to show by default.
    /// </summary>
    private static MenuPanel Section(GameEngine engine, Transform card, MenuPanelUIController sections, string name, int index)
    {
        var rect = UIBuilder.Element(sections.Transform, name);
        rect.Stretch();
        var section = rect.AddComponent<MenuPanel>();
        rect.SceneObject.SetActive(false);
        var tab = UIBuilder.Button(card, name, section.ForceNavigateToPanel, GamePalette.SecondaryLook, name + " tab");
        // Spreads four tabs evenly about the middle: 1.5 is the centre of the indexes 0 to 3,
        // giving x = -367.5, -122.5, 122.5 and 367.5. With a step of 245 and a width of 232, 13
        // units stay free between tabs. A fifth tab would need a new centre and narrower tabs to
        // fit the card.
        tab.Rect.Place(MenuLayout.Top, new Vector2((index - 1.5f) * 245f, 220f), new Vector2(232f, 110f));
        var label = tab.GetComponentInChildren<Label>(includeInactive: true)!;
        label.Font = GameFonts.Load(engine, GameFonts.Bold);
        label.MaxSize = GamePalette.SmallSize;
        // Gets the section's scene object next to the tab and its label, so the tab's look can
        // follow whether that section is on.
        var highlight = tab.AddComponent<SectionTab>();
        highlight.Tab = tab;
        highlight.Section = rect.SceneObject;
        highlight.Text = label;
        return section;
    }

    private static void BuildAudio(GameEngine engine, Transform section, GuitarAudioMixer mixer)
    {
        var settings = PlayerSettings.Of(engine);
        // Music is written to the settings and straight to the mixer's song volume. The two rows
        // below take the other way, through Apply.
        Stepper(engine, section, 0, "MUSIC", () => settings.MusicVolume, v =>
        {
            settings.MusicVolume = v;
            mixer.SongVolume = v;
        }, 0.1f, 0f, 1f, Percent);
        Stepper(engine, section, 1, "EFFECTS", () => settings.EffectsVolume, v => Apply(engine, () => settings.EffectsVolume = v), 0.1f, 0f, 1f, Percent);
        Stepper(engine, section, 2, "PREVIEWS", () => settings.PreviewVolume, v => Apply(engine, () => settings.PreviewVolume = v), 0.1f, 0f, 1f, Percent);
        Note(engine, section, 3, "Music plays the songs; effects are clicks and count-ins; previews play in the song list.");
    }

    private static void BuildControls(GameEngine engine, Transform section)
    {
        // Made before the key rows because all of them share this one label for their messages.
        // Its offset is 400 + 5 * 150 + 10 = 1160, just below rows 0 to 4, so a slot with value 5
        // or more would run into it.
        var status = SongScreenStyle.Text(engine, section, "", GamePalette.SmallSize, GamePalette.Danger, GameFonts.Bold, "Key status");
        status.Rect.Place(MenuLayout.Top, new Vector2(0f, FirstRow + 5 * RowHeight + 10f), new Vector2(940f, 60f));
        // The slot's numeric value doubles as its row number, so gaps in the enum's values would
        // show as empty rows.
        foreach (var slot in Enum.GetValues<BindingSlot>())
            KeyRow(engine, section, (int)slot, slot, status);
        var settings = PlayerSettings.Of(engine);
        var reset = UIBuilder.Button(section, "RESET TO D F J K", () =>
        {
            settings.ResetKeys();
            // A message about an earlier key choice no longer applies once the keys are reset.
            status.Text = "";
        }, GamePalette.SecondaryLook, "Reset keys");
        reset.Rect.Place(MenuLayout.Top, new Vector2(0f, FirstRow + 5.6f * RowHeight), new Vector2(640f, 120f));
        Toggle(engine, section, 6.6f, "LEFTY FLIP", () => settings.Lefty, v => settings.Lefty = v);
        Note(engine, section, 7.5f, "Choose a key, then press the new key. Lefty flip mirrors the lanes. A gamepad plays on its triggers and shoulders; the D-pad moves, A chooses, B goes back.");
    }

    private static void BuildGameplay(GameEngine engine, Transform section, Action? calibrate)
    {
        var settings = PlayerSettings.Of(engine);
        // The step of 0.25 is why the value shows two decimals: 1.25 reads "1.25x". The limits
        // come from PlayerSettings, so the range is changed there and not here.
        Stepper(engine, section, 0, "NOTE SPEED", () => settings.NoteSpeed, v => settings.NoteSpeed = v,
            0.25f, PlayerSettings.MinNoteSpeed, PlayerSettings.MaxNoteSpeed, v => $"{v:0.00}x");
        Toggle(engine, section, 1, "EARLY / LATE", () => settings.EarlyLateFeedback, v => settings.EarlyLateFeedback = v);
        // Without a calibrate action the button is left out altogether, not greyed. The note below
        // keeps its row either way, so a gap remains.
        if (calibrate is not null)
        {
            var button = UIBuilder.Button(section, "CALIBRATE TIMING", calibrate, GamePalette.SecondaryLook, "Calibrate");
            button.Rect.Place(MenuLayout.Top, new Vector2(0f, FirstRow + 2.2f * RowHeight), new Vector2(640f, 120f));
        }
        Note(engine, section, 3.2f, "Faster notes appear later and fly quicker; the timing of every note stays the same.");
    }

    private static void BuildDisplay(GameEngine engine, Transform section)
    {
        var settings = PlayerSettings.Of(engine);
        Toggle(engine, section, 0, "FULLSCREEN (F11)", () => settings.Fullscreen, v => settings.Fullscreen = v);
        Toggle(engine, section, 1, "FPS COUNTER", () => settings.ShowFps, v => settings.ShowFps = v);
        Toggle(engine, section, 2, "REDUCED EFFECTS", () => settings.ReducedEffects, v => settings.ReducedEffects = v);
        // The stepper works in floats, so the enum goes in as a number and comes back rounded; a
        // plain cast would turn 1.9999 into 1 instead of 2. Limits 0 to 3 cover the four names,
        // and wraps lets the choice go round instead of stopping at the ends.
        Stepper(engine, section, 3, "LANE COLOURS", () => (float)settings.LanePalette, v => settings.LanePalette = (LanePalette)(int)MathF.Round(v),
            1f, 0f, PaletteNames.Length - 1, v => PaletteNames[(int)MathF.Round(v)], wraps: true);
        Note(engine, section, 4, "Reduced effects turn off the damage flash, broken glass and camera drift.");
    }

    /// <summary>
    /// The setting is written first and the buses are applied after it, so that they pick up the
    /// new value; the other way round they would lag one change behind.
    /// </summary>
    private static void Apply(GameEngine engine, Action change)
    {
        change();
        AudioBuses.Apply(engine);
    }

    /// <summary>
    /// Rounds before printing because steps of 0.1 are not exact in a float: 0.7 may come out as
    /// 69.99999 after the multiplication and still has to read "70%".
    /// </summary>
    private static string Percent(float value) => $"{MathF.Round(value * 100f)}%";

    /// <summary>
    /// Row 0 gives 400, row 1 gives 550 and row 3.2 gives 880. Fractions set taller items apart
    /// without a second constant.
    /// </summary>
    private static float Top(float row) => FirstRow + row * RowHeight;

    /// <summary>
    /// The label is centred 230 left of the middle and 480 wide, so it spans -470 to 10. The
    /// controls, centred at 250 and 440 wide, span 30 to 470, which leaves 20 between them. Change
    /// one side and the other must follow.
    /// </summary>
    private static void RowLabel(GameEngine engine, Transform section, float row, string text)
    {
        var label = SongScreenStyle.Text(engine, section, text, GamePalette.BodySize, GamePalette.Text, GameFonts.Bold, text);
        label.Alignment = TextAlignment.Left;
        label.AutoSize = true;
        label.MaxSize = GamePalette.BodySize;
        label.Rect.Place(MenuLayout.Top, new Vector2(-230f, Top(row)), new Vector2(480f, 110f));
    }

    private static void Note(GameEngine engine, Transform section, float row, string text)
    {
        var note = SongScreenStyle.Text(engine, section, text, GamePalette.SmallSize, GamePalette.TextDim, GameFonts.Regular, "Note");
        note.Wrap = true;
        note.Rect.Place(MenuLayout.Top, new Vector2(0f, Top(row)), new Vector2(920f, 130f));
    }

    /// <summary>
    /// A labelled row whose buttons step a number between min and max. Nothing is stored here: the
    /// component reads and writes through the two delegates, and format turns the number into the
    /// shown text, so it must accept every value from min to max.
    /// </summary>
    private static void Stepper(GameEngine engine, Transform section, float row, string text, Func<float> read, Action<float> write,
        float step, float min, float max, Func<float, string> format, bool wraps = false)
    {
        RowLabel(engine, section, row, text);
        var holder = UIBuilder.Element(section, text + " control");
        holder.Place(MenuLayout.Top, new Vector2(250f, Top(row)), new Vector2(440f, 110f));
        var stepper = holder.AddComponent<SettingStepper>();
        (stepper.Read, stepper.Write, stepper.Format, stepper.Step, stepper.Min, stepper.Max, stepper.Wraps) = (read, write, format, step, min, max, wraps);
        // A wrapping row is a choice from a list, where less and more have no meaning, so it shows
        // arrows in place of the signs.
        var minus = UIBuilder.Button(holder.Transform, wraps ? "<" : "-", stepper.Decrease, GamePalette.SecondaryLook, "Less");
        minus.Rect.Place(new Vector2(0f, 0.5f), new Vector2(55f, 0f), new Vector2(110f, 110f));
        var plus = UIBuilder.Button(holder.Transform, wraps ? ">" : "+", stepper.Increase, GamePalette.SecondaryLook, "More");
        plus.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-55f, 0f), new Vector2(110f, 110f));
        // Shows the current value from the start; the label is then the component's to update.
        stepper.Value = SongScreenStyle.Text(engine, holder.Transform, format(read()), GamePalette.BodySize, GamePalette.Accent, GameFonts.Black, "Value");
        stepper.Value.AutoSize = true;
        stepper.Value.MaxSize = GamePalette.BodySize;
        stepper.Value.Rect.Place(MenuLayout.Centre, Vector2.Zero, new Vector2(210f, 100f));
    }

    private static void Toggle(GameEngine engine, Transform section, float row, string text, Func<bool> read, Action<bool> write)
    {
        RowLabel(engine, section, row, text);
        // The start value is passed in before the Changed handler is attached, so building the row
        // does not write the setting back.
        var toggle = UIBuilder.Toggle(section, "", read(), text + " toggle");
        toggle.Rect.Place(MenuLayout.Top, new Vector2(250f, Top(row)), new Vector2(440f, 110f));
        toggle.Changed += write;
        // The toggle above got the value just once, at build; this component receives the reader
        // itself, so it can ask again later.
        toggle.AddComponent<SettingToggleSync>().Read = read;
    }

    private static void KeyRow(GameEngine engine, Transform section, float row, BindingSlot slot, Label status)
    {
        // Slot values count from 0 and lanes from 1, so slot 0 reads "LANE 1". Pause is not a lane
        // and gets its own name.
        RowLabel(engine, section, row, slot == BindingSlot.Pause ? "PAUSE" : $"LANE {(int)slot + 1}");
        // Made with no caption and no handler, because both depend on the rebind component, which
        // can only be added once the button exists. Begin is attached last, when slot, label and
        // status are set.
        var button = UIBuilder.Button(section, "", null, GamePalette.SecondaryLook, $"Key {slot}");
        button.Rect.Place(MenuLayout.Top, new Vector2(250f, Top(row)), new Vector2(440f, 110f));
        var rebind = button.AddComponent<KeyRebindButton>();
        rebind.Slot = slot;
        rebind.KeyLabel = button.GetComponentInChildren<Label>(includeInactive: true);
        rebind.KeyLabel!.Font = GameFonts.Load(engine, GameFonts.Black);
        rebind.Status = status;
        button.Clicked += rebind.Begin;
    }
}
