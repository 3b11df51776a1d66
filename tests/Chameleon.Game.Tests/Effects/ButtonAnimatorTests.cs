/*
 * Checks the button effects by sampling position, scale, rotation, fill or alpha at chosen moments
 * against the values each effect should have. A test builds an element with a ButtonAnimator
 * inside EffectRig.Build, sets the type and the parts that effect needs, then steps the rig to
 * times on its clock. Later tests cover hiding and showing again, which has to restart an effect
 * without drift or doubled tweens, and the separate loading bar and gun flash modes. Read and
 * Signed turn an element's state into comparable numbers.
 */
using Chameleon.Game.Effects;

namespace Chameleon.Game.Tests.Effects;

public sealed class ButtonAnimatorTests
{
    /// <summary>
    /// What a sample row measures. Scale and ScaleX read the same number; effects that stretch the
    /// axes differently use ScaleX and ScaleY.
    /// </summary>
    public enum Prop { X, Y, Scale, ScaleX, ScaleY, RotZ, RotY, Alpha }

    // (effect, property, seconds after showing, expected). Yoyo rows past the first loop check the way back;
    // Restart rows check the next cycle begins from the start values again.
    public static TheoryData<AnimationType, Prop, float, float> Samples => new()
    {
        { AnimationType.Bounce, Prop.Y, 0.15f, 7.5f },
        { AnimationType.Bounce, Prop.Y, 0.3f, 10f },
        { AnimationType.Bounce, Prop.Y, 0.6f, 0f },
        { AnimationType.Bounce, Prop.Y, 0.75f, 2.5f },
        { AnimationType.Bounce, Prop.Y, 1.05f, 7.5f },
        { AnimationType.Jump, Prop.Y, 0.4f, 20f },
        { AnimationType.Jump, Prop.Y, 0.8f, 0f },
        { AnimationType.Jump, Prop.Y, 1.2f, 20f },
        { AnimationType.Scale, Prop.Scale, 0.25f, 1.1f },
        { AnimationType.Scale, Prop.Scale, 0.5f, 1.2f },
        { AnimationType.Scale, Prop.Scale, 0.75f, 1.1f },
        { AnimationType.Scale, Prop.Scale, 1f, 1f },
        { AnimationType.Fade, Prop.Alpha, 0.5f, 0.625f },
        { AnimationType.Fade, Prop.Alpha, 1f, 0.5f },
        { AnimationType.Fade, Prop.Alpha, 2f, 1f },
        { AnimationType.Rotate, Prop.RotZ, 0.25f, 5f },
        { AnimationType.Rotate, Prop.RotZ, 0.5f, 10f },
        { AnimationType.Rotate, Prop.RotZ, 1f, 0f },
        { AnimationType.Pulse, Prop.Scale, 0.6f, 1.1f },
        { AnimationType.Pulse, Prop.Scale, 1.2f, 1f },
        { AnimationType.Slide, Prop.X, 0.25f, 10f },
        { AnimationType.Slide, Prop.X, 0.5f, 20f },
        { AnimationType.Slide, Prop.X, 1f, 0f },
        { AnimationType.Hover, Prop.Y, 0.5f, 2.5f },
        { AnimationType.Hover, Prop.Y, 1f, 5f },
        { AnimationType.Flip, Prop.RotY, 0.3f, 90f },
        { AnimationType.Flip, Prop.RotY, 0.6f, 180f },
        { AnimationType.Flip, Prop.RotY, 0.9f, 90f },
        { AnimationType.Flip, Prop.RotY, 1.2f, 0f },
        { AnimationType.Flash, Prop.Alpha, 0.3f, 0.2f },
        { AnimationType.Flash, Prop.Alpha, 0.6f, 1f },
        { AnimationType.ZoomInOut, Prop.Scale, 0.5f, 1.2f },
        { AnimationType.ZoomInOut, Prop.Scale, 1f, 1f },
        { AnimationType.Swing, Prop.RotZ, 0.5f, 15f },
        { AnimationType.Swing, Prop.RotZ, 1f, 0f },
        { AnimationType.ElasticStretch, Prop.ScaleX, 0.6f, 0.9f },
        { AnimationType.ElasticStretch, Prop.ScaleX, 1.2f, 1f },
        { AnimationType.ElasticStretch2, Prop.ScaleX, 0.2f, 0.8f },
        { AnimationType.ElasticStretch2, Prop.ScaleY, 0.2f, 1.2f },
        { AnimationType.ElasticStretch2, Prop.ScaleX, 0.6f, 1.2f },
        { AnimationType.ElasticStretch2, Prop.ScaleY, 0.6f, 0.9f },
        { AnimationType.ElasticStretch2, Prop.ScaleX, 0.9f, 1f },
        { AnimationType.ElasticStretch2, Prop.ScaleX, 1.1f, 0.8f },
        { AnimationType.SideToSideThin, Prop.X, 0.5f, 100f },
        { AnimationType.SideToSideThin, Prop.ScaleX, 0.5f, 0.625f },
        { AnimationType.SideToSideThin, Prop.X, 1f, 200f },
        { AnimationType.SideToSideThin, Prop.ScaleX, 1f, 0.5f },
        { AnimationType.SideToSideThin, Prop.X, 2f, -200f },
        { AnimationType.SideToSideThin, Prop.ScaleX, 2f, 1f },
        { AnimationType.SideToSideThin, Prop.X, 3f, 200f },
        { AnimationType.SideToSideThin, Prop.X, 4f, 0f },
        { AnimationType.CloudMoveEffect, Prop.X, 2.5f, 150f },
        { AnimationType.CloudMoveEffect, Prop.X, 5f, 300f },
        { AnimationType.CloudMoveEffect, Prop.X, 7.5f, 150f },
        { AnimationType.CloudMoveEffect, Prop.X, 12.5f, 150f },
        { AnimationType.PhoneRingTwo, Prop.RotZ, 0.1f, 15f },
        { AnimationType.PhoneRingTwo, Prop.RotZ, 0.2f, 0f },
        { AnimationType.Heartbeat, Prop.Scale, 0.3f, 1.1f },
        { AnimationType.Heartbeat, Prop.Scale, 0.6f, 1f },
        { AnimationType.PopSettle, Prop.Scale, 0.1f, 1.4f },
        { AnimationType.PopSettle, Prop.Scale, 0.4f, 1f },
        { AnimationType.PopSettle, Prop.Scale, 0.5f, 1.4f },
        { AnimationType.GlowFade, Prop.Alpha, 0.5f, 0.8f },
        { AnimationType.GlowFade, Prop.Alpha, 1f, 0.6f },
        { AnimationType.TiltSwing, Prop.RotZ, 1f, 10f },
        { AnimationType.TiltSwing, Prop.RotZ, 2f, 0f },
        { AnimationType.Breathing, Prop.Scale, 1f, 1.025f },
        { AnimationType.Breathing, Prop.Scale, 2f, 1.05f },
        { AnimationType.DoubleTapRing, Prop.RotZ, 0.1f, 20f },
        { AnimationType.DoubleTapRing, Prop.RotZ, 0.2f, -20f },
        { AnimationType.DoubleTapRing, Prop.RotZ, 0.3f, 0f },
        { AnimationType.DoubleTapRing, Prop.RotZ, 0.75f, 0f },
        { AnimationType.DoubleTapRing, Prop.RotZ, 0.9f, 20f },
        { AnimationType.TinyNudge, Prop.RotZ, 0.2f, 5f },
        { AnimationType.TinyNudge, Prop.RotZ, 0.4f, 0f },
        { AnimationType.AnimateToZeroAndPlay, Prop.Y, 0.5f, 0f },
        { AnimationType.AnimateToZeroAndPlay, Prop.Y, 0.8f, 10f },
        { AnimationType.AnimateToZeroAndPlay, Prop.Y, 1.1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Effect_AtSampledTime_MatchesRecipe(AnimationType type, Prop prop, float seconds, float expected)
    {
        using var rig = new EffectRig();
        var (rect, group) = rig.Build(() =>
        {
            var element = rig.Element();
            var layoutGroup = element.GameObject.AddComponent<CanvasGroup>();
            var animator = element.GameObject.AddComponent<ButtonAnimator>();
            animator.animationType = type;
            // The group is handed over for every type, though the fading ones are those that need
            // it: without it a fade does not run at its first showing.
            animator.canvasGroup = layoutGroup;
            return (element, layoutGroup);
        });

        rig.StepTo(seconds);

        float actual = Read(rect, group, prop);
        // Shifts the angle by whole turns to the one nearest the expected value. A flip at 180 may
        // be read as -179.99, which becomes 180.01 here and passes instead of missing by 360.
        if (prop is Prop.RotY or Prop.RotZ)
            actual = expected + Signed(((actual - expected) % 360f + 360f) % 360f);
        // Bounce shows how the rows are derived: its 0.6 s up and down is played forth and back,
        // so 0.75 s has the pose of 0.45 s. That is halfway down from 10 with a fast start, 7.5
        // lower, which leaves 2.5.
        Assert.Equal(expected, actual, 0.02f);
    }

    /// <summary>
    /// Effect, length of one cycle with its pause in seconds, strength, and whether it shakes the
    /// position (true) or the rotation about z (false).
    /// </summary>
    public static TheoryData<AnimationType, float, float, bool> Shakes => new()
    {
        { AnimationType.Shake, 1.2f, 5f, true },
        { AnimationType.Wiggle, 1f, 15f, false },
        { AnimationType.PhoneRing, 0.5f, 25f, false },
        { AnimationType.BuzzVibrate, 0.4f, 10f, false },
    };

    /// <summary>
    /// A shake's path is not compared point by point; the test bounds it, demands visible movement
    /// in both cycles and checks that it ends at rest.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shakes))]
    public void Shake_StaysWithinStrength_AndSettlesAtRestEachCycle(AnimationType type, float cycle, float strength, bool position)
    {
        using var rig = new EffectRig();
        var rect = rig.Build(() =>
        {
            var element = rig.Element();
            element.GameObject.AddComponent<ButtonAnimator>().animationType = type;
            return element;
        });

        float widest = 0f;
        float widestSecondCycle = 0f;
        // Stops 0.05 s short of the end of the second cycle, which is checked on its own below.
        for (float t = EffectRig.Frame; t < cycle * 2f - 0.05f; t += EffectRig.Frame)
        {
            rig.StepTo(t);
            float offset = position ? rect.AnchoredPosition.Length() : MathF.Abs(Signed(rect.LocalEulerAngles.Z));
            // 1.42 is just over the square root of 2, the reach of an offset with both axes at
            // full strength: for Shake's 5 the limit is 7.11. Rotations are held to the same
            // looser limit.
            Assert.True(offset <= strength * 1.42f + 0.01f, $"{type} at {t:0.00} s is {offset} off rest");
            // Grows during the first cycle and is frozen afterwards, so a strong second cycle
            // cannot hide a weak first one.
            widest = MathF.Max(widest, t < cycle ? offset : widest);
            if (t > cycle)
                widestSecondCycle = MathF.Max(widestSecondCycle, offset);
        }
        Assert.True(widest > strength * 0.3f, $"{type} hardly moves: {widest}");
        // Fails for an effect that shakes once and then stays still, which the limit above would
        // let pass.
        Assert.True(widestSecondCycle > strength * 0.3f, $"{type} does not shake again: {widestSecondCycle}");

        rig.StepTo(cycle * 2f);
        // Two full cycles have just ended, so the element must be back at rest and not carry an
        // offset into the next one.
        Assert.Equal(0f, position ? rect.AnchoredPosition.Length() : Signed(rect.LocalEulerAngles.Z), 0.01f);
    }

    [Fact]
    public void Shake_HoldsStillDuringItsPause()
    {
        using var rig = new EffectRig();
        var rect = rig.Build(() =>
        {
            var element = rig.Element();
            element.GameObject.AddComponent<ButtonAnimator>().animationType = AnimationType.Shake;
            return element;
        });

        // The pause fills the end of Shake's 1.2 s cycle. The samples start just after 1 s and
        // stop before 1.2 s, when the next shake begins, and rest is compared exactly, without a
        // tolerance.
        for (float t = 1.01f; t < 1.195f; t += EffectRig.Frame)
        {
            rig.StepTo(t);
            Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        }
    }

    [Fact]
    public void ShownAgain_StartsFromRest_SoEffectsDoNotDrift()
    {
        using var rig = new EffectRig();
        var rect = rig.Build(() =>
        {
            var element = rig.Element();
            element.GameObject.AddComponent<ButtonAnimator>().animationType = AnimationType.Bounce;
            return element;
        });
        rig.StepTo(0.15f);
        Assert.Equal(7.5f, rect.AnchoredPosition.Y, 0.02f);

        // The layout is disturbed while the element is hidden, so showing it has to put back
        // scale, rotation and position, not just continue from what it finds.
        rig.Do(() =>
        {
            rect.GameObject.SetActive(false);
            rect.LocalScale = new Vector3(2f, 2f, 2f);
            rect.LocalEulerAngles = new Vector3(0f, 0f, 30f);
            rect.AnchoredPosition = new Vector2(40f, 25f);
            rect.GameObject.SetActive(true);
        });
        // Read before the next frame, so the reset belongs to the showing itself and not to the
        // first tween update.
        Assert.Equal(Vector3.One, rect.LocalScale);
        Assert.Equal(Quaternion.Identity, rect.LocalRotation);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);

        // The effect was shown again at 0.15 s, so the peak due after 0.3 s falls at 0.45 s and
        // the return after 0.6 s at 0.75 s.
        rig.StepTo(0.45f);
        Assert.Equal(10f, rect.AnchoredPosition.Y, 0.02f);
        rig.StepTo(0.75f);
        Assert.Equal(0f, rect.AnchoredPosition.Y, 0.02f);
    }

    [Fact]
    public void Hidden_StopsTheElementsTweensWhereTheyAre_ButCanvasGroupFadesRunOn()
    {
        using var rig = new EffectRig();
        var (scaled, faded, group) = rig.Build(() =>
        {
            var a = rig.Element("Scaled");
            a.GameObject.AddComponent<ButtonAnimator>().animationType = AnimationType.Scale;
            var b = rig.Element("Faded");
            var g = b.GameObject.AddComponent<CanvasGroup>();
            var fading = b.GameObject.AddComponent<ButtonAnimator>();
            fading.animationType = AnimationType.Fade;
            // The fade acts on the canvas group and not on the element's transform, and that
            // difference decides whether hiding stops it.
            fading.canvasGroup = g;
            return (a, b, g);
        });
        rig.StepTo(0.25f);

        rig.Do(() =>
        {
            scaled.GameObject.SetActive(false);
            faded.GameObject.SetActive(false);
        });
        float scaleAtHide = scaled.LocalScale.X;
        float alphaAtHide = group.Alpha;
        rig.StepTo(0.75f);

        Assert.Equal(scaleAtHide, scaled.LocalScale.X);
        rig.Do(() => Assert.False(Tweens.IsTweening(scaled)));
        // The fade goes from about 0.78 at 0.25 s to 0.53 at 0.75 s, well past the 0.05 tolerance,
        // so equality would mean that it had stopped.
        Assert.NotEqual(alphaAtHide, group.Alpha, 0.05f);
    }

    [Fact]
    public void Fade_AtFirstShowing_NeedsTheLayoutsGroup_AndRunsOnceTheGroupWasFound()
    {
        using var rig = new EffectRig();
        var (rect, animator) = rig.Build(() =>
        {
            var element = rig.Element();
            var a = element.GameObject.AddComponent<ButtonAnimator>();
            // The canvasGroup field is left empty on purpose here, to see what the animator does
            // without one.
            a.animationType = AnimationType.Fade;
            return (element, a);
        });
        rig.StepTo(1f);
        // By now the animator has filled in the group, but too late for this showing: a running
        // fade would be at 0.5 after 1 s, and alpha is still 1.
        Assert.NotNull(animator.canvasGroup);
        Assert.Equal(1f, animator.canvasGroup!.Alpha);

        // Showing the element again starts the effect anew, this time with the group in place.
        rig.Do(() =>
        {
            rect.GameObject.SetActive(false);
            rect.GameObject.SetActive(true);
        });
        // The second showing was at 1 s, so this is 1 s into the fade, its lowest point.
        rig.StepTo(2f);
        Assert.Equal(0.5f, animator.canvasGroup.Alpha, 0.02f);
    }

    [Fact]
    public void FillLoop_FillsTheTargetImageForthAndBack_AndSkipsWithoutOne()
    {
        using var rig = new EffectRig();
        var (fill, lone) = rig.Build(() =>
        {
            var element = rig.Element();
            var image = UiFactory.CreateImage(element, "Fill", null, Color.White, new Vector2(50f, 50f));
            // A start value unlike any of the expected ones: the fill has to begin from 0 and not
            // from 0.7 to reach 0.5 at 0.5 s.
            image.FillAmount = 0.7f;
            var animator = element.GameObject.AddComponent<ButtonAnimator>();
            animator.animationType = AnimationType.FillLoop;
            animator.targetImage = image;
            var other = rig.Element("Without Image");
            other.GameObject.AddComponent<ButtonAnimator>().animationType = AnimationType.FillLoop;
            return (image, other);
        });

        rig.StepTo(0.5f);
        Assert.Equal(0.5f, fill.FillAmount, 0.01f);
        rig.StepTo(1f);
        Assert.Equal(1f, fill.FillAmount, 0.01f);
        rig.StepTo(2f);
        Assert.Equal(0f, fill.FillAmount, 0.01f);
        // Without a target image the effect is skipped and no tween is left on the element.
        rig.Do(() => Assert.False(Tweens.IsTweening(lone)));
    }

    // (effect, seconds after the last showing, the fill or alpha then). Flag wave rows check the figure-of-eight instead.
    [Theory]
    [InlineData(AnimationType.FlagWave, 0.3f, 0f)]
    [InlineData(AnimationType.FillLoop, 0.5f, 0.5f)]
    [InlineData(AnimationType.Fade, 1f, 0.5f)]
    [InlineData(AnimationType.Flash, 0.3f, 0.2f)]
    [InlineData(AnimationType.GlowFade, 1f, 0.6f)]
    public void ShownSixTimes_AnEffectOffTheLayoutTransformRunsOnce_AndLooksAsAtTheFirstShowing(AnimationType type, float after, float expected)
    {
        // These effects drive a group, an image or game time, so hiding the element does not end
        // their tweens the way it ends those on the transform. Showing again must therefore
        // replace the old run, not add another.
        using var rig = new EffectRig();
        var (rect, image, group) = rig.Build(() =>
        {
            var element = rig.Element();
            var fill = UiFactory.CreateImage(element, "Fill", null, Color.White, new Vector2(50f, 50f));
            var canvasGroup = element.GameObject.AddComponent<CanvasGroup>();
            var animator = element.GameObject.AddComponent<ButtonAnimator>();
            animator.animationType = type;
            animator.targetImage = fill;
            animator.canvasGroup = canvasGroup;
            return (element, fill, canvasGroup);
        });

        float shownAt = 0f;
        // Five rounds of hiding and showing on top of the first showing make six in all.
        for (int show = 1; show < 6; show++)
        {
            // Hides in mid-effect, so a restart that kept the current value as its start would
            // show up in the final check.
            rig.StepTo(shownAt + 0.37f);
            rig.Do(() => rect.GameObject.SetActive(false));
            rig.StepTo(shownAt + 0.5f);
            rig.Do(() => rect.GameObject.SetActive(true));
            // Takes the rig's actual time, so the sample below is measured from the last showing
            // even if steps do not land exactly on the requested time.
            shownAt = rig.Now;
        }
        // One run left over per showing would give up to six here.
        Assert.Equal(1, rig.World.Tweens.ActiveCount);

        rig.StepTo(shownAt + after);
        switch (type)
        {
            case AnimationType.FlagWave:
                float now = 0f;
                // Game time is read inside the rig's scope. The wave follows the clock and not the
                // time since showing, so the row's expected value is not used for it.
                rig.Do(() => now = Time.ScaledTime);
                // At a game time of 0.3 this is 5 cos 0.6 = 4.13 across and, on the next line, 10
                // sin 1.2 = 9.32 up.
                Assert.Equal(5f * MathF.Cos(2f * now), rect.AnchoredPosition.X, 0.01f);
                Assert.Equal(10f * MathF.Sin(4f * now), rect.AnchoredPosition.Y, 0.01f);
                break;
            case AnimationType.FillLoop:
                Assert.Equal(expected, image.FillAmount, 0.01f);
                break;
            default:
                Assert.Equal(expected, group.Alpha, 0.01f);
                break;
        }
    }

    [Fact]
    public void FlagWave_TracesTheFigureOfEightOnGameTime_AndKeepsGoingWhenHidden()
    {
        using var rig = new EffectRig();
        var rect = rig.Build(() =>
        {
            var element = rig.Element();
            element.GameObject.AddComponent<ButtonAnimator>().animationType = AnimationType.FlagWave;
            return element;
        });

        // Two moments far apart show that the path is tied to the clock over more than its first
        // turn.
        foreach (float t in new[] { 0.3f, 1.7f })
        {
            rig.StepTo(t);
            float now = 0f;
            rig.Do(() => now = Time.ScaledTime);
            Assert.Equal(5f * MathF.Cos(2f * now), rect.AnchoredPosition.X, 0.01f);
            Assert.Equal(10f * MathF.Sin(4f * now), rect.AnchoredPosition.Y, 0.01f);
        }

        rig.Do(() => rect.GameObject.SetActive(false));
        var atHide = rect.AnchoredPosition;
        rig.StepTo(2.2f);
        // Unlike the transform effects, the wave goes on moving the element while it is hidden, so
        // its position has changed by 2.2 s.
        Assert.NotEqual(atHide, rect.AnchoredPosition);
    }

    [Fact]
    public void FadeInWithRaycast_WaitsHidden_GrowsForPointEightSeconds_ThenTakesClicks()
    {
        using var rig = new EffectRig();
        var (rect, image, group) = rig.Build(() =>
        {
            var element = rig.Element();
            var picture = element.GameObject.AddComponent<Image>();
            var g = element.GameObject.AddComponent<CanvasGroup>();
            var animator = element.GameObject.AddComponent<ButtonAnimator>();
            animator.animationType = AnimationType.FadeInWithRaycast;
            animator.buttonImage = picture;
            animator.canvasGroup = g;
            return (element, picture, g);
        });

        // Still inside the delay: the image is off, the scale is zero and the group lets clicks
        // through.
        rig.StepTo(0.45f);
        Assert.False(image.Enabled);
        Assert.Equal(Vector3.Zero, rect.LocalScale);
        Assert.False(group.BlocksRaycasts);

        rig.StepTo(0.9f);
        Assert.True(image.Enabled);
        // Partway through the growth; the upper limit above 1 leaves room for an overshoot before
        // the scale settles.
        Assert.InRange(rect.LocalScale.X, 0.5f, 1.15f);
        Assert.False(group.BlocksRaycasts);
        Assert.False(group.Interactable);

        // Delay and growth are both over, and only now may the element take clicks.
        rig.StepTo(1.35f);
        Assert.Equal(1f, rect.LocalScale.X, 0.001f);
        Assert.True(group.BlocksRaycasts);
        Assert.True(group.Interactable);
    }

    [Fact]
    public void FadeInWithRaycast_DelayRunsOnRealTime_GrowthOnGameTime()
    {
        using var rig = new EffectRig();
        var (rect, image) = rig.Build(() =>
        {
            var element = rig.Element();
            var picture = element.GameObject.AddComponent<Image>();
            var animator = element.GameObject.AddComponent<ButtonAnimator>();
            animator.animationType = AnimationType.FadeInWithRaycast;
            animator.buttonImage = picture;
            return (element, picture);
        });
        // Stops game time while real time goes on, which separates the two clocks the effect uses.
        rig.Do(() => Time.TimeScale = 0f);

        rig.StepTo(0.6f);

        // The delay has run out on real time and switched the image on, but the growth waits for
        // game time and stays at zero.
        Assert.True(image.Enabled);
        Assert.Equal(Vector3.Zero, rect.LocalScale);
    }

    [Fact]
    public void LoadingMode_FillsSixSecondsWithPercentLabel_ThenStops()
    {
        using var rig = new EffectRig();
        var (animator, slider, label) = rig.Build(() =>
        {
            var element = rig.Element();
            var s = UiFactory.CreateSlider(rig.Canvas, "Loading Slider", new Vector2(400f, 40f), 0f, 1f, 0.4f);
            var text = UiFactory.CreateLabel(rig.Canvas, "Loading Text", "", 20);
            var a = element.GameObject.AddComponent<ButtonAnimator>();
            // An ordinary effect is chosen as well, to show that loading mode takes its place: no
            // tween may run on the element.
            a.animationType = AnimationType.Scale;
            a.isLoading = true;
            a.loadingSlider = s;
            a.loadingText = text;
            return (a, s, text);
        });

        rig.StepTo(EffectRig.Frame);
        // The slider was built at 0.4, so a label of 0% means that loading starts over from empty
        // and not from the slider's value.
        Assert.Equal("0%  LOADING  ", label.Value);
        rig.Do(() => Assert.False(Tweens.IsTweening(animator.rectTransform!)));

        rig.StepTo(3f);
        // 3 of the 6 seconds make half the bar.
        Assert.Equal(0.5f, slider.Value, 0.01f);
        Assert.True(animator.isLoading);

        rig.StepTo(6f);
        Assert.Equal("100%  LOADING  ", label.Value);
        Assert.False(animator.isLoading);

        rig.StepTo(7f);
        // The bar stays full after loading has ended, and the flag stays down until someone raises
        // it again.
        Assert.Equal(1f, slider.Value);

        // Raising the flag again starts a new fill from zero: 0.5 s of 6 gives about 0.083.
        animator.isLoading = true;
        rig.StepTo(7.5f);
        Assert.Equal(0.5f / 6f, slider.Value, 0.01f);
    }

    /// <summary>
    /// 0.125 and 0.375 are exact in binary, so 12.5 and 37.5 are true ties: the first goes down to
    /// 12 and the second up to 38, each to the even number.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%  LOADING  ")]
    [InlineData(0.125f, "12%  LOADING  ")]
    [InlineData(0.375f, "38%  LOADING  ")]
    [InlineData(0.504f, "50%  LOADING  ")]
    [InlineData(1f, "100%  LOADING  ")]
    public void LoadingLabel_RoundsHalvesToEven(float value, string expected) =>
        Assert.Equal(expected, ButtonAnimator.LoadingLabel(value));

    [Fact]
    public void GunShootFlash_KicksOnceAndBlinksTheGroup()
    {
        using var rig = new EffectRig();
        var (rect, animator, group) = rig.Build(() =>
        {
            var element = rig.Element();
            var g = element.GameObject.AddComponent<CanvasGroup>();
            var a = element.GameObject.AddComponent<ButtonAnimator>();
            a.canvasGroup = g;
            return (element, a, g);
        });
        // The flash is fired at 0.1 s, so each time below is 0.1 s more than the time since
        // firing: the peak of 1.3 comes 0.1 s after it.
        rig.StepTo(0.1f);
        rig.Do(animator.GunShootFlashEffect);

        rig.StepTo(0.2f);
        Assert.Equal(1.3f, rect.LocalScale.X, 0.01f);
        Assert.Equal(1f, group.Alpha, 0.01f);
        rig.StepTo(0.3f);
        Assert.Equal(0.2f, group.Alpha, 0.01f);
        rig.StepTo(0.4f);
        Assert.Equal(1f, rect.LocalScale.X, 0.01f);
        // The kick and the blink run on their own timings: the scale is back at 1 while the group
        // is still dim, and alpha returns by 0.6 s.
        Assert.Equal(0.2f, group.Alpha, 0.01f);
        rig.StepTo(0.6f);
        Assert.Equal(1f, group.Alpha, 0.01f);
        rig.StepTo(1f);
        Assert.Equal(1f, rect.LocalScale.X, 0.01f);
        // The kick plays once: after it nothing may be left tweening the element.
        rig.Do(() => Assert.False(Tweens.IsTweening(rect)));
    }

    /// <summary>
    /// Rotations come out signed, so a swing to the left reads as -20 and not 340; whatever is not
    /// listed falls through to the group's alpha.
    /// </summary>
    private static float Read(RectTransform rect, CanvasGroup group, Prop prop) => prop switch
    {
        Prop.X => rect.AnchoredPosition.X,
        Prop.Y => rect.AnchoredPosition.Y,
        Prop.Scale => rect.LocalScale.X,
        Prop.ScaleX => rect.LocalScale.X,
        Prop.ScaleY => rect.LocalScale.Y,
        Prop.RotZ => Signed(rect.LocalEulerAngles.Z),
        Prop.RotY => Signed(rect.LocalEulerAngles.Y),
        _ => group.Alpha,
    };

    /// <summary>
    /// Expects an angle from 0 to 360 and maps the upper half below zero: 340 becomes -20, while
    /// exactly 180 stays 180.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
