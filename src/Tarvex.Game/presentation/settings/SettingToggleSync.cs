using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Presentation;

/// <summary>Keeps a toggle showing its setting when the setting changes elsewhere (F11 for fullscreen).</summary>
public sealed class SettingToggleSync : Component
{
    public Func<bool> Read { get; set; } = () => false;

    protected override void OnUpdate()
    {
        var toggle = GetComponent<Toggle>();
        if (toggle is not null && toggle.IsOn != Read()) toggle.SetWithoutNotify(Read());
    }
}
