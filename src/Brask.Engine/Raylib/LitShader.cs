using System.Numerics;
using RL = Raylib_cs;

namespace Brask.Engine;

/// <summary>The one lit shader: a sun, ambient light and exponential fog, textured and tinted.</summary>
internal sealed class LitShader : IDisposable
{
    // Lighting is worked out per vertex: the light is a sun and ambient without highlights, so over the flat
    // faces of the map's blocks it is the same at every pixel, and over round meshes the difference does not
    // show. Fog stays per pixel: a large ground face spans many fog depths.
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            #if defined(FOG) || defined(DISSOLVE)
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            #endif
            fragTexCoord = vertexTexCoord;
            #ifdef UNLIT
            fragColor = vertexColor;
            #else
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float diffuse = max(dot(n, -sunDir), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            fragColor = vec4(vertexColor.rgb * (ambient * (0.6 + 0.4 * sky) + sunColor * diffuse), vertexColor.a);
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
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
            #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord * uvScale + uvOffset) * colDiffuse * fragColor;
            #else
            vec4 base = colDiffuse * fragColor;
            #endif
            #ifdef DISSOLVE
            float dn = 0.65 * noise(fragPosition * 5.0) + 0.35 * noise(fragPosition * 13.0);
            if (dn < cutoff) discard;
            base.rgb = mix(base.rgb, vec3(1.0, 0.55, 0.15), 1.0 - smoothstep(0.0, 0.06, dn - cutoff));
            #endif
            #ifdef UNLIT
            finalColor = base;
            #else
            vec3 color = base.rgb;
            #ifdef FOG
            float dist = length(viewPos - fragPosition);
            float f = clamp(exp(-fogDensity * dist), 0.0, 1.0);
            color = mix(fogColor, color, f);
            #endif
            finalColor = vec4(color, base.a);
            #endif
        }
        """;

    /// <summary>
    /// One compiled variant. Optional per-pixel work (dissolve noise, texture fetch, lighting, fog) is compiled
    /// only into the variants that use it, because the software rasteriser runs both sides of a branch, so
    /// work switched off by a uniform would still cost every pixel.
    /// </summary>
    sealed class Program
    {
        public readonly RL.Shader Shader;
        public readonly bool Compiled;
        readonly int _sunDir, _sunColor, _ambient, _viewPos, _fogColor, _fogDensity, _uvOffset, _uvScale, _cutoff;
        int _frame = -1;

        public Program(Variant v, string fragment)
        {
            var defines = (v.HasFlag(Variant.Dissolve) ? "#define DISSOLVE\n" : "") + (v.HasFlag(Variant.Textured) ? "#define TEXTURED\n" : "")
                + (v.HasFlag(Variant.Unlit) ? "#define UNLIT\n" : "") + (v.HasFlag(Variant.Fog) ? "#define FOG\n" : "");
            Shader = RL.Raylib.LoadShaderFromMemory(Vertex.Replace("#version 330\n", "#version 330\n" + defines), fragment.Replace("#version 330\n", "#version 330\n" + defines));
            // A program that fails to build comes back as Raylib's default shader (or none).
            Compiled = Shader.Id != 0 && Shader.Id != RL.Rlgl.GetShaderIdDefault();
            if (!Compiled) return;
            _sunDir = Loc("sunDir"); _sunColor = Loc("sunColor"); _ambient = Loc("ambient"); _viewPos = Loc("viewPos");
            _fogColor = Loc("fogColor"); _fogDensity = Loc("fogDensity"); _uvOffset = Loc("uvOffset"); _uvScale = Loc("uvScale"); _cutoff = Loc("cutoff");
            unsafe
            {
                Shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = RL.Raylib.GetShaderLocation(Shader, "matModel");
                Shader.Locs[(int)RL.ShaderLocationIndex.MatrixNormal] = RL.Raylib.GetShaderLocation(Shader, "matNormal");
            }
        }

        int Loc(string name) => RL.Raylib.GetShaderLocation(Shader, name);

        /// <summary>Sends the camera's uniforms once per <see cref="LitShader.SetFrame"/> call, when first used.</summary>
        public void SetFrame(in FrameValues f, int frame)
        {
            if (_frame == frame) return;
            _frame = frame;
            RL.Raylib.SetShaderValue(Shader, _sunDir, f.SunDir, RL.ShaderUniformDataType.Vec3);
            RL.Raylib.SetShaderValue(Shader, _sunColor, f.SunColor, RL.ShaderUniformDataType.Vec3);
            RL.Raylib.SetShaderValue(Shader, _ambient, f.Ambient, RL.ShaderUniformDataType.Vec3);
            RL.Raylib.SetShaderValue(Shader, _viewPos, f.ViewPos, RL.ShaderUniformDataType.Vec3);
            RL.Raylib.SetShaderValue(Shader, _fogColor, f.FogColor, RL.ShaderUniformDataType.Vec3);
            RL.Raylib.SetShaderValue(Shader, _fogDensity, f.FogDensity, RL.ShaderUniformDataType.Float);
        }

        public void SetMaterial(Material m, float cutoff)
        {
            RL.Raylib.SetShaderValue(Shader, _uvOffset, m.MainTextureOffset, RL.ShaderUniformDataType.Vec2);
            RL.Raylib.SetShaderValue(Shader, _uvScale, m.MainTextureScale, RL.ShaderUniformDataType.Vec2);
            if (_cutoff >= 0) RL.Raylib.SetShaderValue(Shader, _cutoff, cutoff, RL.ShaderUniformDataType.Float);
        }
    }

    [Flags]
    enum Variant { Dissolve = 1, Textured = 2, Unlit = 4, Fog = 8 }

    readonly record struct FrameValues(Vector3 SunDir, Vector3 SunColor, Vector3 Ambient, Vector3 ViewPos, Vector3 FogColor, float FogDensity);

    readonly Program?[] _programs = new Program?[16];
    readonly Program _plain;
    FrameValues _values;
    int _frame;

    public LitShader()
    {
        _plain = Get(0);
    }

    /// <summary>Changes a variant's fragment source before it is built (for tests of a variant the GL refuses).</summary>
    internal static Func<string, string>? EditVariantSource;

    Program Get(Variant v)
    {
        if (_programs[(int)v] is { } made) return made;
        var p = new Program(v, v != 0 && EditVariantSource is { } edit ? edit(Fragment) : Fragment);
        if (v != 0 && !p.Compiled)
        {
            Log.Error($"The lit shader variant '{v}' did not compile on this GL; its materials draw with the plain lit shader");
            if (p.Shader.Id != 0 && p.Shader.Id != RL.Rlgl.GetShaderIdDefault()) RL.Raylib.UnloadShader(p.Shader);
            p = _plain;
        }
        return _programs[(int)v] = p;
    }

    /// <summary>The plain variant (what materials start with).</summary>
    public RL.Shader Shader => _plain.Shader;

    public bool IsValid => _plain.Compiled;

    /// <summary>Sets the per-camera uniforms from the world's sun, ambient and fog (in Raylib space).</summary>
    public void SetFrame(Vector3 viewPosRaylib)
    {
        var sun = Light.Sun;
        var rs = RenderSettings.Current;
        var dir = sun is not null ? RaylibSpace.ToRaylib(sun.Transform.Forward) : Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
        var sc = sun is not null ? sun.Color * sun.Intensity : new Color(0, 0, 0);
        var a = rs.AmbientColor;
        var f = rs.FogColor;
        _values = new FrameValues(dir, new Vector3(sc.R, sc.G, sc.B), new Vector3(a.R, a.G, a.B), viewPosRaylib, new Vector3(f.R, f.G, f.B), rs.Fog ? rs.FogDensity : 0f);
        _frame++;
        _plain.SetFrame(_values, _frame); // materials start with it, so it is always current
    }

    /// <summary>Sets a material's uniforms on the variant it needs and returns that variant's shader.</summary>
    public RL.Shader Use(Material m)
    {
        float cutoff = Math.Clamp(m.FloatOr(Material.Cutoff, 0), 0, 1.01f);
        var v = (cutoff > 0 ? Variant.Dissolve : 0) | (m.MainTexture is not null ? Variant.Textured : 0);
        if (!m.Lit) v |= Variant.Unlit;
        else if (_values.FogDensity > 0) v |= Variant.Fog;
        var p = Get(v);
        p.SetFrame(_values, _frame);
        p.SetMaterial(m, cutoff);
        return p.Shader;
    }

    public void Dispose()
    {
        foreach (var p in _programs.Distinct()) if (p is { Compiled: true }) RL.Raylib.UnloadShader(p.Shader);
    }
}
