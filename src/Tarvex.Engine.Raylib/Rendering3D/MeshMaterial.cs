using System.Numerics;
using Raylib_cs;
using Tarvex.Engine.Logging;
using RL = Raylib_cs.Raylib;
using EngineMaterial = Tarvex.Engine.Rendering3D.Material;

namespace Tarvex.Engine.Raylib.Rendering3D;

/// <summary>
/// The one GPU material every mesh is drawn with: a small shader that tints, textures with an offset
/// and tiling, and shades by a fixed light so round shapes read as round. Each draw sets its uniforms.
/// Without the shader (an old driver) meshes still draw, in their colour and texture, unlit.
/// </summary>
internal sealed unsafe class MeshMaterial : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        out float fragLight;
        const vec3 lightDirection = vec3(0.32, 0.86, 0.40);
        void main()
        {
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            vec3 normal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragLight = 0.58 + 0.42 * max(dot(normal, normalize(lightDirection)), 0.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in float fragLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float lighting;
        out vec4 finalColor;
        void main()
        {
            vec4 color = texture(texture0, fragTexCoord) * colDiffuse;
            finalColor = vec4(color.rgb * mix(1.0, fragLight, lighting), color.a);
        }
        """;

    private readonly Material material;
    private readonly Texture2D white;
    private readonly int uvTransformLocation = -1;
    private readonly int lightingLocation = -1;

    public MeshMaterial()
    {
        material = RL.LoadMaterialDefault();
        white = material.Maps[0].Texture;
        var shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!RL.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warning("The mesh shader could not be built; meshes are drawn unlit, without texture offsets.");
            return;
        }
        material.Shader = shader;
        uvTransformLocation = RL.GetShaderLocation(shader, "uvTransform");
        lightingLocation = RL.GetShaderLocation(shader, "lighting");
    }

    /// <summary>Sets the GPU material up for one draw of <paramref name="look"/>.</summary>
    public Material Prepare(EngineMaterial look)
    {
        material.Maps[0].Color = look.Color.ToRaylib();
        // No texture, a released one or one from another device: the plain colour.
        material.Maps[0].Texture = look.Texture is RaylibTexture { Texture.Id: not 0 } t ? t.Texture : white;
        var uv = new Vector4(look.TextureScale, look.TextureOffset.X, look.TextureOffset.Y);
        RL.SetShaderValue(material.Shader, uvTransformLocation, uv, ShaderUniformDataType.Vec4);
        // Glows are light themselves.
        RL.SetShaderValue(material.Shader, lightingLocation, look.Additive ? 0f : 1f, ShaderUniformDataType.Float);
        return material;
    }

    public void Dispose()
    {
        // The material would unload its texture; only the white one is its own.
        material.Maps[0].Texture = white;
        RL.UnloadMaterial(material);
    }
}
