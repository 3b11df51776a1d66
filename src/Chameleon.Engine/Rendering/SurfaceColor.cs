using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Physics;

namespace Chameleon.Engine.Rendering;

/// <summary>
/// The colour a surface shows, read from the scene rather than from the rendered frame, so it works headless.
/// The visible colour at a physics hit is what the mesh shader multiplies before any light: the renderer's
/// main colour (its override, else the material's) × the main texture at the drawn mesh's texture coordinate
/// there × the mesh's vertex colour there. <see cref="Lit"/> adds the lit shader's diffuse light.
/// </summary>
public static class SurfaceColor
{
    /// <summary>The lit shader scales the sun's colour × intensity by this (see the window host's frame uniforms).</summary>
    public const float SunStrength = 0.55f;

    /// <summary>Meshes with more triangles than this are not searched for the hit's texture coordinate; their texture counts by its centre.</summary>
    public const int MaxSearchedTriangles = 4096;

    /// <summary>Where the light comes from (its forward direction) in a scene with no sun object.</summary>
    public static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));

    /// <summary>The renderer on the collider's object, else the nearest one above it; null when there is none.</summary>
    public static Renderer? FindRenderer(Collider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var renderer = t.GameObject.GetComponent<Renderer>();
            if (renderer is not null)
                return renderer;
        }
        return null;
    }

    /// <summary>
    /// The visible colour where <paramref name="hit"/> met its collider (alpha as drawn). False, with white,
    /// when the hit has no collider or no renderer with a material. The texture coordinate is the drawn mesh's
    /// own: a mesh collider's hit triangle when it collides with the drawn mesh, else the drawn mesh's triangle
    /// under the hit point (so a box collider over a tiled box reads the tile that is drawn there).
    /// </summary>
    public static bool TryGetVisibleColor(in RaycastHit hit, out Color color)
    {
        color = Color.White;
        var collider = hit.Collider;
        if (collider is null)
            return false;
        var renderer = FindRenderer(collider);
        if (renderer is null || renderer.SharedMaterial is null)
            return false;
        color = renderer.ResolveColor(0);
        var texture = renderer.ResolveMainTexture(0);
        var mesh = (renderer as MeshRenderer)?.Mesh;
        if (mesh is null)
        {
            if (texture is not null && texture.IsReadable)
                color *= Sample(texture, new Vector2(0.5f, 0.5f));
            return true;
        }
        bool found = FindTriangle(hit, mesh, renderer.Transform, out int triangle, out var weights);
        Vector2 uv = default;
        var vertexColor = Color.White;
        if (found)
            found = Corners(mesh, triangle, weights, out uv, out vertexColor);
        if (!found)
        {
            uv = new Vector2(0.5f, 0.5f);
            vertexColor = Color.White;
        }
        if (texture is not null && texture.IsReadable)
            color *= Sample(texture, uv);
        color *= vertexColor;
        return true;
    }

    /// <summary>
    /// <paramref name="albedo"/> under the current world's light as the lit shader's diffuse term gives it: the
    /// ambient colour (darker facing down, brighter facing up) plus the sun wrapping a little past the
    /// terminator. View-dependent highlights are left out. Alpha is kept.
    /// </summary>
    public static Color Lit(Color albedo, Vector3 normal, float metallic = 0f)
    {
        var rendering = World.Current.Rendering;
        var ambient = rendering.Environment.AmbientLight;
        var sun = rendering.Sun;
        var n = normal.Normalized();
        float sky = MathX.LerpUnclamped(0.78f, 1.08f, n.Y * 0.5f + 0.5f);
        float r = ambient.R * sky, g = ambient.G * sky, b = ambient.B * sky;
        if (sun is not null)
        {
            var toSun = -(sun.Transform.Forward.Normalized() is { } f && f != Vector3.Zero ? f : DefaultSunDirection);
            float wrap = MathX.Clamp01((Vector3.Dot(n, toSun) + 0.3f) / 1.3f) * sun.Intensity * SunStrength * (1f - 0.5f * metallic);
            r += sun.Color.R * wrap;
            g += sun.Color.G * wrap;
            b += sun.Color.B * wrap;
        }
        return new Color(albedo.R * r, albedo.G * g, albedo.B * b, albedo.A);
    }

    /// <summary>
    /// The lit shader's normal for a surface normal blended toward <paramref name="shadeNormal"/> by
    /// <paramref name="blend"/> (see <see cref="Renderer.ShadingNormal"/>).
    /// </summary>
    public static Vector3 BlendedNormal(Vector3 normal, Vector3 shadeNormal, float blend)
    {
        if (!(blend > 0f))
            return normal.Normalized();
        var n = Vector3.Lerp(normal.Normalized(), shadeNormal.Normalized(), MathX.Clamp01(blend));
        return n.Normalized() is { } m && m != Vector3.Zero ? m : shadeNormal.Normalized();
    }

    /// <summary>
    /// The colour the lit shader draws for <paramref name="albedo"/> at <paramref name="point"/> with
    /// <paramref name="normal"/>, seen from <paramref name="viewPosition"/>: the diffuse light of <see cref="Lit"/>,
    /// the sun's highlight and the rim (both scaled by 1 − <paramref name="shadeBlend"/>, as a blended renderer
    /// fades them), then the fog. Alpha is kept.
    /// </summary>
    public static Color Shade(Color albedo, Vector3 normal, Vector3 point, Vector3 viewPosition, float metallic = 0f, float smoothness = 0.3f, float shadeBlend = 0f)
    {
        var terms = Terms(normal, point, viewPosition, metallic, smoothness, shadeBlend);
        float Channel(float a, int i) =>
            a * terms.Diffuse[i] + ((1f - metallic) + metallic * a) * terms.Highlight[i] + terms.Rim[i];
        var lit = new Vector3(Channel(albedo.R, 0), Channel(albedo.G, 1), Channel(albedo.B, 2));
        lit = Vector3.Lerp(lit, terms.FogColor, terms.Fog);
        return new Color(lit.X, lit.Y, lit.Z, albedo.A);
    }

    /// <summary>
    /// The albedo that <see cref="Shade"/> draws as <paramref name="shown"/>: the light, highlight, rim and fog
    /// taken out again, each channel clamped to 0..1. Where fog hides the surface wholly, the shown colour is
    /// all there is to go on and comes back as it is.
    /// </summary>
    public static Color Unshade(Color shown, Vector3 normal, Vector3 point, Vector3 viewPosition, float metallic = 0f, float smoothness = 0.3f)
    {
        var terms = Terms(normal, point, viewPosition, metallic, smoothness, 0f);
        if (terms.Fog >= 0.999f)
            return shown;
        var c = (new Vector3(shown.R, shown.G, shown.B) - terms.FogColor * terms.Fog) / (1f - terms.Fog);
        float Channel(float v, int i)
        {
            float light = terms.Diffuse[i] + metallic * terms.Highlight[i];
            return light > 1e-5f ? MathX.Clamp01((v - (1f - metallic) * terms.Highlight[i] - terms.Rim[i]) / light) : MathX.Clamp01(v);
        }
        return new Color(Channel(c.X, 0), Channel(c.Y, 1), Channel(c.Z, 2), shown.A);
    }

    private readonly record struct ShadeTerms(Vector3 Diffuse, Vector3 Highlight, Vector3 Rim, Vector3 FogColor, float Fog);

    // The lit shader's terms, in the same order and with the same constants as the window host's fragment stage.
    private static ShadeTerms Terms(Vector3 normal, Vector3 point, Vector3 viewPosition, float metallic, float smoothness, float shadeBlend)
    {
        var rendering = World.Current.Rendering;
        var env = rendering.Environment;
        var ambient = new Vector3(env.AmbientLight.R, env.AmbientLight.G, env.AmbientLight.B);
        var sun = rendering.Sun;
        var n = normal.Normalized();
        var toEye = viewPosition - point;
        float d = toEye.Length();
        var v = d > 1e-6f ? toEye / d : Vector3.Zero;
        var diffuse = ambient * MathX.LerpUnclamped(0.78f, 1.08f, n.Y * 0.5f + 0.5f);
        var highlight = Vector3.Zero;
        if (sun is not null)
        {
            var toSun = -(sun.Transform.Forward.Normalized() is { } f && f != Vector3.Zero ? f : DefaultSunDirection);
            var sunColor = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * (sun.Intensity * SunStrength);
            float ndl = Vector3.Dot(n, toSun);
            float wrap = MathX.Clamp01((ndl + 0.3f) / 1.3f);
            diffuse += sunColor * (wrap * (1f - 0.5f * metallic));
            var h = (toSun + v).Normalized();
            float s = MathX.Clamp01(smoothness);
            float spec = ndl >= 0f ? MathF.Pow(MathF.Max(Vector3.Dot(n, h), 0f), 6f + 84f * s) * s * 0.45f : 0f;
            highlight = sunColor * (spec * (1f - MathX.Clamp01(shadeBlend)));
        }
        float facing = 1f - MathF.Max(Vector3.Dot(n, v), 0f);
        var rim = ambient * (facing * facing * facing * 0.12f * (1f - MathX.Clamp01(shadeBlend)));
        float fog = 0f;
        if (env.Fog)
        {
            float f = MathX.Clamp01((d - env.FogStart) / MathF.Max(env.FogEnd - env.FogStart, 0.001f));
            fog = f * f;
        }
        return new ShadeTerms(diffuse, highlight, rim, new Vector3(env.FogColor.R, env.FogColor.G, env.FogColor.B), fog);
    }

    /// <summary>The texture at (u, v) as it is drawn: bilinear or nearest by its filter, wrapping or clamping by its mode.</summary>
    public static Color Sample(Texture2D texture, Vector2 uv)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texture.FilterMode != FilterMode.Point)
            return texture.GetPixelBilinear(uv.X, uv.Y);
        int x = (int)MathF.Floor(uv.X * texture.Width);
        int y = (int)MathF.Floor(uv.Y * texture.Height);
        return texture.GetPixel(Wrap(x, texture.Width, texture.WrapMode), Wrap(y, texture.Height, texture.WrapMode));
    }

    private static int Wrap(int i, int size, TextureWrapMode mode)
    {
        if (mode == TextureWrapMode.Clamp)
            return Math.Clamp(i, 0, size - 1);
        int m = i % size;
        return m < 0 ? m + size : m;
    }

    private static bool Corners(Mesh mesh, int triangle, Vector3 barycentric, out Vector2 uv, out Color vertexColor)
    {
        uv = default;
        vertexColor = Color.White;
        var triangles = mesh.Triangles;
        int at = triangle * 3;
        if (at < 0 || at + 2 >= triangles.Length)
            return false;
        int a = triangles[at], b = triangles[at + 1], c = triangles[at + 2];
        var uvs = mesh.Uv;
        if (uvs.Length == mesh.VertexCount && (uint)a < (uint)uvs.Length && (uint)b < (uint)uvs.Length && (uint)c < (uint)uvs.Length)
            uv = uvs[a] * barycentric.X + uvs[b] * barycentric.Y + uvs[c] * barycentric.Z;
        var colors = mesh.Colors;
        if (colors.Length == mesh.VertexCount && (uint)a < (uint)colors.Length && (uint)b < (uint)colors.Length && (uint)c < (uint)colors.Length)
            vertexColor = colors[a] * barycentric.X + colors[b] * barycentric.Y + colors[c] * barycentric.Z;
        return true;
    }

    /// <summary>
    /// The pattern of the surface where <paramref name="hit"/> met it (see <see cref="SurfacePattern"/>): the
    /// drawn mesh's texture mapping across the hit triangle's plane. False, with null, when the hit has no
    /// renderer with a material; a surface whose mapping cannot be read (no drawn mesh, no texture coordinates,
    /// a triangle without area) gives a pattern of its one visible colour there.
    /// </summary>
    public static bool TryGetPattern(in RaycastHit hit, out SurfacePattern? pattern)
    {
        pattern = null;
        if (!TryGetVisibleColor(hit, out var visible))
            return false;
        var renderer = FindRenderer(hit.Collider!)!;
        string name = renderer.GameObject.Name;
        var texture = renderer.ResolveMainTexture(0);
        var mesh = (renderer as MeshRenderer)?.Mesh;
        var flat = new SurfacePattern(name, null, visible, hit.Point, hit.Normal, Vector2.Zero, Vector3.Zero, Vector3.Zero);
        pattern = flat;
        if (mesh is null || texture is not { IsReadable: true } || mesh.Uv.Length != mesh.VertexCount
            || !FindTriangle(hit, mesh, renderer.Transform, out int triangle, out var weights)
            || !Corners(mesh, triangle, weights, out var uv, out var vertexColor))
            return true;
        var triangles = mesh.Triangles;
        var vertices = mesh.Vertices;
        var uvs = mesh.Uv;
        int a = triangles[triangle * 3], b = triangles[triangle * 3 + 1], c = triangles[triangle * 3 + 2];
        if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
            return true;
        var toWorld = renderer.Transform.LocalToWorld;
        var p0 = Vector3.Transform(vertices[a], toWorld);
        var e1 = Vector3.Transform(vertices[b], toWorld) - p0;
        var e2 = Vector3.Transform(vertices[c], toWorld) - p0;
        var d1 = uvs[b] - uvs[a];
        var d2 = uvs[c] - uvs[a];
        // Each coordinate's gradient lies in the triangle's plane, g = s·e1 + t·e2, and grows by d1 along e1 and
        // d2 along e2: a 2 × 2 system in s and t through the edges' Gram matrix.
        float g11 = Vector3.Dot(e1, e1), g12 = Vector3.Dot(e1, e2), g22 = Vector3.Dot(e2, e2);
        float det = g11 * g22 - g12 * g12;
        if (!(MathF.Abs(det) > 1e-12f * MathF.Max(g11 * g22, 1e-12f)))
            return true;
        Vector3 Gradient(float along1, float along2)
        {
            float s = (along1 * g22 - along2 * g12) / det;
            float t = (along2 * g11 - along1 * g12) / det;
            return e1 * s + e2 * t;
        }
        var baseColor = renderer.ResolveColor(0) * vertexColor;
        pattern = new SurfacePattern(name, texture, baseColor, hit.Point, hit.Normal, uv, Gradient(d1.X, d2.X), Gradient(d1.Y, d2.Y));
        return true;
    }

    // The drawn mesh's triangle at the hit and the hit's weights in it: a mesh collider's own hit triangle when
    // it collides with the drawn mesh, else the one found under the hit point.
    private static bool FindTriangle(in RaycastHit hit, Mesh mesh, Transform transform, out int triangle, out Vector3 weights)
    {
        if (hit.Collider is MeshCollider meshCollider && ReferenceEquals(meshCollider.SharedMesh, mesh) && hit.TriangleIndex >= 0)
        {
            triangle = hit.TriangleIndex;
            weights = hit.BarycentricCoordinate;
            return true;
        }
        return FindUnderPoint(mesh, transform, hit.Point, hit.Normal, out triangle, out weights);
    }

    // A primitive collider's hit carries no mesh data: cross the drawn surface at the hit point with a short
    // ray along the hit normal (in the mesh's own space) and take the nearest triangle it meets.
    private static bool FindUnderPoint(Mesh mesh, Transform transform, Vector3 worldPoint, Vector3 worldNormal, out int triangle, out Vector3 weights)
    {
        triangle = -1;
        weights = default;
        var triangles = mesh.Triangles;
        var vertices = mesh.Vertices;
        if (triangles.Length == 0 || triangles.Length / 3 > MaxSearchedTriangles)
            return false;
        var worldToLocal = transform.WorldToLocal;
        var point = Vector3.Transform(worldPoint, worldToLocal);
        var along = Vector3.TransformNormal(worldNormal, worldToLocal).Normalized();
        if (along == Vector3.Zero)
            return false;
        float reach = 1e-3f * MathF.Max(mesh.Bounds.Size.Length(), 1f) + 1e-4f;
        var origin = point + along * reach;
        var direction = -along;
        float best = 2f * reach;
        int bestTriangle = -1;
        Vector3 bestWeights = default;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int ia = triangles[t], ib = triangles[t + 1], ic = triangles[t + 2];
            if ((uint)ia >= (uint)vertices.Length || (uint)ib >= (uint)vertices.Length || (uint)ic >= (uint)vertices.Length)
                continue;
            if (!Intersect(origin, direction, vertices[ia], vertices[ib], vertices[ic], out float distance, out var found) || distance > best)
                continue;
            best = distance;
            bestTriangle = t / 3;
            bestWeights = found;
        }
        triangle = bestTriangle;
        weights = bestWeights;
        return bestTriangle >= 0;
    }

    // Möller–Trumbore from both sides, with a small tolerance at the edges so a hit on a box's edge still
    // finds one of the two faces meeting there.
    private static bool Intersect(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float distance, out Vector3 weights)
    {
        const float edge = 1e-4f;
        distance = 0f;
        weights = default;
        var ab = b - a;
        var ac = c - a;
        var p = Vector3.Cross(direction, ac);
        float det = Vector3.Dot(ab, p);
        if (MathF.Abs(det) < 1e-12f)
            return false;
        float inverse = 1f / det;
        var s = origin - a;
        float u = Vector3.Dot(s, p) * inverse;
        if (u < -edge || u > 1f + edge)
            return false;
        var q = Vector3.Cross(s, ab);
        float v = Vector3.Dot(direction, q) * inverse;
        if (v < -edge || u + v > 1f + edge)
            return false;
        distance = Vector3.Dot(ac, q) * inverse;
        if (distance < 0f)
            return false;
        u = MathX.Clamp01(u);
        v = MathX.Clamp(v, 0f, 1f - u);
        weights = new Vector3(1f - u - v, u, v);
        return true;
    }
}
