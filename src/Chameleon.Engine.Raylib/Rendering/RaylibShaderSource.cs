namespace Chameleon.Engine.Raylib.Rendering;

/// <summary>The GLSL of the mesh shader: lit or unlit by a uniform, with distance fog.</summary>
internal static class RaylibShaderSource
{
    public const string Vertex = """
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
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Soft light: the sun wraps a little past the terminator and the ambient is a sky/ground blend, so a
    // painted colour seen from the front reads close to the colour that was picked.
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 baseColor;
        uniform float lit;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform float metallic;
        uniform float smoothness;
        uniform float fogOn;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * baseColor * fragColor;
            vec3 c = albedo.rgb;
            if (lit > 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 l = -normalize(sunDirection);
                float ndl = dot(n, l);
                float wrap = clamp((ndl + 0.3) / 1.3, 0.0, 1.0);
                vec3 ambient = ambientColor * mix(0.78, 1.08, n.y * 0.5 + 0.5);
                vec3 v = normalize(viewPosition - fragPosition);
                vec3 h = normalize(l + v);
                float shininess = mix(6.0, 90.0, smoothness);
                float spec = pow(max(dot(n, h), 0.0), shininess) * smoothness * 0.45 * step(0.0, ndl);
                float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.12;
                vec3 diffuse = c * (ambient + sunColor * wrap * (1.0 - 0.5 * metallic));
                c = diffuse + mix(vec3(1.0), c, metallic) * sunColor * spec + rim * ambientColor;
            }
            if (fogOn > 0.5)
            {
                float d = length(viewPosition - fragPosition);
                float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                c = mix(c, fogColor, f * f);
            }
            finalColor = vec4(c, albedo.a);
        }
        """;
}
