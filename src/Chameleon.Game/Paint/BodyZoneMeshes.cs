namespace Chameleon.Game.Paint;

/// <summary>
/// Cuts the character's one skinned mesh into a renderer per body zone, so the zone painter has renderers to
/// colour. A vertex belongs to the zone of the bone that moves it most; a triangle to the zone most of its
/// corners belong to (its first corner's zone when all three differ). Each zone renderer skins with the
/// character's own bones, so it moves exactly as the body does.
/// </summary>
public static class BodyZoneMeshes
{
    public const string ZoneObjectSuffix = " Zone";

    public static BodyPaintZone ZoneOf(HumanoidBone bone) => bone switch
    {
        HumanoidBone.Neck or HumanoidBone.Head or HumanoidBone.LeftEye or HumanoidBone.RightEye or HumanoidBone.Jaw => BodyPaintZone.Head,
        HumanoidBone.LeftUpperArm or HumanoidBone.LeftLowerArm or HumanoidBone.LeftHand => BodyPaintZone.LeftArm,
        HumanoidBone.RightUpperArm or HumanoidBone.RightLowerArm or HumanoidBone.RightHand => BodyPaintZone.RightArm,
        >= HumanoidBone.LeftThumbProximal and <= HumanoidBone.LeftLittleDistal => BodyPaintZone.LeftArm,
        >= HumanoidBone.RightThumbProximal and <= HumanoidBone.RightLittleDistal => BodyPaintZone.RightArm,
        HumanoidBone.LeftUpperLeg or HumanoidBone.RightUpperLeg or HumanoidBone.LeftLowerLeg or HumanoidBone.RightLowerLeg
            or HumanoidBone.LeftFoot or HumanoidBone.RightFoot or HumanoidBone.LeftToes or HumanoidBone.RightToes => BodyPaintZone.Legs,
        // Hips, spine, chest and the shoulder blades.
        _ => BodyPaintZone.Torso,
    };

    /// <summary>The zone of the vertex's heaviest bone (the first of equal ones).</summary>
    public static BodyPaintZone ZoneOf(BoneWeight weight)
    {
        int bone = weight.BoneIndex0;
        float best = weight.Weight0;
        if (weight.Weight1 > best)
        {
            bone = weight.BoneIndex1;
            best = weight.Weight1;
        }
        if (weight.Weight2 > best)
        {
            bone = weight.BoneIndex2;
            best = weight.Weight2;
        }
        if (weight.Weight3 > best)
            bone = weight.BoneIndex3;
        return ZoneOf((HumanoidBone)bone);
    }

    /// <summary>The zone of triangle <paramref name="triangle"/> of <paramref name="mesh"/>.</summary>
    public static BodyPaintZone TriangleZone(Mesh mesh, int triangle)
    {
        var weights = mesh.BoneWeights;
        var indices = mesh.Triangles;
        var a = ZoneOf(weights[indices[triangle * 3]]);
        var b = ZoneOf(weights[indices[triangle * 3 + 1]]);
        var c = ZoneOf(weights[indices[triangle * 3 + 2]]);
        return b == c && a != b ? b : a;
    }

    /// <summary>
    /// One child of <paramref name="parent"/> per zone that has triangles, named after the zone, with a skinned
    /// renderer on the source's bones and material and a <see cref="BodyPaintPart"/>; in zone order.
    /// </summary>
    public static List<BodyPaintPart> Build(SkinnedMeshRenderer source, Transform parent)
    {
        var parts = new List<BodyPaintPart>();
        var mesh = source.SharedMesh;
        if (mesh is null || mesh.BoneWeights.Length != mesh.VertexCount)
            return parts;
        foreach (var zone in Enum.GetValues<BodyPaintZone>())
        {
            var zoneMesh = Extract(mesh, zone);
            if (zoneMesh is null)
                continue;
            var go = new GameObject(PlayerPaintController.GetZoneLabel(zone) + ZoneObjectSuffix, parent);
            var renderer = go.AddComponent<SkinnedMeshRenderer>();
            renderer.SharedMesh = zoneMesh;
            renderer.Bones = source.Bones;
            renderer.RootBone = source.RootBone;
            renderer.LocalBounds = source.LocalBounds;
            renderer.SharedMaterials = source.SharedMaterials;
            var part = go.AddComponent<BodyPaintPart>();
            part.Configure(zone, renderer);
            parts.Add(part);
        }
        return parts;
    }

    /// <summary>The triangles of one zone with just the vertices they use; null when the zone has none.</summary>
    public static Mesh? Extract(Mesh mesh, BodyPaintZone zone)
    {
        var indices = mesh.Triangles;
        var remap = new int[mesh.VertexCount];
        Array.Fill(remap, -1);
        var triangles = new List<int>();
        var used = new List<int>();
        for (int t = 0; t < indices.Length / 3; t++)
        {
            if (TriangleZone(mesh, t) != zone)
                continue;
            for (int k = 0; k < 3; k++)
            {
                int v = indices[t * 3 + k];
                if (remap[v] < 0)
                {
                    remap[v] = used.Count;
                    used.Add(v);
                }
                triangles.Add(remap[v]);
            }
        }
        if (triangles.Count == 0)
            return null;

        var result = new Mesh { Name = mesh.Name + " (" + zone + ")" };
        result.Vertices = Pick(mesh.Vertices, used);
        result.Normals = Pick(mesh.Normals, used);
        result.Uv = Pick(mesh.Uv, used);
        result.Colors = Pick(mesh.Colors, used);
        result.BoneWeights = Pick(mesh.BoneWeights, used);
        result.BindPoses = (Matrix4x4[])mesh.BindPoses.Clone();
        result.Triangles = triangles.ToArray();
        result.RecalculateBounds();
        return result;
    }

    private static T[] Pick<T>(T[] source, List<int> used)
    {
        if (source.Length == 0)
            return Array.Empty<T>();
        var result = new T[used.Count];
        for (int i = 0; i < used.Count; i++)
            result[i] = source[used[i]];
        return result;
    }
}
