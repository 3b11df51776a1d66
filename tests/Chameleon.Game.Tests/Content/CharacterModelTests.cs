/*
 * Checks the generated player figure: its objects and material, the transform behind each humanoid
 * bone, the mesh with its skin weights, and the way the skin follows a turned bone. Tests of the
 * bare mesh call BuildMesh and need no world, while those that use the animator or renderer create
 * the whole model in one. The two posing tests turn a bone's local rotation, bake the skin and
 * compare vertices by index, so they rely on baking to keep the vertex order.
 */
using Chameleon.Game.Content.Character;

namespace Chameleon.Game.Tests.Content;

public class CharacterModelTests
{
    [Fact]
    public void Create_BuildsThePlayerRootTheCharacterRendererAndAHumanoidAnimator()
    {
        using var world = new World();
        var model = CharacterModel.Create();

        Assert.Equal("Player", model.Root.Tag);
        Assert.Equal("Character", model.Renderer.GameObject.Name);
        Assert.Same(model.Root.Transform, model.Renderer.Transform.Parent);
        Assert.Same(model.Animator, model.Root.GetComponent<Animator>());
        Assert.True(model.Animator.IsHuman);
        Assert.Equal(ShaderLibrary.CharacterPaintName, model.Renderer.SharedMaterial!.Shader.Name);
        Assert.Equal(CharacterModel.SkinColor, model.Renderer.SharedMaterial.GetColor("_BaseColor"));
    }

    [Theory]
    [InlineData(HumanoidBone.Hips)]
    [InlineData(HumanoidBone.LeftUpperLeg)]
    [InlineData(HumanoidBone.RightLowerLeg)]
    [InlineData(HumanoidBone.Chest)]
    [InlineData(HumanoidBone.Head)]
    [InlineData(HumanoidBone.LeftUpperArm)]
    [InlineData(HumanoidBone.RightLowerArm)]
    [InlineData(HumanoidBone.RightLittleDistal)]
    [InlineData(HumanoidBone.UpperChest)]
    public void EveryHumanoidBone_IsMappedToATransformNamedForIt(HumanoidBone bone)
    {
        using var world = new World();
        var model = CharacterModel.Create();

        var transform = model.Animator.GetBoneTransform(bone);

        Assert.NotNull(transform);
        Assert.Equal(bone.ToString(), transform.GameObject.Name);
        // The renderer's bones are indexed by the enum's value, and the skin weights use the same
        // numbers. In any other order the skin would follow the wrong bones.
        Assert.Same(transform, model.Renderer.Bones[(int)bone]);
    }

