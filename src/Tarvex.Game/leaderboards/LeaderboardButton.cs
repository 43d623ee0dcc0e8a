using System.Collections;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

/// <summary>A song row of the leaderboard list, with a guitar and a drums button that open that ranking.</summary>
public class LeaderboardButton : Component
{
    // Scene values.
    public Label? TextSongTitle;
    public Label? TextArtist;
    public Image? HighlightDrums;
    public Image? HighlightGuitar;

    public Action<int, InstrumentMode>? ClickCallback;
    public int LeaderboardIndex;

    public void SetCallback(string songTitle, string artistName, int index, Action<int, InstrumentMode> callback)
    {
        LeaderboardIndex = index;
        ClickCallback = callback;
        if (TextSongTitle is not null) TextSongTitle.Text = songTitle;
        if (TextArtist is not null) TextArtist.Text = artistName;
    }

    public void OnClickGuitar() => StartRoutine(Click(InstrumentMode.GUITAR));

    public void OnClickDrums() => StartRoutine(Click(InstrumentMode.DRUMS));

    // The highlight shows for a frame before the ranking replaces the list.
    private IEnumerator Click(InstrumentMode mode)
    {
        (mode == InstrumentMode.DRUMS ? HighlightDrums : HighlightGuitar)?.SceneObject.SetActive(true);
        yield return null;
        ClickCallback?.Invoke(LeaderboardIndex, mode);
        HighlightDrums?.SceneObject.SetActive(false);
        HighlightGuitar?.SceneObject.SetActive(false);
    }
}
