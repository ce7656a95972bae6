namespace Brask.Engine;

internal sealed partial class RaylibEffects
{
    const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 dir;
        void main()
        {
            dir = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string SkyFragment = """
        #version 330
        in vec3 dir;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 dayTop, dayHorizon, nightTop, nightHorizon;
        uniform float transition, hasDay, hasNight;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(dir);
            float up = clamp(d.y, 0.0, 1.0);
            float k = pow(up, 0.6);
            vec2 uv = vec2(atan(d.x, -d.z) / 6.2831853 + 0.5, acos(clamp(d.y, -1.0, 1.0)) / 3.1415927);
            vec3 day = mix(dayHorizon.rgb, dayTop.rgb, k);
            vec3 night = mix(nightHorizon.rgb, nightTop.rgb, k);
            if (hasDay > 0.5) day = texture(texture0, uv).rgb;
            if (hasNight > 0.5) night = texture(texture1, uv).rgb;
            // Below the horizon the sky darkens a little, like distant ground.
            float below = clamp(-d.y * 3.0, 0.0, 1.0);
            vec3 c = mix(day, night, clamp(transition, 0.0, 1.0)) * (1.0 - 0.35 * below);
            finalColor = vec4(c, 1.0);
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
