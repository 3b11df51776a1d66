/*
 * Checks the poses FullImageAnimator gives a panel, its children and a picture switcher at chosen
 * moments. The panel and child tests go through BuildPanel, which makes everything in one rig
 * batch, so the animator is enabled with its fields already set. Each test then steps the rig
 * forward and compares live transforms with PanelPlace or RestY, the resting places BuildPanel
 * assigned. StepTo takes time since the rig was made, not since the last call, so sample times
 * within a test must rise.
 */
using Chameleon.Game.Effects;

namespace Chameleon.Game.Tests.Effects;

public sealed class FullImageAnimatorTests
{
    /// <summary>
    /// X and Y are offsets from PanelPlace and RotZ is a signed angle. Scale reads the X axis, so
    /// FlipOpen, sampled on its vertical axis, needs ScaleY.
    /// </summary>
    public enum Prop { X, Y, Scale, ScaleY, RotZ, Alpha }

    /// <summary>
    /// Off the origin on both axes, so an entrance that ended at zero instead of the panel's own
    /// place would fail the X and Y rows.
    /// </summary>
    private static readonly Vector3 PanelPlace = new(40f, -30f, 0f);

    // (style, property, seconds after enabling, expected); positions relative to the panel's place.
    public static TheoryData<PanelOpenAnimationStyle, Prop, float, float> PanelSamples => new()
    {
        { PanelOpenAnimationStyle.None, Prop.Alpha, 0f, 1f },
        { PanelOpenAnimationStyle.ZoomIn, Prop.Scale, 0f, 0f },
        { PanelOpenAnimationStyle.ZoomIn, Prop.Scale, 0.4f, 1f },
        { PanelOpenAnimationStyle.ZoomIn, Prop.Alpha, 0.4f, 1f },
        { PanelOpenAnimationStyle.SlideUp, Prop.Y, 0f, -300f },
        { PanelOpenAnimationStyle.SlideUp, Prop.Alpha, 0.3f, 1f },
        { PanelOpenAnimationStyle.SlideUp, Prop.Y, 0.5f, 0f },
        { PanelOpenAnimationStyle.FadeIn, Prop.Alpha, 0.25f, 0.75f },
        { PanelOpenAnimationStyle.FadeIn, Prop.Alpha, 0.5f, 1f },
        { PanelOpenAnimationStyle.BouncePop, Prop.Scale, 0f, 0.6f },
        { PanelOpenAnimationStyle.BouncePop, Prop.Scale, 0.2f, 1.2f },
        { PanelOpenAnimationStyle.BouncePop, Prop.Alpha, 0.2f, 0f },
        { PanelOpenAnimationStyle.BouncePop, Prop.Scale, 0.5f, 1f },
        { PanelOpenAnimationStyle.BouncePop, Prop.Alpha, 0.6f, 1f },
        { PanelOpenAnimationStyle.RotateIn, Prop.RotZ, 0f, 90f },
        { PanelOpenAnimationStyle.RotateIn, Prop.RotZ, 0.4f, 0f },
        { PanelOpenAnimationStyle.SlideFromLeft, Prop.X, 0f, -500f },
        { PanelOpenAnimationStyle.SlideFromLeft, Prop.X, 0.51f, 0f },
        { PanelOpenAnimationStyle.SlideFromRight, Prop.X, 0f, 500f },
        { PanelOpenAnimationStyle.FlipOpen, Prop.ScaleY, 0f, 0f },
        { PanelOpenAnimationStyle.FlipOpen, Prop.ScaleY, 0.4f, 1f },
        { PanelOpenAnimationStyle.DropBounce, Prop.Y, 0f, 600f },
        { PanelOpenAnimationStyle.DropBounce, Prop.Y, 0.6f, 0f },
        { PanelOpenAnimationStyle.DropBounce, Prop.Alpha, 0.4f, 1f },
        { PanelOpenAnimationStyle.ScaleRotatePop, Prop.Scale, 0f, 0.3f },
        { PanelOpenAnimationStyle.ScaleRotatePop, Prop.RotZ, 0f, -90f },
        { PanelOpenAnimationStyle.ScaleRotatePop, Prop.RotZ, 0.3f, 0f },
        { PanelOpenAnimationStyle.ScaleRotatePop, Prop.Scale, 0.4f, 1f },
        { PanelOpenAnimationStyle.SlideFromTop, Prop.Y, 0f, 600f },
        { PanelOpenAnimationStyle.SlideFromBottom, Prop.Y, 0f, -600f },
        { PanelOpenAnimationStyle.SlideFromBottom, Prop.Y, 0.5f, 0f },
        { PanelOpenAnimationStyle.DrawerLeft, Prop.X, 0f, -600f },
        { PanelOpenAnimationStyle.DrawerLeft, Prop.Alpha, 0.15f, 0.75f },
        { PanelOpenAnimationStyle.DrawerLeft, Prop.Alpha, 0.3f, 1f },
        { PanelOpenAnimationStyle.DrawerLeft, Prop.X, 0.3f, -600f * (1f - 0.936f) },
        { PanelOpenAnimationStyle.DrawerLeft, Prop.X, 0.5f, 0f },
        { PanelOpenAnimationStyle.DrawerRight, Prop.X, 0f, 600f },
        { PanelOpenAnimationStyle.DrawerRight, Prop.X, 0.5f, 0f },
    };

