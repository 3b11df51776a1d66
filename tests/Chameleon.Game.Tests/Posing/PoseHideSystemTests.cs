/*
 * Checks the pose system on a small character rig, from the bone rotations it writes to the wheel,
 * label, highlights, controller and painter it keeps in step. Tests build a `PoseRig`, optionally
 * changing the system's fields through `configure`, call the system through `rig.Do`, and step
 * frames where the animation must have a chance to interfere. `AssertPose` compares the rig with
 * `s_table` by way of `Expected`, while other tests compare single bones. Slots count from zero in
 * code, but from one in method names and status texts.
 */
using Chameleon.Game.Posing;
using Chameleon.Game.Tests.Paint;

namespace Chameleon.Game.Tests.Posing;

[Collection(SharedBrushColorCollection.Name)]
public class PoseHideSystemTests
{
    /// <summary>
    /// The bones `AssertPose` visits. Bones a pose does not name are visited too and must be at
    /// their start rotation, which is how leftovers of an earlier pose are caught. Neck and hands
    /// are not in the list, so tests that care about them check them separately.
    /// </summary>
    private static readonly HumanoidBone[] s_posed =
    {
        HumanoidBone.Hips, HumanoidBone.Spine, HumanoidBone.Chest, HumanoidBone.Head,
        HumanoidBone.LeftUpperArm, HumanoidBone.LeftLowerArm, HumanoidBone.RightUpperArm, HumanoidBone.RightLowerArm,
        HumanoidBone.LeftUpperLeg, HumanoidBone.LeftLowerLeg, HumanoidBone.RightUpperLeg, HumanoidBone.RightLowerLeg,
    };

    // The six built-in poses; every posed bone not named stays at its start rotation.
    private static readonly (HumanoidBone Bone, float X, float Y, float Z)[][] s_table =
    {
        new[] { (HumanoidBone.LeftUpperArm, 0f, 0f, 72f), (HumanoidBone.RightUpperArm, 0f, 0f, -72f), (HumanoidBone.LeftLowerArm, 0f, 0f, 18f), (HumanoidBone.RightLowerArm, 0f, 0f, -18f) },
        new[] { (HumanoidBone.Spine, 0f, 0f, -24f), (HumanoidBone.Head, 0f, 0f, 16f), (HumanoidBone.LeftUpperArm, 0f, 0f, 95f), (HumanoidBone.RightUpperArm, 0f, 0f, -35f) },
        new[] { (HumanoidBone.Hips, 0f, 0f, 90f), (HumanoidBone.Spine, 0f, 0f, 15f), (HumanoidBone.LeftUpperArm, 0f, 0f, 80f), (HumanoidBone.RightUpperArm, 0f, 0f, -80f) },
        new[]
        {
            (HumanoidBone.Spine, 28f, 0f, 0f), (HumanoidBone.LeftUpperLeg, -52f, 0f, 0f), (HumanoidBone.RightUpperLeg, -52f, 0f, 0f), (HumanoidBone.LeftLowerLeg, 62f, 0f, 0f), (HumanoidBone.RightLowerLeg, 62f, 0f, 0f),
            (HumanoidBone.LeftUpperArm, -30f, 0f, 70f), (HumanoidBone.RightUpperArm, -30f, 0f, -70f), (HumanoidBone.LeftLowerArm, 0f, 40f, 0f), (HumanoidBone.RightLowerArm, 0f, -40f, 0f),
        },
        new[] { (HumanoidBone.LeftUpperArm, -25f, 0f, 105f), (HumanoidBone.RightUpperArm, -25f, 0f, -105f), (HumanoidBone.LeftLowerArm, -20f, 0f, 22f), (HumanoidBone.RightLowerArm, -20f, 0f, -22f) },
        new[] { (HumanoidBone.Spine, 0f, 0f, 35f), (HumanoidBone.LeftUpperArm, 0f, 0f, 25f), (HumanoidBone.RightUpperArm, 0f, 0f, -100f), (HumanoidBone.RightLowerArm, 0f, 0f, -30f) },
    };

