/*
 * Marks the chosen instrument by swapping sprites on two images, and switches menus by hiding one
 * object and showing the other; it stores no choice itself.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

/// <summary>Button handlers of the instrument choice and of the switch from song selection to the run.</summary>
public class UIManagerScript : Component
{
    public Image? guitarImage;
    public Image? drumImage;
    public Sprite? Red;
    public Sprite? Green;
    public SceneObject? SongSelectMenu;
    public SceneObject? SongInProgressMenu;

    public void GuitarSelected() => MarkInstruments(guitar: Red, drum: Green);

    public void DrumSelected() => MarkInstruments(guitar: Green, drum: Red);

    public void DisplaySongInProgressMenu()
    {
        SongSelectMenu?.SetActive(false);
        SongInProgressMenu?.SetActive(true);
    }

    /// <summary>
    /// The chosen instrument gets Red and the other Green. An unset image is skipped, but an unset
    /// sprite is still assigned as null.
    /// </summary>
    private void MarkInstruments(Sprite? guitar, Sprite? drum)
    {
        if (guitarImage is not null) guitarImage.Sprite = guitar;
        if (drumImage is not null) drumImage.Sprite = drum;
    }
}