    /// <summary>
    /// Rows at 0 s step no frame and so read the pose set on enabling. Later rows can pin the
    /// easing: DrawerLeft at 0.3 s is 0.6 of the way through 0.5 s, and 1 - 0.4³ = 0.936, which
    /// leaves X at -600 × 0.064 = -38.4.
    /// </summary>
    [Theory]
    [MemberData(nameof(PanelSamples))]
    public void PanelEntrance_AtSampledTime_MatchesStyle(PanelOpenAnimationStyle style, Prop prop, float seconds, float expected)
    {
        using var rig = new EffectRig();
        var (_, panel) = BuildPanel(rig, style, 0, a => a.enablePanel_useChild = false);

        rig.StepTo(seconds);

        Assert.Equal(expected, ReadPanel(panel, prop), 0.02f);
    }

    [Fact]
    public void Children_ModernScaleFade_EnterOneAfterAnother()
    {
        using var rig = new EffectRig();
        // With the popup off there is no panel entrance to wait for, so child times count from 0
        // s.
        var (_, panel) = BuildPanel(rig, PanelOpenAnimationStyle.None, 3, a => a.useModernChildStyle = true, withPopup: false);
        var c = Children(panel);
        Assert.All(c, child => Assert.Equal(Vector3.Zero, child.LocalScale));

        // Samples are 1.08 s apart, one child's turn plus its pause. The exact zero for the next
        // child shows that it has not begun, while the finished one gets a tolerance for easing.
        rig.StepTo(1f);
        Assert.Equal(1f, c[0].LocalScale.X, 0.01f);
        Assert.Equal(0f, c[1].LocalScale.X);
        rig.StepTo(2.08f);
        Assert.Equal(1f, c[1].LocalScale.X, 0.01f);
        Assert.Equal(0f, c[2].LocalScale.X);
        rig.StepTo(3.16f);
        Assert.Equal(1f, c[2].LocalScale.X, 0.01f);
    }

    [Fact]
    public void Children_AfterThePanelOpened_StartWhenItsEntranceCompletes()
    {
        using var rig = new EffectRig();
        var (_, panel) = BuildPanel(rig, PanelOpenAnimationStyle.ZoomIn, 1, a =>
        {
            a.enablePanel_useChild = true;
            a.childButtonStyle = ChildButtonAnimationStyle.SlideFromLeft;
            a.totalChildAnimationTime = 0.5f;
        });
        var child = Children(panel)[0];
        // Read before any frame, while the child is still at the X of 0 that BuildPanel gave it;
        // the later checks are relative to this.
        float rest = child.LocalPosition.X;

        // ZoomIn lasts 0.4 s, so 0.38 s is just before its end and 0.42 s just after. The panel's
        // own zoom does not disturb the check, because LocalPosition is measured in the panel's
        // space.
        rig.StepTo(0.38f);
        Assert.Equal(rest, child.LocalPosition.X);
        rig.StepTo(0.42f);
        // Two frames into the slide the child should be near its start, 200 units left of rest, so
        // a range is used rather than one eased value.
        Assert.InRange(child.LocalPosition.X, rest - 200f, rest - 120f);
        rig.StepTo(1f);
        Assert.Equal(rest, child.LocalPosition.X, 0.01f);
    }

