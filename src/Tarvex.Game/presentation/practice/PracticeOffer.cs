using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Presentation;

/// <summary>
/// PRACTICE beside PLAY while practice is open to the run being chosen; a challenge is played for its
/// result, so there PLAY takes the whole row alone.
/// </summary>
public sealed class PracticeOffer : Component
{
    public Func<bool> Offered { get; set; } = () => true;
    public UIRect? Play { get; set; }
    public SceneObject? Practice { get; set; }
    public (Vector2 Position, Vector2 Size) PlayBeside { get; set; }
    public (Vector2 Position, Vector2 Size) PlayAlone { get; set; }

    private bool? shown;

    protected override void OnUpdate()
    {
        var offered = Offered();
        if (shown == offered) return;
        shown = offered;
        Practice?.SetActive(offered);
        if (Play is null) return;
        var (position, size) = offered ? PlayBeside : PlayAlone;
        Play.AnchoredPosition = position;
        Play.SizeDelta = size;
    }
}
