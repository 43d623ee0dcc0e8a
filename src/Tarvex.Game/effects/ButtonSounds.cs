using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

/// <summary>Plays a click on every press of the first button on its object or below it.</summary>
public class ButtonSounds : Component
{
    public AudioClip? clickSFX;
    public SceneObject? target;

    private AudioSource? source;

    protected override void OnStart()
    {
        target ??= SceneObject;
        source = target.GetComponent<AudioSource>() ?? target.AddComponent<AudioSource>();
        source.Clip = clickSFX;
        source.PlayOnStart = false;
        if (SceneObject.GetComponentInChildren<Button>(includeInactive: true) is { } button) button.Clicked += PlayClickSound;
    }

    public void PlayClickSound() => source?.PlayOnce(clickSFX);
}
