using System.Numerics;
using Parcelgrid.Engine;
using Raylib_cs;
using EngineColor = Parcelgrid.Engine.Color;
using Material = Raylib_cs.Material;
using Mesh = Raylib_cs.Mesh;

namespace Parcelgrid.Desktop;

/// <summary>
/// The world's one lit shader: a directional light plus ambient over vertex colour × "_Color",
/// with "_EmissionColor" added on top. Raylib's DrawMesh uploads only material map colours, so the
/// emission rides in the specular map's colour, whose uniform slot points at "_EmissionColor".
/// </summary>
sealed unsafe class LitShader : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec4 _EmissionColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec4 albedo = colDiffuse * fragColor;
            vec3 rgb = albedo.rgb * (ambientColor + lightColor * diffuse) + _EmissionColor.rgb;
            finalColor = vec4(rgb, albedo.a);
        }
        """;

    readonly int lightDirectionLoc, lightColorLoc, ambientColorLoc;
    Material material;

    public LitShader()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The lit shader did not compile (see the GL log above).");
        shader.Locs[(int)ShaderLocationIndex.ColorSpecular] = Raylib.GetShaderLocation(shader, Parcelgrid.Engine.Material.EmissionColorProperty);
        lightDirectionLoc = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
        ambientColorLoc = Raylib.GetShaderLocation(shader, "ambientColor");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>Uploads the scene's light; uniforms persist in the program, so once a frame is enough.</summary>
    public void SetLight()
    {
        var direction = RenderSettings.LightDirection;
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        var light = RenderSettings.LightColor;
        float intensity = RenderSettings.LightIntensity;
        var lightRgb = new Vector3(light.r, light.g, light.b) * intensity;
        var ambient = RenderSettings.AmbientColor;
        var ambientRgb = new Vector3(ambient.r, ambient.g, ambient.b);
        Raylib.SetShaderValue(material.Shader, lightDirectionLoc, &direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(material.Shader, lightColorLoc, &lightRgb, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(material.Shader, ambientColorLoc, &ambientRgb, ShaderUniformDataType.Vec3);
    }

    /// <summary>Draws one uploaded mesh with an engine material at a world matrix (System.Numerics layout).</summary>
    public void Draw(in Mesh mesh, Parcelgrid.Engine.Material source, in Matrix4x4 localToWorld)
    {
        material.Maps[(int)MaterialMapIndex.Diffuse].Color = ToRaylib(source.Albedo);
        material.Maps[(int)MaterialMapIndex.Specular].Color = ToRaylib(source.GetColor(Parcelgrid.Engine.Material.EmissionColorProperty));
        // Raylib keeps matrices transposed relative to System.Numerics (column vectors).
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(localToWorld));
    }

    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    static byte Byte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0, 255);

    public void Dispose()
    {
        if (material.Maps == null) return;
        Raylib.UnloadMaterial(material); // also unloads the shader
        material = default;
    }
}
