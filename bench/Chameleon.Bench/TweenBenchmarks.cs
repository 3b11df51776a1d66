/*
 * Builds a hundred interface elements carrying five endless tweens each, confirms that the world
 * counts 500 active, then times single calls that advance them all.
 */
using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Tweening;
using Chameleon.Engine.UI;

namespace Chameleon.Bench;

/// <summary>Interface animation: every looping button and panel effect advances once per frame.</summary>
internal static class TweenBenchmarks
{
    // Budget: 500 active tweens advanced in one frame ≤ 0.5 ms (median).

    [Benchmark("tweens-500")]
    private static void Advance500(BenchContext context)
    {
        using var world = new World();
        using var scope = world.Enter();
        var curves = Enum.GetValues<Ease>();
        int count = 0;
        for (int i = 0; i < 100; i++)
        {
            var rt = new GameObject($"Element {i}").AddComponent<RectTransform>();
            var group = rt.GameObject.AddComponent<CanvasGroup>();
            var ease = curves[i % curves.Length];
            // Durations run from 0.6 s at i = 0 to 1.59 s at i = 99, so the scale tweens do not
            // all turn round on the same frame.
            rt.TweenScale(1.1f, 0.6f + i * 0.01f).SetEase(ease).SetLoops(-1, LoopType.Yoyo);
            rt.TweenAnchorPosY(10f, 0.5f).SetRelative().SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            group.TweenFade(0.5f, 1f).SetLoops(-1, LoopType.Yoyo);
            rt.TweenShakeRotation(1f, new Vector3(0f, 0f, 15f)).SetLoops(-1, LoopType.Restart);
            // A two-step sequence counts as one tween playing two.
            Tweens.Sequence()
                .Append(rt.TweenAnchorPosX(20f, 0.3f).SetEase(Ease.OutQuad))
                .Append(rt.TweenAnchorPosX(0f, 0.3f).SetEase(Ease.OutQuad))
                .SetLoops(-1, LoopType.Yoyo);
            count += 5;
        }
        // The measurement only means something at exactly 500; if the two steps inside each
        // sequence were counted too, this would read 700.
        if (world.Tweens.ActiveCount != 500 || count != 500)
            throw new InvalidOperationException($"{world.Tweens.ActiveCount} tweens active, not 500");
        // Advancing the tweens directly, rather than stepping the engine loop, keeps other
        // per-frame work out of the timing.
        void Body() => world.Tweens.Advance(1f / 60f, 1f / 60f);
        context.Time(Body, iterations: 600, warmup: 60);
    }
}
