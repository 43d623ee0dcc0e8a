using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Presentation;

/// <summary>On the end screen: says so when the tournament ended during the run and its score was not entered.</summary>
public class TournamentEndNotice : Component
{
    public const string EndedText = "The tournament ended during your run, so this score was not entered.";

    // Scene values.
    public TournamentLogic? tournament;
    public Label? notice;

    protected override void OnUpdate()
    {
        if (notice is null) return;
        var ended = tournament is { lastSubmission: TournamentSubmission.TournamentEnded };
        if (ended) notice.Text = EndedText;
        if (notice.SceneObject.ActiveSelf != ended) notice.SceneObject.SetActive(ended);
    }
}
