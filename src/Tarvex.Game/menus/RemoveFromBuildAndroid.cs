using Tarvex.Engine.Core;

/// <summary>Marks objects that do not exist on this platform: they are destroyed as soon as they are created.</summary>
public class RemoveFromBuildAndroid : Component
{
    protected override void OnCreate() => SceneObject.Destroy();
}
