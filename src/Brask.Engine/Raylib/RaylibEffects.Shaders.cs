namespace Brask.Engine;

internal sealed partial class RaylibEffects
{
    /// <summary>
    /// The sky. Without DAY_TEX or NIGHT_TEX it is a plain gradient whose day/night blend is done once on the CPU
    /// (into dayTop and dayHorizon) and whose colour is worked out per vertex of the dome, whose rings lie close
    /// together near the horizon where the gradient bends: the pixels only take the blended colour. The
    /// picture lookups and their angles are only compiled into the variants that have pictures, per pixel.
    /// </summary>
    const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec4 dayTop, dayHorizon;
        out vec3 dir;
        out vec3 gradient;
        void main()
        {
            dir = vertexPosition;
            #if !defined(DAY_TEX) && !defined(NIGHT_TEX)
            vec3 d = normalize(vertexPosition);
            float k = pow(clamp(d.y, 0.0, 1.0), 0.6);
            // Below the horizon the sky darkens a little, like distant ground.
            float below = clamp(-d.y * 3.0, 0.0, 1.0);
            gradient = mix(dayHorizon.rgb, dayTop.rgb, k) * (1.0 - 0.35 * below);
            #endif
            // On the far plane (just inside it), so the depth test leaves every pixel the world covered unshaded.
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(p.xy, p.w * 0.99999, p.w);
        }
        """;

    const string SkyFragment = """
        #version 330
        in vec3 dir;
        in vec3 gradient;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 dayTop, dayHorizon, nightTop, nightHorizon;
        uniform float transition;
        out vec4 finalColor;
        void main()
        {
            #if defined(DAY_TEX) || defined(NIGHT_TEX)
            vec3 d = normalize(dir);
            float k = pow(clamp(d.y, 0.0, 1.0), 0.6);
            vec3 day = mix(dayHorizon.rgb, dayTop.rgb, k);
            vec2 uv = vec2(atan(d.x, -d.z) / 6.2831853 + 0.5, acos(clamp(d.y, -1.0, 1.0)) / 3.1415927);
            #ifdef DAY_TEX
            day = texture(texture0, uv).rgb;
            #endif
            #ifdef NIGHT_TEX
            vec3 night = texture(texture1, uv).rgb;
            #else
            vec3 night = mix(nightHorizon.rgb, nightTop.rgb, k);
            #endif
            day = mix(day, night, clamp(transition, 0.0, 1.0));
            float below = clamp(-d.y * 3.0, 0.0, 1.0);
            finalColor = vec4(day * (1.0 - 0.35 * below), 1.0);
            #else
            finalColor = vec4(gradient, 1.0);
            #endif
        }
        """;

    const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform float extrude;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition + normalize(vertexNormal) * extrude, 1.0);
        }
        """;

    const string OutlineFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse; }
        """;
}
