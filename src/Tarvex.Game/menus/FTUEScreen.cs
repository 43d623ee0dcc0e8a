using Tarvex.Engine.Core;

/// <summary>The first-time screen: shown until the player has dismissed it once.</summary>
public class FTUEScreen : Component
{
    public const string SeenKey = "SeenFTUE";

    protected override void OnEnable()
    {
        if (Engine.Preferences.HasKey(SeenKey)) SceneObject.SetActive(false);
    }

    public void OnClickFTUE()
    {
        Engine.Preferences.SetString(SeenKey, "True");
        Engine.Preferences.Save();
        SceneObject.SetActive(false);
    }
}
