using System.Numerics;
using RL = Raylib_cs;

namespace Brask.Engine;

/// <summary>The one lit shader: a sun, ambient light and exponential fog, textured and tinted.</summary>
internal sealed class LitShader : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float lit;
        uniform vec2 uvOffset;
        uniform vec2 uvScale;
        uniform float cutoff;
        out vec4 finalColor;
        #ifdef DISSOLVE
        float hash(vec3 p) { return fract(sin(dot(p, vec3(127.1, 311.7, 74.7))) * 43758.5453); }
        float noise(vec3 p)
        {
            vec3 i = floor(p), f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x), mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x), mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }
        #endif
        void main()
        {
            // Dissolve ("_Cutoff"): cut away where the noise is below the cutoff, with a glowing rim at the edge.
            vec4 base = texture(texture0, fragTexCoord * uvScale + uvOffset) * colDiffuse * fragColor;
            #ifdef DISSOLVE
            float dn = 0.65 * noise(fragPosition * 5.0) + 0.35 * noise(fragPosition * 13.0);
            if (dn < cutoff) discard;
            base.rgb = mix(base.rgb, vec3(1.0, 0.55, 0.15), 1.0 - smoothstep(0.0, 0.06, dn - cutoff));
            #endif
            if (lit < 0.5) { finalColor = base; return; }
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -sunDir), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 color = base.rgb * (ambient * (0.6 + 0.4 * sky) + sunColor * diffuse);
            float dist = length(viewPos - fragPosition);
            float f = clamp(exp(-fogDensity * dist), 0.0, 1.0);
            finalColor = vec4(mix(fogColor, color, f), base.a);
        }
        """;

    /// <summary>
    /// One compiled variant. The dissolve noise lives in its own variant because the software
    /// rasteriser runs both sides of a branch, so a never-taken dissolve would still cost every pixel.
    /// </summary>
    sealed class Program
    {
        public readonly RL.Shader Shader;
        readonly int _sunDir, _sunColor, _ambient, _viewPos, _fogColor, _fogDensity, _lit, _uvOffset, _uvScale, _cutoff;

        public Program(string defines)
        {
            Shader = RL.Raylib.LoadShaderFromMemory(Vertex, Fragment.Replace("#version 330\n", "#version 330\n" + defines));
            _sunDir = Loc("sunDir"); _sunColor = Loc("sunColor"); _ambient = Loc("ambient"); _viewPos = Loc("viewPos");
            _fogColor = Loc("fogColor"); _fogDensity = Loc("fogDensity"); _lit = Loc("lit"); _uvOffset = Loc("uvOffset"); _uvScale = Loc("uvScale"); _cutoff = Loc("cutoff");
            unsafe
            {
                Shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = RL.Raylib.GetShaderLocation(Shader, "matModel");
                Shader.Locs[(int)RL.ShaderLocationIndex.MatrixNormal] = RL.Raylib.GetShaderLocation(Shader, "matNormal");
            }
        }

        int Loc(string name) => RL.Raylib.GetShaderLocation(Shader, name);

        public void SetFrame(Vector3 sunDir, Vector3 sunColor, Vector3 ambient, Vector3 viewPos, Vector3 fogColor, float fogDensity)
        {
            RL.Raylib.SetShaderValue(Shader, _sunDir, sunDir, RL.ShaderUniformDataType.Vec3);
            RL.Raylib.SetShaderValue(Shader, _sunColor, sunColor, RL.ShaderUniformDataType.Vec3);
            RL.Raylib.SetShaderValue(Shader, _ambient, ambient, RL.ShaderUniformDataType.Vec3);
            RL.Raylib.SetShaderValue(Shader, _viewPos, viewPos, RL.ShaderUniformDataType.Vec3);
            RL.Raylib.SetShaderValue(Shader, _fogColor, fogColor, RL.ShaderUniformDataType.Vec3);
            RL.Raylib.SetShaderValue(Shader, _fogDensity, fogDensity, RL.ShaderUniformDataType.Float);
        }

        public void SetMaterial(Material m, float cutoff)
        {
            RL.Raylib.SetShaderValue(Shader, _lit, m.Lit ? 1f : 0f, RL.ShaderUniformDataType.Float);
            RL.Raylib.SetShaderValue(Shader, _uvOffset, m.MainTextureOffset, RL.ShaderUniformDataType.Vec2);
            RL.Raylib.SetShaderValue(Shader, _uvScale, m.MainTextureScale, RL.ShaderUniformDataType.Vec2);
            if (_cutoff >= 0) RL.Raylib.SetShaderValue(Shader, _cutoff, cutoff, RL.ShaderUniformDataType.Float);
        }
    }

    readonly Program _plain, _dissolve;

    public LitShader()
    {
        _plain = new Program("");
        _dissolve = new Program("#define DISSOLVE\n");
    }

    /// <summary>The plain variant (what materials start with).</summary>
    public RL.Shader Shader => _plain.Shader;

    public bool IsValid => _plain.Shader.Id != 0 && _dissolve.Shader.Id != 0;

    /// <summary>Sets the per-camera uniforms from the world's sun, ambient and fog (in Raylib space).</summary>
    public void SetFrame(Vector3 viewPosRaylib)
    {
        var sun = Light.Sun;
        var rs = RenderSettings.Current;
        var dir = sun is not null ? RaylibSpace.ToRaylib(sun.Transform.Forward) : Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
        var sc = sun is not null ? sun.Color * sun.Intensity : new Color(0, 0, 0);
        var a = rs.AmbientColor;
        var f = rs.FogColor;
        foreach (var p in new[] { _plain, _dissolve })
            p.SetFrame(dir, new Vector3(sc.R, sc.G, sc.B), new Vector3(a.R, a.G, a.B), viewPosRaylib, new Vector3(f.R, f.G, f.B), rs.Fog ? rs.FogDensity : 0f);
    }

    /// <summary>Sets a material's uniforms on the variant it needs and returns that variant's shader.</summary>
    public RL.Shader Use(Material m)
    {
        float cutoff = Math.Clamp(m.FloatOr(Material.Cutoff, 0), 0, 1.01f);
        var p = cutoff > 0 ? _dissolve : _plain;
        p.SetMaterial(m, cutoff);
        return p.Shader;
    }

    public void Dispose()
    {
        if (_plain.Shader.Id != 0) RL.Raylib.UnloadShader(_plain.Shader);
        if (_dissolve.Shader.Id != 0) RL.Raylib.UnloadShader(_dissolve.Shader);
    }
}