    [Fact]
    public void Mesh_IsAFullSizeSmoothlySkinnedFigure()
    {
        var mesh = CharacterModel.BuildMesh();

        Assert.InRange(mesh.VertexCount, 5000, 15000);
        // The soles rest at Y 0 and the crown near 1.8, so a root placed on the ground stands on
        // it.
        Assert.InRange(mesh.Bounds.Min.Y, -0.005f, 0.005f);
        Assert.InRange(mesh.Bounds.Max.Y, 1.78f, 1.82f);
        // Arms out in the T-pose: fingertip to fingertip a little less than the height.
        Assert.InRange(mesh.Bounds.Size.X, 1.6f, 1.85f);
        Assert.Equal(mesh.VertexCount, mesh.BoneWeights.Length);
        // LastBone is the count and not a bone: there is one bind pose for each value below it,
        // and the highest valid index is LastBone - 1.
        Assert.Equal((int)HumanoidBone.LastBone, mesh.BindPoses.Length);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var w = mesh.BoneWeights[i];
            // Weights that did not add up to 1 would shrink or stretch the vertex's position when
            // skinned; the margin is for float rounding.
            Assert.InRange(w.Weight0 + w.Weight1 + w.Weight2 + w.Weight3, 0.999f, 1.001f);
            Assert.InRange(w.BoneIndex0, 0, (int)HumanoidBone.LastBone - 1);
            Assert.InRange(mesh.Normals[i].Length(), 0.999f, 1.001f);
        }
    }

    [Theory]
    // Of the skin following either bone, the part nearest their joint is shared by both.
    [InlineData(HumanoidBone.LeftLowerArm, HumanoidBone.LeftUpperArm)]
    [InlineData(HumanoidBone.RightUpperArm, HumanoidBone.RightShoulder)]
    [InlineData(HumanoidBone.RightHand, HumanoidBone.RightLowerArm)]
    [InlineData(HumanoidBone.LeftLowerLeg, HumanoidBone.LeftUpperLeg)]
    [InlineData(HumanoidBone.RightToes, HumanoidBone.RightFoot)]
    [InlineData(HumanoidBone.Chest, HumanoidBone.Spine)]
    [InlineData(HumanoidBone.Head, HumanoidBone.Neck)]
    public void SkinAtAJoint_BlendsTheBonesOnEitherSide(HumanoidBone joint, HumanoidBone parent)
    {
        var mesh = CharacterModel.BuildMesh();
        var at = CharacterRig.BindPosition(joint);
        int nearest = -1;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            // Only vertices that follow these two bones alone are considered. Weights of 0.6 and
            // 0.4 qualify; 0.6 and 0.3 with 0.1 on a third bone do not. If none qualified, nearest
            // would stay -1 and the lookup after the loop would throw.
            var follows = WeightOf(mesh.BoneWeights[i], joint) + WeightOf(mesh.BoneWeights[i], parent);
            if (follows > 0.999f && (nearest < 0 || Vector3.DistanceSquared(mesh.Vertices[i], at) < Vector3.DistanceSquared(mesh.Vertices[nearest], at)))
                nearest = i;
        }

        var w = mesh.BoneWeights[nearest];

        // Each bone must hold a real share at the joint. A hard split of 1 and 0 would fail here,
        // and would show as a crease when the joint bends.
        Assert.InRange(WeightOf(w, joint), 0.2f, 0.8f);
        Assert.InRange(WeightOf(w, parent), 0.2f, 0.8f);
    }

    /// <summary>
    /// Adds up all four slots, so it does not matter which slot a bone sits in, and an unused slot
    /// with index 0 and weight 0 adds nothing. With bone 5 at 0.7 and bone 6 at 0.3, bone 6 gives
    /// 0.3 and any other absent bone gives 0.
    /// </summary>
    private static float WeightOf(BoneWeight w, HumanoidBone bone)
    {
        int id = (int)bone;
        return (w.BoneIndex0 == id ? w.Weight0 : 0f) + (w.BoneIndex1 == id ? w.Weight1 : 0f)
            + (w.BoneIndex2 == id ? w.Weight2 : 0f) + (w.BoneIndex3 == id ? w.Weight3 : 0f);
    }

    [Theory]
    // Pose-sized turns: an arm lowered 105 degrees, hips tipped 90, a knee bent like a crouch.
    [InlineData(HumanoidBone.LeftUpperArm, 0f, 0f, 105f)]
    [InlineData(HumanoidBone.RightUpperArm, -25f, 0f, -105f)]
    [InlineData(HumanoidBone.Hips, 0f, 0f, 90f)]
    [InlineData(HumanoidBone.LeftLowerLeg, 104f, 0f, 0f)]
    [InlineData(HumanoidBone.LeftUpperLeg, -72f, 0f, 4f)]
    [InlineData(HumanoidBone.Spine, 28f, 0f, 0f)]
    public void Posed_TheSkinDeformsWithoutTearing(HumanoidBone bone, float x, float y, float z)
    {
        using var world = new World();
        var model = CharacterModel.Create();
        var rest = new Mesh();
        // Baked before the turn, so the two meshes come from the same process and differ only by
        // the bone's rotation.
        model.Renderer.BakeMesh(rest);
        model.Animator.GetBoneTransform(bone)!.LocalRotation = Rotation.Euler(x, y, z);
        var posed = new Mesh();

        model.Renderer.BakeMesh(posed);

        // Folds on the inside of a bend are fine; a vertex left on the wrong bone pulls its edges far longer.
        var t = rest.Triangles;
        float worst = 0f;
        for (int i = 0; i < t.Length; i += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                // The remainder closes the triangle: e = 0, 1, 2 gives the corner pairs 0-1, 1-2
                // and 2-0.
                int a = t[i + e], b = t[i + (e + 1) % 3];
                float before = Vector3.Distance(rest.Vertices[a], rest.Vertices[b]);
                // An edge with almost no length would make the ratio below huge or undefined.
                if (before < 1e-5f)
                    continue;
                // Keeps the worst ratio only. An edge that grows from 0.02 to 0.05 reaches 2.5 and
                // fails, while a shortened one stays below 1 and passes.
                worst = MathF.Max(worst, Vector3.Distance(posed.Vertices[a], posed.Vertices[b]) / before);
            }
        }
        Assert.True(worst < 2.5f, $"an edge stretched to {worst:F2} times its length");
    }

    [Fact]
    public void LoweredArm_CarriesTheHandDownBesideTheBody()
    {
        using var world = new World();
        var model = CharacterModel.Create();
        var hand = CharacterRig.BindPosition(HumanoidBone.LeftHand);
        var shoulder = CharacterRig.BindPosition(HumanoidBone.LeftUpperArm);
        int nearest = 0;
        var mesh = model.Renderer.SharedMesh!;
        // Picks the skin vertex nearest the hand joint in the unposed mesh, to be followed by its
        // index after the turn. The search starts at 1 because vertex 0 is the first candidate.
        for (int i = 1; i < mesh.VertexCount; i++)
        {
            if (Vector3.DistanceSquared(mesh.Vertices[i], hand) < Vector3.DistanceSquared(mesh.Vertices[nearest], hand))
                nearest = i;
        }
        // A quarter turn about Z swings the arm from straight out to straight down, so its
        // sideways reach becomes a drop: a hand 0.5 out from the shoulder should end 0.5 below it.
        model.Animator.GetBoneTransform(HumanoidBone.LeftUpperArm)!.LocalRotation = Rotation.Euler(0f, 0f, 90f);
        var posed = new Mesh();

        model.Renderer.BakeMesh(posed);

        // Straight down from the shoulder, the wrist one arm's length below it.
        var expected = new Vector3(shoulder.X, shoulder.Y - MathF.Abs(hand.X - shoulder.X), 0f);
        // The 0.05 allows for the vertex lying on the skin and not at the joint itself.
        Assert.True(Vector3.Distance(expected, posed.Vertices[nearest]) < 0.05f, $"wrist at {posed.Vertices[nearest]}, expected near {expected}");
    }
}
