using Tarvex.Engine;
using Tarvex.Engine.Storage;

namespace Tarvex.Game.Presentation;

/// <summary>
/// The player's settings, read from and written straight to the preferences store: every change holds
/// at once and survives a restart. Components that apply a setting read it when they start and again
/// when <see cref="Revision"/> moves.
/// </summary>
public sealed class PlayerSettings
{
    public const float MinNoteSpeed = 0.5f;
    public const float MaxNoteSpeed = 2f;

    private Preferences preferences = new();
    private KeyBindings? keys;

    public static PlayerSettings Of(GameEngine engine)
    {
        var settings = engine.State.Get<PlayerSettings>();
        if (settings.keys is null) settings.Attach(engine.Preferences);
        return settings;
    }

    /// <summary>Grows by one with every change, so a component can notice one without a handler.</summary>
    public int Revision { get; private set; }

    public event Action? Changed;

    public KeyBindings Keys => keys!;

    public float MusicVolume { get => Volume("MusicVolume", 1f); set => SetVolume("MusicVolume", value); }
    public float EffectsVolume { get => Volume("EffectsVolume", 1f); set => SetVolume("EffectsVolume", value); }
    public float PreviewVolume { get => Volume("PreviewVolume", 0.8f); set => SetVolume("PreviewVolume", value); }

    /// <summary>How fast notes fly: 2 shows them half as long before they are due.</summary>
    public float NoteSpeed
    {
        get => Math.Clamp(preferences.GetFloat("NoteSpeed", 1f), MinNoteSpeed, MaxNoteSpeed);
        set => SetFloat("NoteSpeed", Math.Clamp(value, MinNoteSpeed, MaxNoteSpeed));
    }

    public bool EarlyLateFeedback { get => Flag("EarlyLateFeedback", true); set => SetFlag("EarlyLateFeedback", value); }
    public bool Lefty { get => Flag("LeftyFlip", false); set => SetFlag("LeftyFlip", value); }
    public bool ShowFps { get => Flag("ShowFps", false); set => SetFlag("ShowFps", value); }
    public bool ReducedEffects { get => Flag("ReducedEffects", false); set => SetFlag("ReducedEffects", value); }
    public bool Fullscreen { get => Flag("Fullscreen", false); set => SetFlag("Fullscreen", value); }

    public LanePalette LanePalette
    {
        get => preferences.GetInt("LanePalette") is var stored && Enum.IsDefined((LanePalette)stored) ? (LanePalette)stored : LanePalette.Standard;
        set => SetInt("LanePalette", (int)value);
    }

    /// <summary>The window's size in pixels when it was last closed or resized, or zero when never kept.</summary>
    public (int Width, int Height) WindowSize
    {
        get => (preferences.GetInt("WindowWidth"), preferences.GetInt("WindowHeight"));
        set
        {
            preferences.SetInt("WindowWidth", value.Width);
            SetInt("WindowHeight", value.Height);
        }
    }

    public bool TryBind(BindingSlot slot, Engine.Input.Key key, out BindingSlot? conflict)
    {
        var bound = Keys.TryBind(slot, key, out conflict);
        if (bound) Touch();
        return bound;
    }

    public void ResetKeys()
    {
        Keys.Reset();
        Touch();
    }

    private void Attach(Preferences store)
    {
        preferences = store;
        keys = new KeyBindings(store);
    }

    private float Volume(string key, float fallback) => Math.Clamp(preferences.GetFloat(key, fallback), 0f, 1f);

    private void SetVolume(string key, float value) => SetFloat(key, Math.Clamp(value, 0f, 1f));

    private bool Flag(string key, bool fallback) => preferences.GetInt(key, fallback ? 1 : 0) != 0;

    private void SetFlag(string key, bool value) => SetInt(key, value ? 1 : 0);

    private void SetFloat(string key, float value)
    {
        preferences.SetFloat(key, value);
        Touch();
    }

    private void SetInt(string key, int value)
    {
        preferences.SetInt(key, value);
        Touch();
    }

    private void Touch()
    {
        Revision++;
        Changed?.Invoke();
    }
}
