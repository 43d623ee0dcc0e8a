using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

/// <summary>Shows one picture on a toggle while it is on and another while it is off.</summary>
public class ToggleImageSwap : Component
{
    public Toggle? toggle;
    public Sprite? disabledImage;
    public Sprite? enabledImage;

    protected override void OnStart()
    {
        if (toggle is null) return;
        toggle.Changed += OnToggleValueChanged;
        OnToggleValueChanged(toggle.IsOn);
    }

    protected override void OnDestroy()
    {
        if (toggle is not null) toggle.Changed -= OnToggleValueChanged;
    }

    public void OnToggleValueChanged(bool isOn)
    {
        if (toggle?.TargetGraphic is Image image) image.Sprite = isOn ? enabledImage : disabledImage;
    }
}
