/*
 * Checks that a label copied with SceneObject.Copy measures its own text after that text is
 * changed. The copy keeps the template's parent.
 */
using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

namespace Tarvex.Engine.Tests.UI;

public sealed class LabelCopyTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_copied_label_lays_out_its_own_text_not_the_template_s()
    {
        var template = UIBuilder.Label(UIBuilder.Canvas(fx.Engine).Transform, "A");
        template.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(1000f, 100f));
        var copy = SceneObject.Copy(template.SceneObject, template.Transform.Parent).GetComponent<Label>()!;
        copy.Text = "A much longer text";

        var copyWidth = copy.TextSize.X;
        var templateWidth = template.TextSize.X;

        // A layout shared by the two labels would give equal widths, and this strict comparison
        // would fail.
        Assert.True(copyWidth > templateWidth, $"copy {copyWidth}, template {templateWidth}");
    }
}