    [Fact]
    public void Children_WaveIn_StartAboveRestBySineOfIndex_InactiveOnesCountButGetNoPause()
    {
        using var rig = new EffectRig();
        var (_, panel) = BuildPanel(rig, PanelOpenAnimationStyle.None, 4, a =>
        {
            a.useModernChildStyle = true;
            a.childButtonStyle = ChildButtonAnimationStyle.WaveIn;
        }, withPopup: false, inactiveChild: 1);
        var c = Children(panel);

        // The start height is 50 × sin(0.5 × index): index 2 gives 50 × sin(1) = 42.07 and index 3
        // gives 50 × sin(1.5) = 49.87. Child 1 is inactive and stays put but keeps its index; if
        // it were skipped in the count, child 2 would start at 50 × sin(0.5) = 23.97.
        Assert.Equal(0f, c[0].LocalPosition.Y - RestY(0), 0.01f);
        Assert.Equal(RestY(1), c[1].LocalPosition.Y);
        Assert.Equal(42.07f, c[2].LocalPosition.Y - RestY(2), 0.01f);
        Assert.Equal(49.87f, c[3].LocalPosition.Y - RestY(3), 0.01f);

        // The inactive child takes up no time, so child 2 lands in the second turn. Child 3 must
        // still be more than 1 unit from rest.
        rig.StepTo(2.08f);
        Assert.Equal(RestY(2), c[2].LocalPosition.Y, 0.01f);
        Assert.NotEqual(RestY(3), c[3].LocalPosition.Y, 1f);
    }

    /// <summary>
    /// Child 0 is the one sampled, and it starts at 0 s, so the times are offsets into its own
    /// animation: BouncePop overshoots to 1.2 at 0.1 s and has settled at 1 by 0.25 s.
    /// </summary>
    [Theory]
    [InlineData(ChildButtonAnimationStyle.BouncePop, 0.1f, 1.2f)]
    [InlineData(ChildButtonAnimationStyle.BouncePop, 0.25f, 1f)]
    [InlineData(ChildButtonAnimationStyle.ElasticPop, 0.2f, 1.1f)]
    [InlineData(ChildButtonAnimationStyle.PopInOut, 0.15f, 1.2f)]
    [InlineData(ChildButtonAnimationStyle.PopInOut, 0.35f, 1f)]
    [InlineData(ChildButtonAnimationStyle.ZoomRotate, 1f, 1f)]
    public void Children_ScaleStyles_FollowTheirSteps(ChildButtonAnimationStyle style, float seconds, float scale)
    {
        using var rig = new EffectRig();
        var (_, panel) = BuildPanel(rig, PanelOpenAnimationStyle.None, 2, a =>
        {
            a.useModernChildStyle = true;
            a.childButtonStyle = style;
        }, withPopup: false);

        rig.StepTo(seconds);

        Assert.Equal(scale, Children(panel)[0].LocalScale.X, 0.01f);
    }

    [Fact]
    public void Children_OneByOneBounceUp_HopsInTurnAndLoopsEveryRound()
    {
        using var rig = new EffectRig();
        var (_, panel) = BuildPanel(rig, PanelOpenAnimationStyle.None, 2, a =>
        {
            a.useModernChildStyle = true;
            a.childButtonStyle = ChildButtonAnimationStyle.OneByOneBounceUpLoop;
        }, withPopup: false);
        var c = Children(panel);

        // Child 0 is 30 units up at 0.14 s and child 1 at 0.54 s, so turns are 0.4 s apart. The
        // exact check on child 1 proves that it waits for its turn.
        rig.StepTo(0.14f);
        Assert.Equal(RestY(0) + 30f, c[0].LocalPosition.Y, 0.01f);
        Assert.Equal(RestY(1), c[1].LocalPosition.Y);
        rig.StepTo(0.54f);
        Assert.Equal(RestY(0), c[0].LocalPosition.Y, 0.01f);
        Assert.Equal(RestY(1) + 30f, c[1].LocalPosition.Y, 0.01f);
        // A round for two children takes 1.05 s, so adding 0.14 s reaches the same point of child
        // 0's hop in the second round.
        rig.StepTo(1.05f + 0.14f);
        Assert.Equal(RestY(0) + 30f, c[0].LocalPosition.Y, 0.01f);
    }