    public static TheoryData<int> Slots => new() { 0, 1, 2, 3, 4, 5 };

    /// <summary>
    /// Looks the bone up in the pose's row and falls back to the identity. For slot 1, Spine gives
    /// a roll of -24° and Hips, which the row does not name, gives the identity.
    /// </summary>
    private static Quaternion Expected(int pose, HumanoidBone bone)
    {
        foreach (var (b, x, y, z) in s_table[pose])
        {
            if (b == bone)
                return Rotation.Euler(x, y, z);
        }
        return Quaternion.Identity;
    }

    // The rig is built unrotated, so every start rotation is the identity.
    private static void AssertRotation(Quaternion expected, Transform bone, string what)
    {
        // Compares local rotations, so a turned parent bone does not count against its children.
        // The small tolerance absorbs floating-point error from building the quaternions.
        float angle = Rotation.Angle(expected, bone.LocalRotation);
        Assert.True(angle < 0.05f, $"{what}: {bone.GameObject.Name} is {angle:F2}° off");
    }

    private static void AssertPose(PoseRig rig, int pose)
    {
        foreach (var bone in s_posed)
            AssertRotation(Expected(pose, bone), rig.Bone(bone), $"pose {pose + 1}");
    }

    [Theory]
    [MemberData(nameof(Slots))]
    public void SelectPose_HoldsTheBuiltInPoseOverTheAnimation_EveryFrame(int pose)
    {
        using var rig = new PoseRig();
        rig.Step(3);
        rig.Do(() => rig.Poses.SelectPose(pose));
        // Several frames pass so that a pose written just once, and then overwritten by the
        // animation, would fail.
        rig.Step(5);

        AssertPose(rig, pose);
        // The animation still ran and holds the bones the pose leaves alone (the idle turns the hands).
        Assert.True(Rotation.Angle(Quaternion.Identity, rig.Bone(HumanoidBone.LeftHand).LocalRotation) > 1f);
        // Speed zero stops the animation from advancing, while the hand above still shows the
        // idle's rotation.
        Assert.Equal(0f, rig.Model.Animator.Speed);
    }

