using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The scene shader: vertex colour times the material colour and main texture, a sun, a sky/ground ambient and an
/// emission colour. A mesh without texture coordinates that is given a main texture shows the texture's colour (at its
/// middle) over the brightness of its vertex colours (a voxel model turned grey keeps its shape). It comes as three
/// programs: one for meshes with a main texture and texture coordinates, one for meshes with texture coordinates whose
/// material has booster slots in use (<see cref="EffectSlots"/>), and a plain one for the others, which works the whole
/// colour out per vertex.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Lighting is worked out per vertex: voxel faces and the level's shapes are flat, so the sun and the
    // ambient come out the same as per pixel, and the fragment step (the cost under a software renderer)
    // stays a multiply and an add.
    const string Lighting = """
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPosition;
        void light(vec3 vertexPosition, vec3 vertexNormal, out vec3 diffuseLight, out vec3 specularLight)
        {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 toLight = -normalize(lightDirection);
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 toView = normalize(viewPosition - position);
            float specular = pow(max(dot(n, normalize(toLight + toView)), 0.0), 48.0) * 0.18 * step(0.0, diffuse);
            diffuseLight = ambient + lightColor * diffuse;
            specularLight = lightColor * specular;
        }
        """;

    const string TexturedVertex = "#version 330\n" + Lighting + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out vec3 fragSpecular;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            light(vertexPosition, vertexNormal, fragLight, fragSpecular);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string TexturedFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in vec3 fragSpecular;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(albedo.rgb * fragLight + fragSpecular + emission.rgb, albedo.a);
        }
        """;

    // The booster slots of the snake's body: up to three textures in bands along the mesh (v is the length along
    // it in metres, u the way round), each scrolling at its speed and laid over the colour by its cover; what
    // they show glows a little, so it reads in shade too. All three are sampled, so that no sample sits in a branch.
    const string EffectFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in vec3 fragSpecular;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform sampler2D effect0;
        uniform sampler2D effect1;
        uniform sampler2D effect2;
        uniform vec3 effectSpeed;
        uniform vec3 effectCover;
        uniform float effectCount;
        uniform float time;
        out vec4 finalColor;
        const float tile = 1.6;
        const float band = 2.4;
        void main()
        {
            vec4 albedo = colDiffuse * fragColor;
            float along = 1.0 - fragTexCoord.y;
            float slot = mod(floor(along / band), max(effectCount, 1.0));
            vec4 t0 = texture(effect0, vec2(fragTexCoord.x, along / tile - time * effectSpeed.x));
            vec4 t1 = texture(effect1, vec2(fragTexCoord.x, along / tile - time * effectSpeed.y));
            vec4 t2 = texture(effect2, vec2(fragTexCoord.x, along / tile - time * effectSpeed.z));
            vec4 t = slot < 0.5 ? vec4(t0.rgb, t0.a * effectCover.x) : slot < 1.5 ? vec4(t1.rgb, t1.a * effectCover.y) : vec4(t2.rgb, t2.a * effectCover.z);
            vec3 rgb = mix(albedo.rgb, t.rgb, t.a);
            finalColor = vec4(rgb * fragLight + fragSpecular + t.rgb * (t.a * 0.12) + emission.rgb, albedo.a);
        }
        """;

    // Without a texture the colour is linear across a face whose corners share one colour (every voxel
    // face, every shape of one colour), so it is finished per vertex and the fragment step only copies it.
    // A texture on a mesh without texture coordinates shows only its middle colour (tone), so such a mesh
    // is drawn here too.
    const string PlainVertex = "#version 330\n" + Lighting + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform vec4 tone;
        uniform float toned;
        out vec4 fragColor;
        void main()
        {
            vec3 diffuseLight, specularLight;
            light(vertexPosition, vertexNormal, diffuseLight, specularLight);
            vec4 albedo = colDiffuse * vertexColor;
            if (toned > 0.5)
            {
                float lum = dot(vertexColor.rgb, vec3(0.30, 0.59, 0.11));
                albedo = tone * colDiffuse * vec4(vec3(0.6 + 0.4 * lum), vertexColor.a);
            }
            fragColor = vec4(albedo.rgb * diffuseLight + specularLight + emission.rgb, albedo.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string PlainFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>One program and where its uniforms are.</summary>
    internal sealed class Program
    {
        public readonly Shader Shader;
        public readonly int Emission, Tone, Toned, LightDir, LightColor, Sky, Ground, View;
        /// <summary>The booster slots' uniforms (-1 in the programs without them).</summary>
        public readonly int EffectSpeed, EffectCover, EffectCount, Time;
        public readonly int[] EffectSamplers;
        public readonly bool Textured;

        public Program(string vertex, string fragment, bool textured)
        {
            Textured = textured;
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (Shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("the scene shader did not compile (OpenGL 3.3 is needed)");
            unsafe
            {
                Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
                Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
            }
            Emission = Raylib.GetShaderLocation(Shader, "emission");
            Tone = Raylib.GetShaderLocation(Shader, "tone");
            Toned = Raylib.GetShaderLocation(Shader, "toned");
            LightDir = Raylib.GetShaderLocation(Shader, "lightDirection");
            LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            Sky = Raylib.GetShaderLocation(Shader, "skyColor");
            Ground = Raylib.GetShaderLocation(Shader, "groundColor");
            View = Raylib.GetShaderLocation(Shader, "viewPosition");
            EffectSpeed = Raylib.GetShaderLocation(Shader, "effectSpeed");
            EffectCover = Raylib.GetShaderLocation(Shader, "effectCover");
            EffectCount = Raylib.GetShaderLocation(Shader, "effectCount");
            Time = Raylib.GetShaderLocation(Shader, "time");
            EffectSamplers = Enumerable.Range(0, EffectSlots.Count).Select(i => Raylib.GetShaderLocation(Shader, "effect" + i)).ToArray();
        }

        public bool HasEffects => EffectCount >= 0;

        public unsafe int Location(ShaderLocationIndex index) => Shader.Locs[(int)index];
    }

    public Program Textured { get; } = new(TexturedVertex, TexturedFragment, textured: true);
    public Program Plain { get; } = new(PlainVertex, PlainFragment, textured: false);
    /// <summary>A mesh with texture coordinates and booster slots, without a main texture.</summary>
    public Program Effects { get; } = new(TexturedVertex, EffectFragment, textured: false);

    /// <summary>Sets the frame's light on both programs (engine world directions, mirrored here).</summary>
    public void SetLight(Vector3 engineDirection, Vector3 color, Vector3 sky, Vector3 ground, Vector3 engineViewPosition)
    {
        Set(Textured);
        Set(Plain);
        Set(Effects);

        void Set(Program p)
        {
            Raylib.SetShaderValue(p.Shader, p.LightDir, Convert.ToGl(Vector3.Normalize(engineDirection)), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.LightColor, color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.Sky, sky, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.Ground, ground, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.View, Convert.ToGl(engineViewPosition), ShaderUniformDataType.Vec3);
        }
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Textured.Shader);
        Raylib.UnloadShader(Plain.Shader);
        Raylib.UnloadShader(Effects.Shader);
    }
}