    [Fact]
    public void Children_ScaleBounce_PulsesEachChildInTurnWithoutEnd()
    {
        using var rig = new EffectRig();
        var (_, panel) = BuildPanel(rig, PanelOpenAnimationStyle.None, 2, a =>
        {
            a.useModernChildStyle = true;
            a.childButtonStyle = ChildButtonAnimationStyle.ScaleBounce;
        }, withPopup: false);
        var c = Children(panel);
        float peak0 = 0f, peak1 = 0f, late = 0f;
        // The peaks are searched frame by frame because their exact times are not fixed here.
        // Rounding error that builds up in t does no harm, since StepTo rounds to the nearest
        // whole frame.
        for (float t = 0.01f; t <= 1f; t += EffectRig.Frame)
        {
            rig.StepTo(t);
            peak0 = MathF.Max(peak0, c[0].LocalScale.X);
            peak1 = MathF.Max(peak1, c[1].LocalScale.X);
            // A pulse seen in the second half of the run shows that the loop repeats; peak0 alone
            // could come from the first round.
            if (t > 0.5f)
                late = MathF.Max(late, c[0].LocalScale.X);
        }
        Assert.InRange(peak0, 1.03f, 1.12f);
        Assert.InRange(peak1, 1.03f, 1.12f);
        Assert.True(late > 1.03f, "the loop stopped");
        // The pulse must leave the Z scale at exactly 1.
        Assert.Equal(1f, c[0].LocalScale.Z);
    }

    [Fact]
    public void ChildrenBounceLoop_WithNoActiveChildLeft_EndsInsteadOfRebuildingEveryFrame()
    {
        using var rig = new EffectRig();
        var (animator, panel) = BuildPanel(rig, PanelOpenAnimationStyle.None, 2, a =>
        {
            a.useModernChildStyle = true;
            a.childButtonStyle = ChildButtonAnimationStyle.ScaleBounce;
        }, withPopup: false);
        rig.StepTo(0.3f);
        Assert.True(animator.bounceLoopSequence is { IsActive: true });

        // Hiding the children mid-loop leaves the next round with nothing to animate, which has to
        // end the loop.
        rig.Do(() =>
        {
            foreach (var child in Children(panel))
                child.GameObject.SetActive(false);
        });
        rig.StepTo(0.5f);

        // The pattern is false for null as well as for an inactive sequence, so either end state
        // passes. ActiveCount covers the whole world and also catches a tween left running outside
        // that field.
        Assert.False(animator.bounceLoopSequence is { IsActive: true });
        Assert.Equal(0, rig.World.Tweens.ActiveCount);
        // Starting the loop directly with no active child must create no running tween either.
        rig.Do(() => animator.AnimateChildrenScaleBounceLoop(panel, 0.01f, 0.1f, 0.05f, 4f));
        Assert.Equal(0, rig.World.Tweens.ActiveCount);
    }

    [Fact]
    public void DisabledMidEntrance_LeavesThingsWhereTheyAre_EnablingRestartsFromTheStartPoses()
    {
        using var rig = new EffectRig();
        var (animator, panel) = BuildPanel(rig, PanelOpenAnimationStyle.DrawerLeft, 2, a =>
        {
            a.enablePanel_useChild = true;
            a.childButtonStyle = ChildButtonAnimationStyle.SlideUpFade;
        });
        // Halfway through the 0.5 s drawer slide, so the panel is clearly between its start and
        // its resting place.
        rig.StepTo(0.25f);
        rig.Do(() => animator.Enabled = false);
        var frozen = panel.LocalPosition;
        rig.StepTo(0.6f);
        Assert.Equal(frozen, panel.LocalPosition);
        Assert.Null(animator.panelSequence);

        rig.Do(() => animator.Enabled = true);
        // No frame is stepped after enabling, so the start pose must be set at once. It is
        // measured from PanelPlace, not from the frozen spot: by the drawer's easing the panel
        // stopped about 75 units short, and taking that as rest would shift the whole entrance.
        Assert.Equal(PanelPlace.X - 600f, panel.LocalPosition.X, 0.01f);
        // Enabled again at 0.6 s, the entrance needs its full 0.5 s and ends at 1.1 s. The
        // children follow it, hence the long wait to 3.5 s.
        rig.StepTo(1.1f);
        Assert.Equal(PanelPlace.X, panel.LocalPosition.X, 0.01f);
        rig.StepTo(3.5f);
        var c = Children(panel);
        Assert.Equal(RestY(0), c[0].LocalPosition.Y, 0.01f);
        Assert.Equal(RestY(1), c[1].LocalPosition.Y, 0.01f);
    }

