using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Rendering;

/// <summary>
/// Something drawn with materials. Only renderers that are enabled on active objects are drawn. Materials are
/// shared: <see cref="Material"/> is the first one, not a private copy (make one with <c>new Material(m)</c>).
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material[] _materials = Array.Empty<Material>();
    private MaterialPropertyBlock? _block;

    public Material[] SharedMaterials
    {
        get => _materials;
        set
        {
            _materials = value ?? Array.Empty<Material>();
            DrawStateVersion++;
        }
    }

    /// <summary>Same array as <see cref="SharedMaterials"/>.</summary>
    public Material[] Materials
    {
        get => _materials;
        set => SharedMaterials = value;
    }

    /// <summary>The first material (null when there is none); setting it replaces the first slot.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value is null)
                _materials = Array.Empty<Material>();
            else if (_materials.Length == 0)
                _materials = new[] { value };
            else
                _materials[0] = value;
            DrawStateVersion++;
        }
    }

    public Material? Material
    {
        get => SharedMaterial;
        set => SharedMaterial = value;
    }

    /// <summary>Drawn only when true (and the component is enabled on an active object).</summary>
    public bool IsVisibleToCameras { get; set; } = true;

    /// <summary>Drawn with its full mesh whatever its size on screen, never a coarser version (while it is being painted, say).</summary>
    public bool FullDetail { get; set; }

    /// <summary>
    /// A world direction the lit shader's normal is blended toward (<see cref="ShadingBlend"/> 0 = the mesh's own
    /// normals, 1 = this direction everywhere), with the highlight and rim faded by the same share: a body drawn
    /// with 1 is shaded like a flat surface facing this way.
    /// </summary>
    public Vector3 ShadingNormal { get; set; } = Vector3.UnitY;

    /// <summary>0..1, see <see cref="ShadingNormal"/>; values outside are clamped.</summary>
    public float ShadingBlend
    {
        get => _shadingBlend;
        set => _shadingBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    private float _shadingBlend;

    /// <summary>Lower draws first among transparent renderers.</summary>
    public int SortingOrder { get; set; }

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    public bool HasPropertyBlock => _block is { IsEmpty: false };

    /// <summary>The batch that draws this renderer merged with others, or null when it is drawn by itself.</summary>
    public StaticBatch? StaticBatch { get; internal set; }

    // Grows when the material slots or the overrides are replaced, so a batch knows its copy is out of date.
    internal int DrawStateVersion { get; private set; }

    /// <summary>Copies the block's values as this renderer's overrides; null or an empty block removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        DrawStateVersion++;
        if (block is null || block.IsEmpty)
        {
            _block = null;
            return;
        }
        _block ??= new MaterialPropertyBlock();
        _block.CopyFrom(block);
    }

    /// <summary>Fills <paramref name="into"/> with this renderer's overrides (empty when none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock into)
    {
        if (_block is null)
            into.Clear();
        else
            into.CopyFrom(_block);
    }

    /// <summary>The colour drawn for a material slot: the override of its main colour, else the material's.</summary>
    public Color ResolveColor(int materialIndex)
    {
        if ((uint)materialIndex >= (uint)_materials.Length)
            return Color.White;
        var m = _materials[materialIndex];
        if (_block is not null && m.Shader.MainColorProperty is { } main && _block.TryGetColor(m.Shader, main, out var c))
            return c;
        return m.Color;
    }

    public float ResolveFloat(int materialIndex, string property)
    {
        if ((uint)materialIndex >= (uint)_materials.Length)
            return 0f;
        var m = _materials[materialIndex];
        var canonical = m.Shader.Canonical(property);
        if (_block is not null && _block.TryGetFloat(m.Shader, canonical, out var f))
            return f;
        return m.GetFloat(canonical);
    }

    public Texture2D? ResolveMainTexture(int materialIndex)
    {
        if ((uint)materialIndex >= (uint)_materials.Length)
            return null;
        var m = _materials[materialIndex];
        if (m.Shader.MainTextureProperty is not { } main)
            return null;
        if (_block is not null && _block.TryGetTexture(m.Shader, main, out var t))
            return t;
        return m.GetTexture(main);
    }

    internal override void EngineEnable() => World.Rendering.Add(this);

    internal override void EngineDisable() => World.Rendering.Remove(this);

    /// <summary>The box <paramref name="local"/> carried into world space through <paramref name="localToWorld"/>.</summary>
    protected static Bounds TransformBounds(Bounds local, Matrix4x4 localToWorld)
    {
        var center = Vector3.Transform(local.Center, localToWorld);
        var e = local.Extents;
        // The world extents of a transformed box: the absolute matrix applied to the local extents.
        var extents = new Vector3(
            MathF.Abs(localToWorld.M11) * e.X + MathF.Abs(localToWorld.M21) * e.Y + MathF.Abs(localToWorld.M31) * e.Z,
            MathF.Abs(localToWorld.M12) * e.X + MathF.Abs(localToWorld.M22) * e.Y + MathF.Abs(localToWorld.M32) * e.Z,
            MathF.Abs(localToWorld.M13) * e.X + MathF.Abs(localToWorld.M23) * e.Y + MathF.Abs(localToWorld.M33) * e.Z);
        return new Bounds(center, extents * 2f);
    }
}
