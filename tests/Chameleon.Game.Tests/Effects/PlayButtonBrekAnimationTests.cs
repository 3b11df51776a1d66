/*
 * Checks the play button's looping animation: the background and label swell, two arrows run
 * across one after the other, and a punch on the label ends the cycle. BuildButton wires the four
 * parts and the arrows' end points, and the tests sample scale and position at times counted from
 * the rig's start. The expected numbers depend on the animator's default durations and scales,
 * which BuildButton leaves alone, so a change to those defaults means working the table out again.
 */
using Chameleon.Game.Effects;

namespace Chameleon.Game.Tests.Effects;

public sealed class PlayButtonBrekAnimationTests
{
    public enum Part { Background, Label, Arrow1, Arrow2 }

    private sealed record Button(PlayButtonBrekAnimation Animator, RectTransform Background, RectTransform Label, RectTransform Arrow1, RectTransform Arrow2)
    {
        public RectTransform Get(Part part) => part switch
        {
            Part.Background => Background,
            Part.Label => Label,
            Part.Arrow1 => Arrow1,
            _ => Arrow2,
        };
    }

    private static Button BuildButton(EffectRig rig, bool withArrow2 = true) => rig.Build(() =>
    {
        var background = rig.Element("Background");
        // The label and arrows are children of the background, but the tests read local scale, so
        // the background's swelling does not enter their numbers.
        var label = rig.Element("Label", background);
        var arrow1 = rig.Element("Arrow 1", background);
        var arrow2 = rig.Element("Arrow 2", background);
        // A position that is neither the start nor the end of the arrow's run, so that
        // MissingArrow_LeavesTheButtonStill can tell an untouched arrow from one that was moved to
        // its start.
        arrow1.AnchoredPosition = new Vector2(30f, 30f);
        var animator = background.GameObject.AddComponent<PlayButtonBrekAnimation>();
        animator.background = background;
        animator.playText = label;
        animator.arrow1 = arrow1;
        animator.arrow2 = withArrow2 ? arrow2 : null;
        animator.arrow1StartPos = new Vector2(-100f, 0f);
        animator.arrow1EndPos = new Vector2(100f, 0f);
        animator.arrow2StartPos = new Vector2(-100f, -50f);
        animator.arrow2EndPos = new Vector2(100f, -50f);
        return new Button(animator, background, label, arrow1, arrow2);
    });

    // With the defaults: swell to 0.25, label back by 0.43, arrow 1 runs 0.43–1.255, a 0.12 pause, arrow 2
    // runs 1.375–2.2, the punch ends the 2.45 s cycle. Arrows wait at their starts at scale 1 for their turn.
    public static TheoryData<Part, float, float, float, float> Timeline => new()
    {
        { Part.Background, 0.25f, 1.03f, 0f, 0f },
        { Part.Label, 0.25f, 1.08f, 0f, 0f },
        { Part.Label, 0.43f, 1f, 0f, 0f },
        { Part.Arrow1, 0.01f, 1f, -100f, 0f },
        { Part.Arrow1, 0.42f, 1f, -100f, 0f },
        { Part.Arrow1, 0.61f, 1.2732f, 56.8f, 0f },
        { Part.Arrow1, 0.88f, 1.25f, 100f, 0f },
        { Part.Arrow1, 1.03f, 0.95f, 100f, 0f },
        { Part.Arrow1, 1.26f, 1f, 100f, 0f },
        { Part.Arrow2, 1.37f, 1f, -100f, -50f },
        { Part.Arrow2, 1.6f, 1.25f, 75f, -50f },
        { Part.Arrow2, 1.825f, 1.25f, 100f, -50f },
        { Part.Arrow2, 2.05f, 0.85f, 100f, -50f },
        { Part.Arrow2, 2.4f, 1f, 100f, -50f },
        { Part.Label, 2.45f, 1f, 0f, 0f },
        { Part.Arrow1, 2.6f, 1f, -100f, 0f },
        { Part.Arrow2, 2.6f, 1f, -100f, -50f },
        { Part.Background, 2.7f, 1.03f, 0f, 0f },
        { Part.Arrow1, 3.33f, 1.25f, 100f, 0f },
        { Part.Arrow2, 4.5f, 0.85f, 100f, -50f },
    };

    /// <summary>
    /// Rows past 2.45 s fall in the second cycle and repeat the first: 3.33 − 2.45 = 0.88, where
    /// arrow 1 is again at scale 1.25 and x = 100. The rows at 2.6 s show both arrows put back at
    /// their starts.
    /// </summary>
    [Theory]
    [MemberData(nameof(Timeline))]
    public void Loop_AtSampledTime_MatchesTheCycle(Part part, float seconds, float scale, float x, float y)
    {
        using var rig = new EffectRig();
        var button = BuildButton(rig);

        rig.StepTo(seconds);

        var rect = button.Get(part);
        Assert.Equal(scale, rect.LocalScale.X, 0.01f);
        // Position is compared for the arrows only; the zeros in the background and label rows are
        // fillers.
        if (part is Part.Arrow1 or Part.Arrow2)
        {
            Assert.Equal(x, rect.AnchoredPosition.X, 0.5f);
            Assert.Equal(y, rect.AnchoredPosition.Y, 0.5f);
        }
    }

    [Fact]
    public void Punch_SwingsTheLabelBelowRestByHalf()
    {
        using var rig = new EffectRig();
        var button = BuildButton(rig);

        rig.StepTo(2.25f);

        // The punch runs from 2.2 to 2.45 s, so 2.25 s is 0.2 of the way. The sine of 1.2π is
        // about −0.588, halved because it is below rest; with 0.8 of the strength left, the scale
        // is about 1 − 0.08 × 0.294 × 0.8 = 0.981.
        float wave = MathF.Sin(0.2f * 6f * MathF.PI) * 0.5f;
        Assert.Equal(1f + 0.08f * wave * 0.8f, button.Label.LocalScale.X, 0.002f);
    }

    [Fact]
    public void Disabling_StopsEveryPart_AndEnablingStartsFromRest()
    {
        using var rig = new EffectRig();
        var button = BuildButton(rig);
        // At 0.61 s arrow 1 is in mid-run, near x = 57 and larger than its rest size, so both a
        // failed stop and a missing reset would show.
        rig.StepTo(0.61f);

        rig.Do(() => button.Animator.Enabled = false);
        var held = button.Arrow1.AnchoredPosition;
        rig.StepTo(1f);

        Assert.Equal(held, button.Arrow1.AnchoredPosition);
        Assert.Equal(0, rig.World.Tweens.ActiveCount);

        rig.Do(() => button.Animator.Enabled = true);
        Assert.Equal(new Vector2(-100f, 0f), button.Arrow1.AnchoredPosition);
        Assert.Equal(Vector3.One, button.Arrow1.LocalScale);
        // The new cycle began at 1 s, so this is the 0.88 s point of the timeline, where arrow 1
        // has reached its end.
        rig.StepTo(1f + 0.88f);
        Assert.Equal(100f, button.Arrow1.AnchoredPosition.X, 0.5f);
    }

    [Fact]
    public void MissingArrow_LeavesTheButtonStill()
    {
        using var rig = new EffectRig();
        var button = BuildButton(rig, withArrow2: false);

        rig.StepTo(0.5f);

        // One missing part is enough to keep the whole sequence from being built, so the parts
        // that are present keep their scale and position too.
        Assert.Null(button.Animator.seq);
        Assert.Equal(Vector3.One, button.Background.LocalScale);
        Assert.Equal(new Vector2(30f, 30f), button.Arrow1.AnchoredPosition);
    }
}
