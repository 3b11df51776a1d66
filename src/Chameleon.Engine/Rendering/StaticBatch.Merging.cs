/*
 * Copies the geometry of several mesh renderers into shared world-space meshes and can later tell
 * whether such a copy still matches its sources. A Member snapshots a renderer's state when
 * constructed; Combine takes a range of members and calls Merge once for the full meshes and once
 * per coarser level, packing the results into a StaticBatchChunk. Merge reads transforms and
 * colours from the snapshots but vertex data from the live meshes, so a member must still be
 * current when it is merged. Afterwards IsCurrent compares the snapshot with the live renderer.
 */
using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Rendering;

public sealed partial class StaticBatch
{
    // A member as it was merged: anything that differs later means the merged copy no longer shows it.
    private sealed class Member
    {
        /// <summary>
        /// The renderer must already have a mesh and at least one non-null shared material, since
        /// both are dereferenced here without a check.
        /// </summary>
        public Member(MeshRenderer renderer)
        {
            Renderer = renderer;
            Mesh = renderer.Mesh!;
            MeshVersion = Mesh.Version;
            Material = renderer.SharedMaterials[0];
            MaterialVersion = Material.Version;
            DrawStateVersion = renderer.DrawStateVersion;
            Layer = renderer.GameObject.Layer;
            // Slot 0 matches the single material taken above. Merge writes this colour into the
            // vertices, so the merged mesh carries it without a per-renderer value.
            Color = renderer.ResolveColor(0);
            // Read before the version: a transform is clean once read, and only then does each later move count.
            LocalToWorld = renderer.Transform.LocalToWorld;
            TransformVersion = renderer.Transform.Version;
            Bounds = renderer.Bounds;
        }

        public MeshRenderer Renderer { get; }
        public Mesh Mesh { get; }
        public int MeshVersion { get; }
        public Material Material { get; }
        public int MaterialVersion { get; }
        public int DrawStateVersion { get; }
        public int Layer { get; }
        public Color Color { get; }
        public Matrix4x4 LocalToWorld { get; }
        public int TransformVersion { get; }
        public Bounds Bounds { get; }
        /// <summary>
        /// Null until assigned after construction, so set it before anything reads it.
        /// </summary>
        public Group Group { get; set; } = null!;

        /// <summary>
        /// Changes are found by comparing references and version numbers, so no vertex or matrix
        /// data is read. One mismatch is enough to make the member stale.
        /// </summary>
        public bool IsCurrent(StaticBatch batch)
        {
            var r = Renderer;
            if (r.IsDestroyed || !r.IsActiveAndEnabled || !r.IsVisibleToCameras || r.StaticBatch != batch)
                return false;
            var materials = r.SharedMaterials;
            // The length test comes before the index, so an emptied material array gives false
            // instead of throwing. A second material also fails, because only slot 0 was merged.
            return ReferenceEquals(r.Mesh, Mesh) && Mesh.Version == MeshVersion && r.DrawStateVersion == DrawStateVersion
                && materials.Length == 1 && ReferenceEquals(materials[0], Material) && Material.Version == MaterialVersion
                && r.Transform.Version == TransformVersion && r.GameObject.Layer == Layer;
        }
    }

    // Members [start, end) into one world-space mesh, plus one coarser mesh per detail level of its round members.
    private static StaticBatchChunk Combine(List<Member> members, int start, int end, Material material, int layer)
    {
        // Ends as the longest detail list in the range, which decides how many coarser meshes are
        // built.
        int levels = 0;
        var lodMembers = new List<StaticBatchChunk.LodMember>();
        for (int i = start; i < end; i++)
        {
            var detail = members[i].Mesh.DetailLevels;
            // A member without detail levels gets no LodMember and so sets no limits, yet its full
            // mesh still goes into every coarser merge.
            if (detail.IsEmpty)
                continue;
            levels = Math.Max(levels, detail.Length);
            var limits = new float[detail.Length];
            for (int k = 0; k < detail.Length; k++)
                limits[k] = detail[k].MaxScreenRadius;
            lodMembers.Add(new StaticBatchChunk.LodMember(members[i].Bounds, limits));
        }
        var full = Merge(members, start, end, level: 0);
        var coarser = new Mesh[levels];
        // Level 0 is the full mesh, so level k is stored at k - 1.
        for (int k = 1; k <= levels; k++)
            coarser[k - 1] = Merge(members, start, end, k);
        return new StaticBatchChunk(full, coarser, lodMembers.ToArray(), material, layer, end - start);
    }

    /// <summary>The mesh a member is merged with at <paramref name="level"/>: itself at 0, else its coarser version of that rank (or its coarsest).</summary>
    private static Mesh MeshAt(Member member, int level)
    {
        var detail = member.Mesh.DetailLevels;
        if (level == 0 || detail.IsEmpty)
            return member.Mesh;
        // Levels count from 1 here. With two detail meshes, level 1 gives detail[0], while levels
        // 2 and 3 both give detail[1], so a member with fewer levels never drops out of a coarser
        // merge.
        return detail[Math.Min(level, detail.Length) - 1].Mesh;
    }

    private static Mesh Merge(List<Member> members, int start, int end, int level)
    {
        // A first pass sums the sizes so each array is allocated once at its exact length. Both
        // passes must pick meshes through MeshAt with the same level, or the offsets would not fit
        // the arrays.
        int vertexCount = 0, indexCount = 0;
        for (int i = start; i < end; i++)
        {
            var mesh = MeshAt(members[i], level);
            vertexCount += mesh.VertexCount;
            indexCount += mesh.Triangles.Length;
        }
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var colors = new Color[vertexCount];
        var triangles = new int[indexCount];
        // Running offsets: where the current member's vertices and indices begin in the merged
        // arrays.
        int v = 0, t = 0;
        for (int i = start; i < end; i++)
        {
            var member = members[i];
            var mesh = MeshAt(member, level);
            var toWorld = member.LocalToWorld;
            // Normals go through the inverse transpose, as the shader's normal matrix takes them.
            var normalMatrix = Matrix4x4.Invert(toWorld, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
            int n = mesh.VertexCount;
            // An attribute array whose length differs from the vertex count is treated as absent:
            // normals fall back to the local up axis, texture coordinates to zero and colours to
            // the member's colour alone.
            var sourceNormals = mesh.Normals.Length == n ? mesh.Normals : null;
            var sourceUv = mesh.Uv.Length == n ? mesh.Uv : null;
            var sourceColors = mesh.Colors.Length == n ? mesh.Colors : null;
            for (int k = 0; k < n; k++)
            {
                positions[v + k] = Vector3.Transform(mesh.Vertices[k], toWorld);
                // Normalised again because the matrix may carry scale, which changes a normal's
                // length.
                normals[v + k] = Vector3.Normalize(Vector3.TransformNormal(sourceNormals?[k] ?? Vector3.UnitY, normalMatrix));
                uv[v + k] = sourceUv?[k] ?? default;
                colors[v + k] = sourceColors is null ? member.Color : member.Color * sourceColors[k];
            }
            var sourceTriangles = mesh.Triangles;
            // Indices are shifted past the vertices already written: after a first mesh of 24
            // vertices, index 5 of the second becomes 29.
            for (int k = 0; k < sourceTriangles.Length; k++)
                triangles[t + k] = sourceTriangles[k] + v;
            v += n;
            t += sourceTriangles.Length;
        }
        var merged = new Mesh
        {
            Name = "Static Batch",
            Vertices = positions,
            Normals = normals,
            Uv = uv,
            Colors = colors,
            Triangles = triangles,
        };
        merged.RecalculateBounds();
        return merged;
    }
}
