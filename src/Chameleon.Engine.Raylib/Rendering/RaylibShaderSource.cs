namespace Chameleon.Engine.Raylib.Rendering;

/// <summary>The GLSL of the mesh shader: lit or unlit by a uniform, with distance fog.</summary>
internal static class RaylibShaderSource
{
    // The material colour is taken in here, per vertex, and not in the fragment stage: it changes with nearly
    // every draw, and on a software renderer a fragment value that changes between draws costs about as much
    // again as a small draw itself. A constant times the interpolated vertex colour is the same picture.
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 baseColor;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor * baseColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Soft light: the sun wraps a little past the terminator and the ambient is a sky/ground blend, so a
    // painted colour seen from the front reads close to the colour that was picked. A software renderer runs
    // this for every pixel on the CPU, so everything that is the same for a whole draw (the light's direction,
    // the shininess and strengths from the material, the fog's scale) comes in worked out as uniforms, the
    // distance to the eye is found once for both the light and the fog, and no pow() is left but the highlight.
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float lit;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        // metallic, highlight exponent, highlight strength, share of the sun in the diffuse
        uniform vec4 surface;
        uniform float fogOn;
        uniform vec3 fogColor;
        // fog start, 1 / fog depth
        uniform vec2 fogRange;
        // a direction the normal is blended toward, and the share of the blend
        uniform vec4 shadeNormal;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * fragColor;
            vec3 c = albedo.rgb;
            vec3 toEye = viewPosition - fragPosition;
            float d = length(toEye);
            if (lit > 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                n = normalize(mix(n, shadeNormal.xyz, shadeNormal.w));
                float ndl = dot(n, toSun);
                float wrap = clamp((ndl + 0.3) * (1.0 / 1.3), 0.0, 1.0);
                vec3 ambient = ambientColor * (0.93 + 0.15 * n.y);
                vec3 v = toEye / max(d, 0.000001);
                vec3 h = normalize(toSun + v);
                float spec = pow(max(dot(n, h), 0.0), surface.y) * surface.z * step(0.0, ndl) * (1.0 - shadeNormal.w);
                float facing = 1.0 - max(dot(n, v), 0.0);
                float rim = facing * facing * facing * 0.12 * (1.0 - shadeNormal.w);
                vec3 diffuse = c * (ambient + sunColor * (wrap * surface.w));
                c = diffuse + mix(vec3(1.0), c, surface.x) * sunColor * spec + rim * ambientColor;
            }
            if (fogOn > 0.5)
            {
                float f = clamp((d - fogRange.x) * fogRange.y, 0.0, 1.0);
                c = mix(c, fogColor, f * f);
            }
            finalColor = vec4(c, albedo.a);
        }
        """;
}
