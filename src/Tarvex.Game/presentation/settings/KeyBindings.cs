using Tarvex.Engine.Input;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Storage;

namespace Tarvex.Game.Presentation;

/// <summary>
/// The keys for the four lanes and pause, kept in the preferences store by key name. One key does one
/// thing: a key already bound elsewhere is refused, so the player never loses a lane to a typo.
/// </summary>
public sealed class KeyBindings
{
    public const int SlotCount = 5;
    private static readonly Key[] Defaults = [Key.D, Key.F, Key.J, Key.K, Key.Escape];
    // Keys the menus and the window keep for themselves.
    private static readonly Key[] Reserved = [Key.None, Key.Enter, Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right, Key.F11];

    private readonly Preferences preferences;
    private readonly Key[] keys = new Key[SlotCount];

    public KeyBindings(Preferences preferences)
    {
        this.preferences = preferences;
        Load();
    }

    public static string PreferenceKey(BindingSlot slot) => "Key" + slot;

    public Key KeyFor(BindingSlot slot) => keys[(int)slot];

    /// <summary>The slot the key is bound to, or null.</summary>
    public BindingSlot? SlotOf(Key key)
    {
        for (var i = 0; i < SlotCount; i++)
            if (keys[i] == key) return (BindingSlot)i;
        return null;
    }

    /// <summary>The lane (0 to 3) the key (or gamepad lane button) plays, or -1.</summary>
    public int LaneOf(Key key)
    {
        if (key is >= Key.GamepadLane1 and <= Key.GamepadLane4) return key - Key.GamepadLane1;
        for (var i = 0; i <= (int)BindingSlot.Lane4; i++)
            if (keys[i] == key) return i;
        return -1;
    }

    /// <summary>Keys the menus need and the gamepad's fixed lane buttons; Escape always pauses, so only the pause slot may hold it.</summary>
    public static bool IsReserved(BindingSlot slot, Key key) =>
        Array.IndexOf(Reserved, key) >= 0 || key >= Key.GamepadLane1 || (key == Key.Escape && slot != BindingSlot.Pause);

    /// <summary>Binds the key, unless another slot holds it or the menus need it; <paramref name="conflict"/> names the slot that holds it.</summary>
    public bool TryBind(BindingSlot slot, Key key, out BindingSlot? conflict)
    {
        conflict = SlotOf(key);
        if (conflict == slot) return true;
        if (conflict is not null || IsReserved(slot, key)) return false;
        keys[(int)slot] = key;
        preferences.SetString(PreferenceKey(slot), key.ToString());
        return true;
    }

    public void Reset()
    {
        for (var i = 0; i < SlotCount; i++)
        {
            keys[i] = Defaults[i];
            preferences.DeleteKey(PreferenceKey((BindingSlot)i));
        }
    }

    // A stored set that binds one key twice (edited by hand) falls back to the defaults as a whole.
    private void Load()
    {
        for (var i = 0; i < SlotCount; i++)
        {
            var stored = preferences.GetString(PreferenceKey((BindingSlot)i));
            keys[i] = Enum.TryParse<Key>(stored, out var key) && Enum.IsDefined(key) && !IsReserved((BindingSlot)i, key) ? key : Defaults[i];
        }
        for (var i = 0; i < SlotCount; i++)
            if (Array.IndexOf(keys, keys[i]) != i)
            {
                Log.Warning("The stored key bindings bind one key twice; the default keys are used.");
                Array.Copy(Defaults, keys, SlotCount);
                return;
            }
    }
}
