using Tarvex.Engine.Core;

/// <summary>Base of the small feedback effects: play from full colour, reset to hidden.</summary>
public class VFXBasePlay : Component
{
    protected override void OnCreate() => Reset();

    public virtual void Play() { }

    public virtual void Reset() { }
}