    // Every built-in pose, chosen from a standing idle or from the middle of a crouch (whose hips drop the
    // frozen animation would keep), must rest on the ground the character stands on and hold no arm out
    // level to the side as the T-pose the rig is built in does.
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(5, true)]
    public void EveryBuiltInPose_RestsOnTheGround_WithNoArmInATPose(int pose, bool fromCrouch)
    {
        using var rig = new PoseRig();
        // Places the character above world zero, so a pose that settles at height 0 instead of at
        // the character's own ground fails.
        rig.Do(() => rig.Model.Root.Transform.Position = new Vector3(1f, 0.4f, -2f));
        if (fromCrouch)
            rig.Model.Animator.SetBool("crouch", true);
        rig.Step(40);
        rig.Do(() => rig.Poses.SelectPose(pose));
        rig.Step(3);

        var baked = new Mesh();
        // Starting from infinity makes a mesh without vertices fail the height check instead of
        // passing it.
        float lowest = float.PositiveInfinity;
        rig.Do(() =>
        {
            // The skinned mesh is baked in its current pose, and its vertices are then taken to
            // world space to find the lowest one. With the ground at 0.4, a lowest point between
            // 0.38 and 0.42 passes.
            rig.Model.Renderer.BakeMesh(baked);
            var toWorld = rig.Model.Renderer.Transform.LocalToWorld;
            foreach (var v in baked.Vertices)
                lowest = MathF.Min(lowest, Vector3.Transform(v, toWorld).Y);
        });
        Assert.True(MathF.Abs(lowest - 0.4f) < 0.02f, $"pose {pose + 1}: lowest point {lowest - 0.4f:F3} m from the ground");

        var chest = rig.Bone(HumanoidBone.Chest);
        // The last value turns the chest's right axis into the outward direction for each side:
        // negative for the left arm, positive for the right.
        foreach (var (upper, lower, outward) in new[]
                 {
                     (HumanoidBone.LeftUpperArm, HumanoidBone.LeftLowerArm, -1f),
                     (HumanoidBone.RightUpperArm, HumanoidBone.RightLowerArm, 1f),
                 })
        {
            var arm = Vector3.Normalize(rig.Bone(lower).Position - rig.Bone(upper).Position);
            var shoulderLine = chest.Right * outward;
            // Rounding can push the dot product just past 1, where `Acos` returns NaN. NaN
            // compares false with 30, so without the clamp an arm held exactly outward could slip
            // through the check.
            float fromShoulderLine = MathF.Acos(Math.Clamp(Vector3.Dot(arm, shoulderLine), -1f, 1f)) * MathX.Rad2Deg;
            float fromLevel = MathF.Asin(MathF.Abs(arm.Y)) * MathX.Rad2Deg;
            // Both angles must be small for a T: an arm straight out scores 0° and 0°, one hanging
            // straight down 90° and 90°. Either alone would be too strict, since a body rolled
            // onto its side can have an arm along the shoulder line that points up or down.
            Assert.False(fromShoulderLine < 30f && fromLevel < 30f, $"pose {pose + 1}: {upper} held out in a T ({fromShoulderLine:F0}° from the shoulders' line, {fromLevel:F0}° from level)");
        }
    }

    [Fact]
    public void PresetInOneSlot_ReplacesThatPoseOnly_AndMayNameAnyBone()
    {
        var arm = Rotation.Euler(10f, 20f, 30f);
        var neck = Rotation.Euler(0f, 40f, 0f);
        // Bones are stored as plain integers. No rotation is asserted for entry 99; it is there to
        // show that the other two entries still apply when such a number is in the list.
        var preset = new PosePreset
        {
            bones = new List<PoseBoneRotation>
            {
                new((int)HumanoidBone.LeftUpperArm, arm),
                new((int)HumanoidBone.Neck, neck),
                new(99, Rotation.Euler(5f, 5f, 5f)),
            },
        };
        using var rig = new PoseRig(configure: p => p.posePresets[2] = preset);

        rig.Do(() => rig.Poses.SelectPose3());
        rig.Step(2);
        AssertRotation(arm, rig.Bone(HumanoidBone.LeftUpperArm), "preset arm");
        AssertRotation(neck, rig.Bone(HumanoidBone.Neck), "preset neck");
        // The built-in pose rolls the hips by 90°, so an identity here proves that the preset
        // replaces the whole pose and is not merged with it.
        AssertRotation(Quaternion.Identity, rig.Bone(HumanoidBone.Hips), "built-in hips of pose 3 suppressed");

        // Walks the remaining slots on the same rig, so each check also shows that the pose before
        // it was cleared, starting with the preset's arm.
        foreach (int other in new[] { 0, 1, 3, 4, 5 })
        {
            rig.Do(() => rig.Poses.SelectPose(other));
            rig.Step();
            AssertPose(rig, other);
        }
    }

    [Fact]
    public void PresetWithEmptyList_ShowsTheStartPose()
    {
        // An empty list still counts as a preset: it names no bones, so they all stay at the start
        // pose. The next test covers a null list, which does not count as one.
        using var rig = new PoseRig(configure: p => p.posePresets[3] = new PosePreset());
        rig.Do(() => rig.Poses.SelectPose4());
        rig.Step(2);
        foreach (var bone in s_posed)
            AssertRotation(Quaternion.Identity, rig.Bone(bone), "empty preset");
    }

    [Fact]
    public void PresetWithoutAList_FallsBackToTheBuiltInPose()
    {
        using var rig = new PoseRig(configure: p => p.posePresets[3] = new PosePreset { bones = null });
        rig.Do(() => rig.Poses.SelectPose4());
        rig.Step(2);
        AssertPose(rig, 3);
    }

    [Fact]
    public void SurfacePreset_IsUsedOnlyWhenAskedFor()
    {
        var surface = new PosePreset { bones = new List<PoseBoneRotation> { new((int)HumanoidBone.Head, Rotation.Euler(0f, 0f, 45f)) } };
        using var rig = new PoseRig(configure: p => p.surfaceHidePosePreset = surface);
        // There is no frame step before the checks, so `ApplyPose` must write the rotations at
        // once. Slot 0 would raise the left upper arm to 72°, and its identity shows that the slot
        // was not applied underneath.
        rig.Do(() => rig.Poses.ApplyPose(0, true));
        AssertRotation(Rotation.Euler(0f, 0f, 45f), rig.Bone(HumanoidBone.Head), "surface preset");
        AssertRotation(Quaternion.Identity, rig.Bone(HumanoidBone.LeftUpperArm), "surface preset replaces the slot");
        rig.Do(() => rig.Poses.ApplyPose(0));
        AssertPose(rig, 0);
    }

    [Fact]
    public void SelectingAPoseAgain_StartsFromTheStartPose()
    {
        using var rig = new PoseRig();
        rig.Do(() => rig.Poses.SelectPose4());
        rig.Step(3);
        // Rotations must be built on the start pose, not on the current one: added up, the spine's
        // 28° would become 56° on the second call.
        rig.Do(() => rig.Poses.SelectPose4());
        rig.Step(3);
        AssertPose(rig, 3);

        rig.Do(() => rig.Poses.SelectPose2());
        rig.Step();
        // Slot 1 names no leg bones, so this fails if the bent legs of pose 4 remain.
        AssertPose(rig, 1);
    }

    /// <summary>
    /// Covers below the range, the first index past the end, and far past it. Asking for 42 holds
    /// slot 5, and the label says "Pose 6".
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(6, 5)]
    [InlineData(42, 5)]
    public void SelectPose_OutOfRange_IsClamped(int asked, int held)
    {
        using var rig = new PoseRig();
        rig.Do(() => rig.Poses.SelectPose(asked));
        rig.Step();
        Assert.Equal(held, rig.Poses.selectedPose);
        AssertPose(rig, held);
        Assert.Equal($"Pose {held + 1} selected. Paint now.", rig.Status.Value);
    }

    [Fact]
    public void ApplyPose_OutOfRange_OnlyResets()
    {
        using var rig = new PoseRig();
        rig.Do(() => rig.Poses.ApplyPose(4));
        // Unlike `SelectPose`, `ApplyPose` does not clamp: 7 clears the rotations of slot 4 and
        // then applies nothing. No frame runs in between, so the animation cannot hide what is
        // left on the bones.
        rig.Do(() => rig.Poses.ApplyPose(7));
        foreach (var bone in s_posed)
            AssertRotation(Quaternion.Identity, rig.Bone(bone), "out-of-range pose");
    }

    [Fact]
    public void ToggleWheel_OpensAndFreezes_ClosingWithoutAPoseReleases()
    {
        using var rig = new PoseRig();
        rig.Step();
        Assert.False(rig.Wheel.ActiveSelf);

        rig.Do(rig.Poses.ToggleWheel);
        Assert.True(rig.Poses.wheelOpen);
        Assert.True(rig.Wheel.ActiveSelf);
        Assert.True(rig.Controller.IsPosing());
        Assert.Equal(0f, rig.Model.Animator.Speed);
        Assert.Equal("Select a pose, or press X to hide/cancel.", rig.Status.Value);
        Assert.False(rig.Palette.ActiveSelf);

        // With no pose chosen there is nothing to hold, so the second toggle also ends posing and
        // sets the animator running again.
        rig.Do(rig.Poses.ToggleWheel);
        Assert.False(rig.Poses.wheelOpen);
        Assert.False(rig.Wheel.ActiveSelf);
        Assert.False(rig.Controller.IsPosing());
        Assert.Equal(1f, rig.Model.Animator.Speed);
    }

    [Fact]
    public void ChoosingAPose_ClosesTheWheel_HighlightsIt_AndHandsOverToPainting()
    {
        using var rig = new PoseRig();
        rig.Step();
        rig.Do(rig.Poses.ToggleWheel);
        rig.Do(rig.Poses.SelectPose3);
        rig.Step();

        Assert.False(rig.Wheel.ActiveSelf);
        Assert.True(rig.Poses.poseActive);
        Assert.Equal(2, rig.Poses.selectedPose);
        // One flag per slot, in slot order, so this also proves that no other highlight is lit.
        Assert.Equal(new[] { false, false, true, false, false, false }, rig.Highlights.Select(h => h.Enabled));
        Assert.Equal("Pose 3 selected. Paint now.", rig.Status.Value);
        Assert.True(rig.Controller.IsPosing());
        Assert.True(rig.Palette.ActiveSelf);
        Assert.True(rig.Painter!.BrushModeEnabled);

        // Re-opening while holding and closing again keeps the pose, the posing and the painting.
        rig.Do(rig.Poses.ToggleWheel);
        rig.Do(rig.Poses.ToggleWheel);
        rig.Step(2);
        Assert.True(rig.Poses.poseActive);
        Assert.True(rig.Controller.IsPosing());
        Assert.True(rig.Painter.BrushModeEnabled);
        AssertPose(rig, 2);
    }

    [Fact]
    public void PaintersEndButton_DropsThePose_AndEverythingEndsTogether()
    {
        using var rig = new PoseRig();
        rig.Do(rig.Poses.SelectPose5);
        rig.Step(2);
        // The end is asked for on the painter, not on the pose system, so the pose, highlights and
        // controller must follow from there.
        rig.Do(rig.Painter!.EndPoseMode);

        Assert.False(rig.Poses.poseActive);
        Assert.Equal(-1, rig.Poses.selectedPose);
        Assert.All(rig.Highlights, h => Assert.False(h.Enabled));
        // Read before another frame runs, while the bones still have the reset rotations; the
        // animation moves them again on the next steps.
        foreach (var bone in s_posed)
            AssertRotation(Quaternion.Identity, rig.Bone(bone), "reset");
        Assert.False(rig.Controller.IsPosing());
        Assert.False(rig.Palette.ActiveSelf);
        Assert.False(rig.Painter.BrushModeEnabled);

        // The animation has the bones again.
        rig.Step(2);
        Assert.Equal(1f, rig.Model.Animator.Speed);
        // The rig's start pose holds the arms out, so an arm more than 30° away from it shows that
        // the idle is driving the bone.
        Assert.True(Rotation.Angle(Quaternion.Identity, rig.Bone(HumanoidBone.LeftUpperArm).LocalRotation) > 30f);
    }

    [Fact]
    public void HideAndReset_WithoutAPainter_EndsPosingThroughTheController()
    {
        using var rig = new PoseRig(withPainter: false);
        rig.Do(rig.Poses.ToggleWheel);
        rig.Do(rig.Poses.SelectPose1);
        Assert.True(rig.Controller.IsPosing());
        // The painter normally ends posing and painting together; with none present, the pose
        // system has to release the controller itself.
        rig.Do(rig.Poses.HideAndReset);
        Assert.False(rig.Controller.IsPosing());
        Assert.False(rig.Poses.wheelOpen);
    }

    [Fact]
    public void AttachingToASurfaceWhileHolding_DropsThePose_AndLetsTheAnimationRun()
    {
        using var rig = new PoseRig();
        rig.Do(rig.Poses.SelectPose2);
        rig.Step(2);
        // Entering a surface drops the held pose and releases the controller, so the animation can
        // run until a wall pose is chosen. Surface mode also changes the wording of the status
        // texts checked below.
        rig.Do(rig.Poses.EnterSurfaceHidePose);

        Assert.True(rig.Poses.surfaceMode);
        Assert.False(rig.Poses.poseActive);
        Assert.Equal(-1, rig.Poses.selectedPose);
        Assert.False(rig.Controller.IsPosing());
        Assert.Equal(1f, rig.Model.Animator.Speed);
        Assert.All(rig.Highlights, h => Assert.False(h.Enabled));

        rig.Do(rig.Poses.ToggleWheel);
        Assert.Equal("Select a wall pose, or press X to cancel.", rig.Status.Value);
        rig.Do(rig.Poses.SelectPose6);
        Assert.Equal("Wall pose 6 selected. Paint now.", rig.Status.Value);

        // Leaving the surface drops the wall pose but leaves posing to whoever set it.
        rig.Do(rig.Poses.ExitSurfaceHidePose);
        Assert.False(rig.Poses.surfaceMode);
        Assert.False(rig.Poses.poseActive);
        Assert.True(rig.Controller.IsPosing());
        rig.Do(rig.Poses.ToggleWheel);
        Assert.Equal("Select a pose, or press X to hide/cancel.", rig.Status.Value);
    }

    [Fact]
    public void WithoutAHumanoidRig_TheWheelWorks_ButNoBoneMoves()
    {
        // The preset in slot 2 and the built-in pose in slot 3 are both selected, so neither
        // source of rotations may touch a rig without humanoid bones.
        using var flat = new PoseRig(humanoid: false, configure: p => p.posePresets[2] = new PosePreset
        {
            bones = new List<PoseBoneRotation> { new((int)HumanoidBone.Head, Rotation.Euler(0f, 30f, 0f)) },
        });
        // `ToArray` takes a copy now. Left as a lazy query, it would read the bones during the
        // comparison and match itself whatever had moved.
        var before = flat.Model.Rig.Bones.Select(b => b.LocalRotation).ToArray();
        flat.Do(flat.Poses.ToggleWheel);
        Assert.True(flat.Controller.IsPosing());
        flat.Do(() => flat.Poses.SelectPose(2));
        flat.Step(3);
        flat.Do(() => flat.Poses.SelectPose(3));
        flat.Step(3);
        Assert.Equal(before, flat.Model.Rig.Bones.Select(b => b.LocalRotation));
        Assert.Equal("Pose 4 selected. Paint now.", flat.Status.Value);
        Assert.True(flat.Highlights[3].Enabled);
        Assert.Null(flat.Poses.hips);
    }

    [Fact]
    public void MissingPanelLabelAndHighlights_AreSkipped()
    {
        using var rig = new PoseRig(configure: p =>
        {
            p.wheelRoot = null;
            p.statusLabel = null;
            // The list is shorter than the six slots and holds only nulls, so selecting slot 5
            // covers an index past its end as well as empty entries.
            p.poseHighlights = new List<Image?> { null, null };
        });
        rig.Do(rig.Poses.ToggleWheel);
        rig.Do(rig.Poses.SelectPose6);
        rig.Step();
        Assert.Equal(5, rig.Poses.selectedPose);
        AssertPose(rig, 5);
        // The panel still exists in the rig, but the system has no reference to it, so it stays
        // active throughout.
        Assert.True(rig.Wheel.ActiveSelf);
    }

    [Fact]
    public void EmptyReferences_AreFoundFromTheCharacter()
    {
        // No `configure` is passed, so these references are the ones found by default.
        // `Assert.Same` demands the very same objects, not equal ones.
        using var rig = new PoseRig();
        using (rig.World.Enter())
        {
            Assert.Same(rig.Controller, rig.Poses.controller);
            Assert.Same(rig.Painter, rig.Poses.painter);
            Assert.Same(rig.Model.Animator, rig.Poses.animator);
            Assert.Same(rig.Bone(HumanoidBone.RightLowerLeg), rig.Poses.rightLowerLeg);
        }
    }
}
