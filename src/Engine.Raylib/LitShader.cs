using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The scene shader: vertex colour times the material colour and main texture, a sun, a sky/ground ambient and an
/// emission colour. A mesh without texture coordinates that is given a main texture shows the texture's colour over
/// the brightness of its vertex colours (a voxel model turned grey keeps its shape).
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Lighting is worked out per vertex: voxel faces and the level's shapes are flat, so the sun and the
    // ambient come out the same as per pixel, and the fragment step (the cost under a software renderer)
    // stays a multiply and an add.
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out vec3 fragSpecular;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 toLight = -normalize(lightDirection);
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 toView = normalize(viewPosition - position);
            float specular = pow(max(dot(n, normalize(toLight + toView)), 0.0), 48.0) * 0.18 * step(0.0, diffuse);
            fragLight = ambient + lightColor * diffuse;
            fragSpecular = lightColor * specular;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in vec3 fragSpecular;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform float textureOverColors;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (textureOverColors > 0.5)
            {
                // a textured look on a mesh without texture coordinates: the texture's colour over the
                // brightness of the vertex colours, so the model keeps its shape but takes the texture's tone
                float lum = dot(fragColor.rgb, vec3(0.30, 0.59, 0.11));
                albedo = texture(texture0, vec2(0.5, 0.5)) * colDiffuse * vec4(vec3(0.6 + 0.4 * lum), fragColor.a);
            }
            finalColor = vec4(albedo.rgb * fragLight + fragSpecular + emission.rgb, albedo.a);
        }
        """;

    public Shader Shader { get; }
    readonly int _emission, _textureOverColors, _lightDir, _lightColor, _sky, _ground, _view;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (Shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("the scene shader did not compile (OpenGL 3.3 is needed)");
        unsafe
        {
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
            Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        }
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _textureOverColors = Raylib.GetShaderLocation(Shader, "textureOverColors");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _sky = Raylib.GetShaderLocation(Shader, "skyColor");
        _ground = Raylib.GetShaderLocation(Shader, "groundColor");
        _view = Raylib.GetShaderLocation(Shader, "viewPosition");
    }

    /// <summary>Sets the frame's light (engine world directions, mirrored here).</summary>
    public void SetLight(Vector3 engineDirection, Vector3 color, Vector3 sky, Vector3 ground, Vector3 engineViewPosition)
    {
        Raylib.SetShaderValue(Shader, _lightDir, Convert.ToGl(Vector3.Normalize(engineDirection)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sky, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ground, ground, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _view, Convert.ToGl(engineViewPosition), ShaderUniformDataType.Vec3);
    }

    /// <summary>Whether the main texture stands over the vertex colours (a mesh without texture coordinates).</summary>
    public void SetTextureOverColors(bool on) => Raylib.SetShaderValue(Shader, _textureOverColors, on ? 1f : 0f, ShaderUniformDataType.Float);

    public void SetEmission(Color c) => Raylib.SetShaderValue(Shader, _emission, new Vector4(c.r, c.g, c.b, c.a), ShaderUniformDataType.Vec4);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
