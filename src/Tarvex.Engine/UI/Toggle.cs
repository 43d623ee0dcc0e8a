using Tarvex.Engine.Core;

namespace Tarvex.Engine.UI;

/// <summary>An on/off control; its check mark object shows while it is on.</summary>
public sealed class Toggle : Selectable
{
    private bool isOn;

    public event Action<bool>? Changed;

    /// <summary>Shown while on, hidden while off.</summary>
    public SceneObject? CheckMark { get; set; }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            CheckMark?.SetActive(value);
            Changed?.Invoke(value);
        }
    }

    /// <summary>Sets the state without raising <see cref="Changed"/> (loading saved settings).</summary>
    public void SetWithoutNotify(bool value)
    {
        isOn = value;
        CheckMark?.SetActive(value);
    }

    protected internal override void OnClick() => IsOn = !IsOn;
}
