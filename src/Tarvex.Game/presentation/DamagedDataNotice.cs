using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Presentation;

/// <summary>
/// Tells the player that the file holding their accounts, scores and currency is damaged, so the game plays
/// offline, and offers to set it aside (it is kept) and start afresh. Hidden when nothing is damaged.
/// </summary>
public sealed class DamagedDataNotice : Component
{
    /// <summary>The damaged file, when there is one.</summary>
    public string? DamagedFile { get; set; }

    /// <summary>Sets the damaged file aside and starts the services on a new one; returns where the old file was kept.</summary>
    public Func<string>? StartAfresh { get; set; }

    /// <summary>Loaded once the services run again, so every online part of it connects.</summary>
    public string? ReloadScene { get; set; }

    public SceneObject? Question { get; set; }
    public SceneObject? Done { get; set; }
    public SceneObject? Failed { get; set; }
    public Label? DoneText { get; set; }
    public Label? FailedText { get; set; }

    protected override void OnStart()
    {
        if (DamagedFile is null || StartAfresh is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        ShowOnly(Question);
    }

    public void OnStartAfreshClicked()
    {
        try
        {
            var kept = StartAfresh!();
            Log.Info($"The damaged services database was set aside as {kept}; the services started afresh.");
            if (DoneText is not null) DoneText.Text = $"Your old file was kept as {Path.GetFileName(kept)} in the data folder.";
            ShowOnly(Done);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The damaged services database could not be set aside: {error.Message}");
            if (FailedText is not null) FailedText.Text = $"{error.Message} Tarvex keeps playing offline.";
            ShowOnly(Failed);
        }
    }

    public void OnPlayOfflineClicked() => SceneObject.SetActive(false);

    public void OnContinueClicked()
    {
        SceneObject.SetActive(false);
        if (ReloadScene is not null) Engine.Scenes.Load(ReloadScene);
    }

    private void ShowOnly(SceneObject? group)
    {
        Question?.SetActive(group == Question);
        Done?.SetActive(group == Done);
        Failed?.SetActive(group == Failed);
    }
}
