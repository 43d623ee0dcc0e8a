using Tarvex.Engine.Core;
using Tarvex.Engine.Input;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Presentation;

/// <summary>
/// Shows the key bound to a slot; chosen, it waits for the next key and binds it. A key that does
/// something else already is refused and the row says what holds it; Escape gives up (except for
/// pause, which Escape may hold).
/// </summary>
public sealed class KeyRebindButton : Component
{
    public BindingSlot Slot { get; set; }
    public Label? KeyLabel { get; set; }
    public Label? Status { get; set; }

    private int shownRevision = -1;
    private long listenFromFrame = -1;
    private long resumeMenusAtFrame = -1;

    public bool IsListening => listenFromFrame >= 0;

    public static string SlotName(BindingSlot slot) => slot == BindingSlot.Pause ? "pause" : $"lane {(int)slot + 1}";

    public void Begin()
    {
        // The press that chose the row (Enter, or a click) is not the new key.
        listenFromFrame = Engine.Time.FrameCount + 1;
        UISystem.Of(Engine).NavigationPaused = true;
        resumeMenusAtFrame = -1;
        if (KeyLabel is not null) KeyLabel.Text = "PRESS A KEY";
        SetStatus("");
    }

    protected override void OnDisable()
    {
        Stop();
        ResumeMenus();
    }

    protected override void OnUpdate()
    {
        var settings = PlayerSettings.Of(Engine);
        if (resumeMenusAtFrame >= 0 && Engine.Time.FrameCount >= resumeMenusAtFrame) ResumeMenus();
        if (IsListening && Engine.Time.FrameCount >= listenFromFrame && Engine.Input.PressedKeys.Count > 0)
            Take(settings, Engine.Input.PressedKeys[0]);
        if (!IsListening && shownRevision != settings.Revision && KeyLabel is not null)
        {
            shownRevision = settings.Revision;
            KeyLabel.Text = KeyNames.Of(settings.Keys.KeyFor(Slot));
        }
    }

    private void Take(PlayerSettings settings, Key key)
    {
        Stop();
        if (key == Key.Escape && Slot != BindingSlot.Pause) return;
        if (settings.TryBind(Slot, key, out var conflict)) return;
        SetStatus(conflict is { } holder
            ? $"{KeyNames.Of(key)} already plays {SlotName(holder)}. Choose another key."
            : $"{KeyNames.Of(key)} is kept for the menus. Choose another key.");
    }

    private void Stop()
    {
        if (!IsListening) return;
        listenFromFrame = -1;
        shownRevision = -1;
        // The menus get their keys back next frame, so the key just taken (Escape, say) does not also go back.
        resumeMenusAtFrame = Engine.Time.FrameCount + 1;
    }

    private void ResumeMenus()
    {
        resumeMenusAtFrame = -1;
        if (IsAlive) UISystem.Of(Engine).NavigationPaused = false;
    }

    private void SetStatus(string text)
    {
        if (Status is not null) Status.Text = text;
    }
}
