/*
 * Checks the splash slideshow's timing, its end, its looping and what disabling it does. BuildShow
 * makes three pictures plus an item without an object, and the tests step the rig to times on its
 * clock, then read which picture is active and how opaque it is. Each picture takes 4.1 s, so the
 * second starts at 4.1 s and the third at 8.2 s, and a round lasts 12.3 s.
 */
using Chameleon.Game.Effects;

namespace Chameleon.Game.Tests.Effects;

public sealed class BrekSplashImageSequenceTests
{
    private sealed record Show(BrekSplashImageSequence Animator, GameObject[] Pictures)
    {
        /// <summary>
        /// BuildShow gives a canvas group to the first picture alone, so reading the others relies
        /// on the animator having added theirs.
        /// </summary>
        public CanvasGroup Group(int i) => Pictures[i].GetComponent<CanvasGroup>()!;
    }

    // Three pictures with an object-less item between the first two; the first already has a canvas group.
    private static Show BuildShow(EffectRig rig, bool loop = false) => rig.Build(() =>
    {
        var host = rig.Element("Splash");
        var pictures = Enumerable.Range(1, 3).Select(i => rig.Element("Picture " + i, host).GameObject).ToArray();
        pictures[0].AddComponent<CanvasGroup>();
        var animator = host.GameObject.AddComponent<BrekSplashImageSequence>();
        animator.loop = loop;
        animator.splashImages.Add(new SplashItem { imageObject = pictures[0] });
        // This item must take no time of its own: the second picture is already half faded in at
        // 4.7 s, 0.6 s after the first one's 4.1 s.
        animator.splashImages.Add(new SplashItem());
        animator.splashImages.Add(new SplashItem { imageObject = pictures[1] });
        animator.splashImages.Add(new SplashItem { imageObject = pictures[2] });
        return new Show(animator, pictures);
    });

    // (seconds, picture shown or -1 for none, its alpha). Each picture takes 4.1 s: in 0–1.2, stays to 2.7,
    // out to 3.9, hidden through the 0.2 s gap.
    public static TheoryData<float, int, float> Timeline => new()
    {
        { 0.6f, 0, 0.5f },
        { 1.2f, 0, 1f },
        { 2.6f, 0, 1f },
        { 3.3f, 0, 0.5f },
        { 4f, -1, 0f },
        { 4.7f, 1, 0.5f },
        { 7.4f, 1, 0.5f },
        { 8.8f, 2, 0.5f },
        { 10.2f, 2, 1f },
        { 12.2f, -1, 0f },
        { 13f, -1, 0f },
    };

    [Theory]
    [MemberData(nameof(Timeline))]
    public void Slideshow_ShowsOnePictureAtATime(float seconds, int shown, float alpha)
    {
        using var rig = new EffectRig();
        var show = BuildShow(rig);

        rig.StepTo(seconds);

        // With -1 no index matches, so every picture has to be inactive, as in the gaps and after
        // the end.
        for (int i = 0; i < show.Pictures.Length; i++)
            Assert.Equal(i == shown, show.Pictures[i].ActiveSelf);
        if (shown >= 0)
            Assert.Equal(alpha, show.Group(shown).Alpha, 0.01f);
    }

    [Fact]
    public void Slideshow_OfThreePictures_EndsAfter12Point3Seconds()
    {
        using var rig = new EffectRig();
        var show = BuildShow(rig);

        // Three pictures of 4.1 s make 12.3 s; the two steps check just before and just after that
        // moment.
        rig.StepTo(12.29f);
        Assert.True(show.Animator.seq!.IsActive);
        rig.StepTo(12.31f);

        Assert.False(show.Animator.seq!.IsActive);
        Assert.All(show.Pictures, p => Assert.False(p.ActiveSelf));
        Assert.All(show.Pictures, p => Assert.Equal(0f, p.GetComponent<CanvasGroup>()!.Alpha));
    }

    [Fact]
    public void LoopingSlideshow_StartsOverWithTheFirstPicture()
    {
        using var rig = new EffectRig();
        var show = BuildShow(rig, loop: true);
        rig.StepTo(0.1f);
        // Counted after the first frames, when the sequence has been built, so any tween made for
        // the second round would raise it.
        int made = rig.World.Tweens.CreatedCount;

        rig.StepTo(12.9f);
        // The second round replays the same timeline: nothing new is built (and no garbage made) per round.
        Assert.Equal(made, rig.World.Tweens.CreatedCount);

        Assert.True(show.Pictures[0].ActiveSelf);
        Assert.False(show.Pictures[2].ActiveSelf);
        // 12.9 s is 0.6 s into the second round, halfway through the first picture's 1.2 s fade
        // in.
        Assert.Equal(0.49f, show.Group(0).Alpha, 0.02f);
        // The second round starts at 12.3 s, and 4.7 s into it the second picture is fading in, as
        // in the first round.
        rig.StepTo(12.3f + 4.7f);
        Assert.True(show.Pictures[1].ActiveSelf);
    }

    [Fact]
    public void DisablingMidway_HoldsTheAlpha_AndEnablingStartsFromTheFirstPicture()
    {
        using var rig = new EffectRig();
        var show = BuildShow(rig);
        // 0.6 s into the second picture, so its alpha is 0.5.
        rig.StepTo(4.7f);

        rig.Do(() => show.Animator.Enabled = false);
        rig.StepTo(5.5f);
        Assert.Equal(0.5f, show.Group(1).Alpha, 0.01f);
        Assert.Equal(0, rig.World.Tweens.ActiveCount);

        rig.Do(() => show.Animator.Enabled = true);
        // Checked before any frame is stepped: enabling alone has to hide the pictures and clear
        // their alphas, including the one that was held at 0.5.
        Assert.All(show.Pictures, p => Assert.False(p.ActiveSelf));
        Assert.All(show.Pictures, p => Assert.Equal(0f, p.GetComponent<CanvasGroup>()!.Alpha));
        // The slideshow counts from the enabling at 5.5 s, so the first picture is half faded in
        // at 6.1 s.
        rig.StepTo(5.5f + 0.6f);
        Assert.True(show.Pictures[0].ActiveSelf);
        Assert.False(show.Pictures[1].ActiveSelf);
        Assert.Equal(0.5f, show.Group(0).Alpha, 0.01f);
    }

    [Fact]
    public void LoopingSlideshow_WithoutPictures_RunsNothing()
    {
        using var rig = new EffectRig();
        var animator = rig.Build(() =>
        {
            var show = rig.Element("Splash").GameObject.AddComponent<BrekSplashImageSequence>();
            show.loop = true;
            // An item without an object counts as no picture, so no sequence may be built, even
            // with looping on; an empty one would have nothing to play.
            show.splashImages.Add(new SplashItem());
            return show;
        });

        rig.StepTo(0.5f);

        Assert.Null(animator.seq);
        Assert.Equal(0, rig.World.Tweens.ActiveCount);
    }
}
