using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Presentation;

/// <summary>Lights a tab while its section is shown.</summary>
public sealed class SectionTab : Component
{
    public Button? Tab { get; set; }
    public SceneObject? Section { get; set; }
    public SelectableLook Lit { get; set; } = GamePalette.PrimaryLook;
    public SelectableLook Quiet { get; set; } = GamePalette.SecondaryLook;

    protected override void OnUpdate()
    {
        if (Tab is null || Section is null) return;
        var look = Section.ActiveSelf ? Lit : Quiet;
        if (Tab.Look != look) Tab.Look = look;
    }
}