    [Fact]
    public void CloseDrawer_SlidesOutTheWayItCame_ThenDeactivatesThePanel()
    {
        using var rig = new EffectRig();
        var (animator, panel) = BuildPanel(rig, PanelOpenAnimationStyle.DrawerRight, 0, null);
        // The 0.5 s entrance is over by now, so closing starts from the resting place.
        rig.StepTo(0.6f);
        rig.Do(animator.CloseDrawerPanel);

        // The fade is done 0.3 s after the call, but the slide is still running, so the panel must
        // still be active. By 0.45 s after the call it has reached the side it came from and is
        // switched off.
        rig.StepTo(0.9f);
        Assert.Equal(0f, panel.GameObject.GetComponent<CanvasGroup>()!.Alpha, 0.01f);
        Assert.True(panel.GameObject.ActiveSelf);
        rig.StepTo(1.05f);
        Assert.Equal(PanelPlace.X + 600f, panel.LocalPosition.X, 0.01f);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Switcher_ChangesPictureEveryInterval_AndRestartsItsEffectAfterEachChange()
    {
        using var rig = new EffectRig();
        // Three separate sprite objects, so Assert.Same can tell by reference which one is shown.
        var pictures = new[] { UiSprites.Circle(16), UiSprites.Circle(32), UiSprites.Triangle(16) };
        var (rect, image) = rig.Build(() =>
        {
            var element = rig.Element("Switcher");
            var picture = element.GameObject.AddComponent<Image>();
            picture.Sprite = pictures[0];
            var a = element.GameObject.AddComponent<FullImageAnimator>();
            a.enableSwitch = true;
            a.targetImage = picture;
            a.sprites = pictures;
            a.animationType = AnimationType.Scale;
            return (element, picture);
        });

        // Scale reaches 1.2 half a second after it starts. The same value at 2.9 s and 6.9 s shows
        // the effect starting over after a picture change.
        rig.StepTo(0.5f);
        Assert.Equal(1.2f, rect.LocalScale.X, 0.02f);
        rig.StepTo(2.15f);
        Assert.Same(pictures[0], image.Sprite);
        rig.StepTo(2.25f);
        Assert.Same(pictures[1], image.Sprite);
        rig.StepTo(2.9f);
        Assert.Equal(1.2f, rect.LocalScale.X, 0.03f);
        // Later changes play the same shrink, grow and effect again rather than making new ones.
        int made = rig.World.Tweens.CreatedCount;
        rig.StepTo(4.3f);
        Assert.Same(pictures[2], image.Sprite);
        // After the last of the three pictures the index wraps round to the first.
        rig.StepTo(6.3f);
        Assert.Same(pictures[0], image.Sprite);
        rig.StepTo(6.9f);
        Assert.Equal(1.2f, rect.LocalScale.X, 0.03f);
        Assert.Equal(made, rig.World.Tweens.CreatedCount);
    }

    /// <summary>
    /// Each dy is added to the starting Y of 40, so Bounce should read 50 at 0.3 s and 40 again at
    /// 0.6 s. No sprites are assigned, which leaves the effect itself under test.
    /// </summary>
    [Theory]
    [InlineData(AnimationType.Bounce, 0.3f, 10f)]
    [InlineData(AnimationType.Bounce, 0.6f, 0f)]
    [InlineData(AnimationType.Jump, 0.4f, 20f)]
    [InlineData(AnimationType.Jump, 0.8f, 0f)]
    [InlineData(AnimationType.Hover, 1f, 5f)]
    public void Switcher_PositionEffects_CountFromTheOriginalPlace(AnimationType type, float seconds, float dy)
    {
        using var rig = new EffectRig();
        var origin = new Vector2(30f, 40f);
        var rect = rig.Build(() =>
        {
            var element = rig.Element("Switcher");
            element.AnchoredPosition = origin;
            var a = element.GameObject.AddComponent<FullImageAnimator>();
            a.enableSwitch = true;
            a.animationType = type;
            return element;
        });

        rig.StepTo(seconds);

        Assert.Equal(origin.Y + dy, rect.AnchoredPosition.Y, 0.02f);
        Assert.Equal(origin.X, rect.AnchoredPosition.X);
    }

    [Fact]
    public void Switcher_ScaleAndShakeEffects_StartFromAFreshScaleOrRotation()
    {
        using var rig = new EffectRig();
        var (pulsing, wiggling) = rig.Build(() =>
        {
            var a = rig.Element("Pulsing");
            // Starting values that differ from 1 and from 0 degrees reveal whether the effect
            // builds on them. Pulse must pass through 1 rather than 0.5, and Wiggle through 0
            // rather than 30 degrees.
            a.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
            var pulse = a.GameObject.AddComponent<FullImageAnimator>();
            pulse.enableSwitch = true;
            pulse.animationType = AnimationType.Pulse;
            var b = rig.Element("Wiggling");
            b.LocalEulerAngles = new Vector3(0f, 0f, 30f);
            var wiggle = b.GameObject.AddComponent<FullImageAnimator>();
            wiggle.enableSwitch = true;
            wiggle.animationType = AnimationType.Wiggle;
            return (a, b);
        });

        rig.StepTo(1f);
        float z = wiggling.LocalEulerAngles.Z;
        // Angles past 180 are folded to negative ones, so a reading of 359.98 counts as -0.02 and
        // stays within tolerance.
        Assert.Equal(0f, z > 180f ? z - 360f : z, 0.05f);

        rig.StepTo(1.2f);
        Assert.Equal(1f, pulsing.LocalScale.X, 0.01f);
    }

    /// <summary>
    /// Returns the animator and the panel after the batch has ended, so start poses are already
    /// applied and no frame has run. The default inactiveChild of -1 matches no index and leaves
    /// every child active.
    /// </summary>
    private static (FullImageAnimator, Transform) BuildPanel(EffectRig rig, PanelOpenAnimationStyle style, int children, Action<FullImageAnimator>? configure, bool withPopup = true, int inactiveChild = -1) =>
        rig.Build(() =>
        {
            var panel = UiFactory.CreateRect("Panel", rig.Canvas, new Vector2(400f, 400f));
            panel.LocalPosition = PanelPlace;
            for (int i = 0; i < children; i++)
            {
                var child = UiFactory.CreateRect($"Child {i}", panel, new Vector2(80f, 40f));
                child.LocalPosition = new Vector3(0f, RestY(i), 0f);
                if (i == inactiveChild)
                    child.GameObject.SetActive(false);
            }
            // The animator sits on its own object beside the panel, so deactivating the panel does
            // not disable the animator with it.
            var host = rig.Element("Animator");
            var animator = host.GameObject.AddComponent<FullImageAnimator>();
            animator.buttonPanel = panel;
            animator.panelOpenStyle = style;
            animator.enablePanelPopup = withPopup;
            // Runs after the common fields are set, so a test can override them, and before the
            // batch ends, so enabling sees the final values.
            configure?.Invoke(animator);
            return (animator, (Transform)panel);
        });

    /// <summary>
    /// Children are stacked 60 units apart from the top: 100, 40, -20, -80.
    /// </summary>
    private static float RestY(int index) => 100f - index * 60f;

    /// <summary>
    /// Returns children in hierarchy order, inactive ones included, so an array index matches the
    /// index given to RestY. The array can be taken once and read after later steps, since it holds
    /// the live transforms.
    /// </summary>
    private static Transform[] Children(Transform panel)
    {
        var all = new Transform[panel.ChildCount];
        for (int i = 0; i < all.Length; i++)
            all[i] = panel.GetChild(i);
        return all;
    }

    private static float ReadPanel(Transform panel, Prop prop)
    {
        // Folded to the range -180 to 180 below, so that a start of -90 degrees, which may be
        // reported as 270, matches its row.
        var rz = panel.LocalEulerAngles.Z;
        return prop switch
        {
            Prop.X => panel.LocalPosition.X - PanelPlace.X,
            Prop.Y => panel.LocalPosition.Y - PanelPlace.Y,
            Prop.Scale => panel.LocalScale.X,
            Prop.ScaleY => panel.LocalScale.Y,
            Prop.RotZ => rz > 180f ? rz - 360f : rz,
            _ => panel.GameObject.GetComponent<CanvasGroup>()!.Alpha,
        };
    }
}
