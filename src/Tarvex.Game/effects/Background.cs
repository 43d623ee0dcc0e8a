using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering3D;

/// <summary>
/// The surface behind the menus and the song: a song's own picture when it has one, otherwise the
/// default room with its pipes, lamp and rain.
/// </summary>
public class Background : Component
{
    public SceneObject? BGPipes;
    public SceneObject? BGLamp;
    public SceneObject? RainEffect;
    public MeshRenderer? BGMesh;
    public Material? DefaultMaterial;

    public void SetBackground(Material? newMat)
    {
        var useDefault = newMat is null;
        BGPipes?.SetActive(useDefault);
        BGLamp?.SetActive(useDefault);
        RainEffect?.SetActive(useDefault);
        var chosen = newMat ?? DefaultMaterial;
        if (BGMesh is not null && chosen is not null) BGMesh.Material = chosen;
    }
}
