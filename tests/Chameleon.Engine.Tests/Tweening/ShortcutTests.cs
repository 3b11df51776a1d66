/*
 * Drives the tween shortcuts for transforms and UI components through simulated frames and checks
 * the poses they produce. Elements are made after the World, then Run or a hand-written loop steps
 * the engine and the test reads the component back. The shake tests give the World a seed, so
 * their random paths can be repeated. Where a shape matters more than a single value, frames are
 * sampled into a list and Turns counts its corners.
 */
using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Tweening;
using Chameleon.Engine.UI;

namespace Chameleon.Engine.Tests.Tweening;

public class ShortcutTests
{
    /// <summary>
    /// Exact in binary, so whole numbers of frames land right on a tween's end.
    /// </summary>
    private const float Frame = 1f / 16f;

    private static void Run(World world, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++)
            EngineLoop.Step(world, Frame);
    }

    /// <summary>
    /// A new element stands alone with no parent set here, so its local and anchored values are the
    /// ones the test gives it.
    /// </summary>
    private static RectTransform Element(string name = "Element")
    {
        var go = new GameObject(name);
        return go.AddComponent<RectTransform>();
    }

    [Fact]
    public void FullTurnRotation_PassesEveryAngleOnTheWay()
    {
        using var world = new World();
        var rt = Element();
        rt.TweenLocalRotate(new Vector3(0f, 360f, 0f), 1f, RotateMode.FullTurn).SetEase(Ease.Linear);
        Run(world, 0.5f);
        // Half way through a whole turn faces backwards; the short way would not have moved at all.
        Assert.Equal(-1f, rt.Forward.Z, 3);
        Run(world, 0.5f);
        Assert.Equal(1f, rt.Forward.Z, 3);
    }

    [Fact]
    public void FastRotation_TakesTheShortWay()
    {
        using var world = new World();
        var rt = Element();
        rt.LocalEulerAngles = new Vector3(0f, 0f, 350f);
        // From 350° to 10° the short way is 20°, so half way is 0° and up points straight up. The
        // long way would pass 180° and give -1.
        rt.TweenLocalRotate(new Vector3(0f, 0f, 10f), 1f).SetEase(Ease.Linear);
        Run(world, 0.5f);
        // Through 0, not back round through 180.
        Assert.Equal(1f, rt.Up.Y, 3);
    }

    [Fact]
    public void AnchoredAxes_ScaleFadeFillAndSlider_ReachTheirEnds()
    {
        using var world = new World();
        var rt = Element();
        rt.AnchoredPosition = new Vector2(5f, 7f);
        var group = rt.GameObject.AddComponent<CanvasGroup>();
        var image = Element("Image").GameObject.AddComponent<Image>();
        image.FillAmount = 0f;
        var slider = Element("Slider").GameObject.AddComponent<Slider>();
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        // The two axis tweens run at once on one position, so neither may write back a stale value
        // for the other's axis.
        rt.TweenAnchorPosX(25f, 0.5f);
        rt.TweenAnchorPosY(-3f, 0.5f);
        rt.TweenScale(new Vector3(1.2f, 0.8f, 1f), 0.5f);
        group.TweenFade(0.25f, 0.5f);
        image.TweenFillAmount(1f, 0.5f).SetEase(Ease.InOutSine);
        slider.TweenValue(1f, 0.5f).SetEase(Ease.Linear);
        Run(world, 0.25f);
        Assert.Equal(0.5f, slider.Value, 4);
        // Half way works for InOutSine as well, as that curve passes through 0.5 at its middle.
        Assert.Equal(0.5f, image.FillAmount, 4);
        Run(world, 0.25f);

        // Ends are compared exactly: a finished tween must land on its target, not merely near it.
        Assert.Equal(new Vector2(25f, -3f), rt.AnchoredPosition);
        Assert.Equal(new Vector3(1.2f, 0.8f, 1f), rt.LocalScale);
        Assert.Equal(0.25f, group.Alpha);
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(1f, slider.Value);
        // Half a second is eight frames, and the slider's value changes in all of them, so its
        // listener hears eight changes.
        Assert.Equal(8, heard.Count);
    }

    [Fact]
    public void RelativeTween_CountsFromTheStart()
    {
        using var world = new World();
        var rt = Element();
        rt.AnchoredPosition = new Vector2(0f, 40f);
        // The 10 is an offset from the starting 40, which gives 50; without SetRelative it would
        // be the end value itself.
        rt.TweenAnchorPosY(10f, 0.5f).SetRelative();
        Run(world, 0.5f);
        Assert.Equal(50f, rt.AnchoredPosition.Y);
    }

    [Fact]
    public void Shakes_MoveWithinTheirStrengthAndEndAtTheStart()
    {
        using var world = new World(seed: 3);
        var rt = Element();
        rt.AnchoredPosition = new Vector2(100f, 50f);
        var turner = Element("Turner");
        rt.TweenShakeAnchorPos(1f, 5f, vibrato: 10, randomness: 90f);
        turner.TweenShakeRotation(1f, new Vector3(0f, 0f, 15f), vibrato: 10, randomness: 90f);
        float farthest = 0f, widestTurn = 0f;
        bool straysOffZ = false;
        // Fifteen frames stop one short of the second, so the samples are taken while both shakes
        // are still running.
        for (int i = 0; i < 15; i++)
        {
            EngineLoop.Step(world, Frame);
            farthest = MathF.Max(farthest, Vector2.Distance(rt.AnchoredPosition, new Vector2(100f, 50f)));
            var euler = turner.LocalEulerAngles;
            // Brings an angle read as 0 to 360 into -180 to 180, so a small turn the other way,
            // read as 350, counts as -10.
            float z = euler.Z > 180f ? euler.Z - 360f : euler.Z;
            widestTurn = MathF.Max(widestTurn, MathF.Abs(z));
            straysOffZ |= MathF.Abs(euler.X) > 0.01f || MathF.Abs(euler.Y) > 0.01f;
        }
        // The upper limit allows about √2 times the strength, as when both axes are out by 5
        // together. The lower limit proves that the element really moved.
        Assert.InRange(farthest, 1f, 5f * 1.42f);
        Assert.InRange(widestTurn, 3f, 15.01f);
        Assert.False(straysOffZ);
        // Carries both shakes past their end, where they must return to rest.
        Run(world, 0.25f);
        Assert.Equal(new Vector2(100f, 50f), rt.AnchoredPosition);
        Assert.Equal(0f, turner.LocalEulerAngles.Z, 3);
    }

    // A phone ring of half a second and a buzz of 0.4 s keep their full count of shakes.
    [Theory]
    [InlineData(1f, 10)]
    [InlineData(0.5f, 10)]
    [InlineData(0.4f, 15)]
    public void Shakes_TurnVibratoTimesOverTheirDuration(float duration, int vibrato)
    {
        using var world = new World(seed: 11);
        var rt = Element();
        var turner = Element("Turner");
        rt.TweenShakeAnchorPos(duration, 5f, vibrato, randomness: 90f);
        turner.TweenShakeRotation(duration, new Vector3(0f, 0f, 25f), vibrato, randomness: 90f);
        var positions = new List<Vector2> { rt.AnchoredPosition };
        // Angles are stored along one axis of a vector so that Turns can read them like positions;
        // a change of direction then shows as a full reversal.
        var angles = new List<Vector2> { Vector2.Zero };
        // Much finer than Frame, so that many samples fall between two corners and neighbouring
        // corners are not merged.
        const float step = 1f / 1024f;
        // Rounded up so the end is reached: 0.4 s is 409.6 steps and becomes 410.
        for (int i = 0; i < (int)MathF.Ceiling(duration / step); i++)
        {
            EngineLoop.Step(world, step);
            positions.Add(rt.AnchoredPosition);
            float z = turner.LocalEulerAngles.Z;
            angles.Add(new Vector2(z > 180f ? z - 360f : z, 0f));
        }
        Assert.Equal(vibrato, Turns(positions));
        Assert.Equal(vibrato, Turns(angles));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EndlessShake_TakesAFreshPathEachLoop_RepeatablyForOneSeed(bool inSequence)
    {
        // Plays one shake in a world of its own and samples x at the same phase, 0.25 s in, of
        // three successive loops. Any difference between samples therefore comes from the path and
        // not from the time.
        float[] Wobble(int seed)
        {
            using var world = new World(seed: seed);
            var rt = Element();
            var shake = rt.TweenShakeAnchorPos(1f, 5f, 10, 90f);
            if (inSequence)
                Tweens.Sequence().Append(shake).AppendInterval(0.25f).SetLoops(-1, LoopType.Restart);
            else
                shake.SetLoops(-1, LoopType.Restart);
            // In the sequence the appended interval makes a loop 1.25 s long.
            float loop = inSequence ? 1.25f : 1f;
            var seen = new float[3];
            Run(world, 0.25f);
            for (int i = 0; i < seen.Length; i++)
            {
                seen[i] = rt.AnchoredPosition.X;
                Run(world, loop);
            }
            return seen;
        }

        var first = Wobble(5);
        Assert.NotEqual(first[0], first[1], 3);
        Assert.NotEqual(first[1], first[2], 3);
        // A second world with the same seed must give the very same samples, with no tolerance.
        Assert.Equal(first, Wobble(5));
    }

    // Corners of a sampled path; a sample that straddles a corner bends twice in a row, counted once.
    private static int Turns(List<Vector2> path)
    {
        int turns = 0;
        bool lastBent = false;
        // Two neighbouring segments need three points, so a shorter path has no turns.
        for (int i = 2; i < path.Count; i++)
        {
            var a = path[i - 1] - path[i - 2];
            var b = path[i] - path[i - 1];
            // Segments under a millionth long are skipped, as a zero vector cannot be normalized
            // and a standstill is no corner. The limit of 0.9995 is the cosine of about 1.8°, so
            // smaller bends count as straight.
            bool bent = a.LengthSquared() > 1e-12f && b.LengthSquared() > 1e-12f
                && Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b)) < 0.9995f;
            if (bent && !lastBent)
                turns++;
            lastBent = bent;
        }
        return turns;
    }

    [Fact]
    public void PunchScale_SwellsTowardsThePunchAndSettlesBack()
    {
        using var world = new World();
        var rt = Element();
        rt.TweenPunchScale(new Vector3(0.5f, 0.5f, 0.5f), 1f, vibrato: 2, elasticity: 0.5f);
        // With two swings the first peak is a quarter of the way, pushed out, the second undershoots by half as much.
        Run(world, 0.25f);
        // The swing shrinks with the time left: at a quarter of the way 0.75 remains, giving
        // 1.375.
        Assert.Equal(1f + 0.5f * 0.75f, rt.LocalScale.X, 3);
        Run(world, 0.5f);
        // Elasticity halves the inward swing and a quarter of the time remains, giving 0.9375.
        Assert.Equal(1f - 0.5f * 0.5f * 0.25f, rt.LocalScale.X, 3);
        Run(world, 0.25f);
        Assert.Equal(Vector3.One, rt.LocalScale);
    }
}
