namespace Brask.Engine;

/// <summary>
/// Redraws its camera's finished image through a material's shader (a full-screen effect). The shader is named by
/// <see cref="Material.Shader"/> and registered with <see cref="ScreenShaders.Register"/>; an unknown one is
/// logged once and the image is shown unchanged.
/// </summary>
public sealed class ScreenEffect : Behaviour
{
    public Material? Material;
}

/// <summary>Fragment shaders for full-screen effects, by name. Each reads the camera image as <c>texture0</c> at <c>fragTexCoord</c>.</summary>
public static class ScreenShaders
{
    static readonly Dictionary<string, string> s_sources = new();
    static readonly object s_lock = new();

    /// <summary>Registers (or replaces) a GLSL 330 fragment shader under a name.</summary>
    public static void Register(string name, string fragmentSource)
    {
        lock (s_lock) s_sources[name] = fragmentSource;
    }

    public static bool TryGet(string name, out string source)
    {
        lock (s_lock) return s_sources.TryGetValue(name, out source!);
    }

    /// <summary>A built-in effect: the image turned grey by the material's "_Strength" (1 grey, 0 unchanged, below 0 more vivid).</summary>
    public const string Greyscale = "Greyscale";

    static ScreenShaders()
    {
        Register(Greyscale, """
            #version 330
            in vec2 fragTexCoord;
            in vec4 fragColor;
            uniform sampler2D texture0;
            uniform float _Strength;
            out vec4 finalColor;
            void main()
            {
                vec4 c = texture(texture0, fragTexCoord);
                float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
                finalColor = vec4(mix(c.rgb, vec3(g), _Strength), 1.0);
            }
            """);
    }
}
