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
    public Label? Text { get; set; }

    protected override void OnUpdate()
    {
        if (Tab is null || Section is null) return;
        var look = Section.ActiveSelf ? Lit : Quiet;
        if (Tab.Look == look) return;
        Tab.Look = look;
        // Dark type on the lit tab, light type on the quiet ones.
        if (Text is not null) Text.Color = look == Lit ? GamePalette.Background : GamePalette.Text;
    }
}
