/*
 * Checks the main menu's entrance, in which the elements pop from scale 0 to 1 at staggered times,
 * and the idle breathing that follows it. BuildMenu makes a panel with named child elements and
 * hands them to the animator, leaving out those a test calls absent. The tests step the rig to a
 * time counted from its start and read an element's scale or the world's count of active tweens.
 * Hiding and showing the panel drives the stop and the replay.
 */
using Chameleon.Game.Effects;

namespace Chameleon.Game.Tests.Effects;

public sealed class MainMenuPanelAnimatorTests
{
    /// <summary>
    /// These names serve as element names, as keys of Menu.Parts and as the values BuildMenu takes
    /// for absent elements, so they must match the keys it looks up below.
    /// </summary>
    private static readonly string[] s_names =
    {
        "mainCharacter", "backButton", "playButton", "moreGamesButton", "privacyButton", "rateUsButton", "freeCashButton", "cashIcon",
    };

    private sealed record Menu(RectTransform Panel, MainMenuPanelAnimator Animator, Dictionary<string, RectTransform> Parts);

    private static Menu BuildMenu(EffectRig rig, params string[] absent) => rig.Build(() =>
    {
        var panel = rig.Element("Panel");
        var parts = s_names.Where(n => !absent.Contains(n)).ToDictionary(n => n, n => rig.Element(n, panel));
        var animator = panel.GameObject.AddComponent<MainMenuPanelAnimator>();
        // GetValueOrDefault gives null for an absent element, so the animator sees an unassigned
        // field where an indexer would throw.
        animator.mainCharacter = parts.GetValueOrDefault("mainCharacter");
        animator.backButton = parts.GetValueOrDefault("backButton");
        animator.playButton = parts.GetValueOrDefault("playButton");
        animator.moreGamesButton = parts.GetValueOrDefault("moreGamesButton");
        animator.privacyButton = parts.GetValueOrDefault("privacyButton");
        animator.rateUsButton = parts.GetValueOrDefault("rateUsButton");
        animator.freeCashButton = parts.GetValueOrDefault("freeCashButton");
        animator.cashIcon = parts.GetValueOrDefault("cashIcon");
        return new Menu(panel, animator, parts);
    });

    // (element, seconds after showing, scale). Each pop is 0 until its start and 1 once its 0.35 s are over;
    // the idle loops (default curve, a frame after the entrance ends at 1.35 s) swing up and back.
    public static TheoryData<string, float, float> Entrance => new()
    {
        { "mainCharacter", 0.04f, 0f },
        { "mainCharacter", 0.75f, 1f },
        { "backButton", 0.14f, 0f },
        { "backButton", 0.5f, 1f },
        { "privacyButton", 0.34f, 0f },
        { "privacyButton", 0.7f, 1f },
        { "rateUsButton", 0.44f, 0f },
        { "rateUsButton", 0.8f, 1f },
        { "moreGamesButton", 0.54f, 0f },
        { "moreGamesButton", 0.9f, 1f },
        { "freeCashButton", 0.64f, 0f },
        { "freeCashButton", 1f, 1f },
        { "cashIcon", 0.84f, 0f },
        { "cashIcon", 1.2f, 1f },
        { "playButton", 0.99f, 0f },
        { "playButton", 1.35f, 1f },
        { "playButton", 1.71f, 1.0375f },
        { "playButton", 2.06f, 1.05f },
        { "playButton", 2.76f, 1f },
        { "freeCashButton", 2.26f, 1.05f },
        { "freeCashButton", 3.16f, 1f },
        { "mainCharacter", 2.86f, 1.02f },
        { "cashIcon", 2.5f, 1f },
    };

    [Theory]
    [MemberData(nameof(Entrance))]
    public void Entrance_PopsEachElementAtItsTime_ThenBreathes(string element, float seconds, float expected)
    {
        using var rig = new EffectRig();
        var menu = BuildMenu(rig);

        rig.StepTo(seconds);

        // For the play button at 1.71 s, about 0.35 s of a 0.7 s upswing has passed; the default
        // curve is then at 0.75, so the scale is 1 + 0.75 × 0.05 = 1.0375.
        Assert.Equal(expected, menu.Parts[element].LocalScale.X, 0.01f);
    }

    [Fact]
    public void Entrance_WithoutBackButton_KeepsTheOtherTimes()
    {
        using var rig = new EffectRig();
        var menu = BuildMenu(rig, "backButton");

        rig.StepTo(0.34f);
        // The privacy button still waits until 0.35 s: the absent back button's slot at 0.15 s
        // stays empty and does not pull the later pops forward.
        Assert.Equal(0f, menu.Parts["privacyButton"].LocalScale.X);
        rig.StepTo(0.7f);
        Assert.Equal(1f, menu.Parts["privacyButton"].LocalScale.X, 0.001f);
        rig.StepTo(1.35f);
        Assert.Equal(1f, menu.Parts["playButton"].LocalScale.X, 0.001f);
        rig.StepTo(2.06f);
        Assert.Equal(1.05f, menu.Parts["playButton"].LocalScale.X, 0.01f);
    }

    [Fact]
    public void HidingThePanel_StopsOnlyTheMenusTweens_AndShowingItReplaysFromZero()
    {
        using var rig = new EffectRig();
        var menu = BuildMenu(rig);
        var other = rig.Build(() =>
        {
            // This element lies outside the panel, and its 10 s slide outlasts the test, so it
            // must still be running at each count below.
            var elsewhere = rig.Element("Elsewhere");
            elsewhere.TweenAnchorPosX(500f, 10f);
            return elsewhere;
        });
        rig.StepTo(2f);
        Assert.True(rig.World.Tweens.IsTweening(menu.Parts["playButton"]));

        rig.Do(() => menu.Panel.GameObject.SetActive(false));
        float stoppedAt = other.AnchoredPosition.X;
        rig.StepTo(2.5f);

        Assert.Equal(1, rig.World.Tweens.ActiveCount);
        Assert.All(menu.Parts.Values, part => Assert.False(rig.World.Tweens.IsTweening(part)));
        Assert.True(other.AnchoredPosition.X > stoppedAt, "a tween the menu does not own was stopped");

        rig.Do(() => menu.Panel.GameObject.SetActive(true));
        Assert.All(menu.Parts.Values, part => Assert.Equal(Vector3.Zero, part.LocalScale));
        // StepTo counts from the rig's start, so times in the replayed entrance are offset by the
        // 2.5 s at which the panel was shown again.
        rig.StepTo(2.5f + 0.5f);
        Assert.Equal(1f, menu.Parts["backButton"].LocalScale.X, 0.001f);
        Assert.Equal(0f, menu.Parts["playButton"].LocalScale.X);
        rig.StepTo(2.5f + 1.35f);
        Assert.Equal(1f, menu.Parts["playButton"].LocalScale.X, 0.001f);
        rig.StepTo(2.5f + 2f);
        // The entrance is over by now, so the four are the outside slide and three idle loops of
        // the menu.
        Assert.Equal(4, rig.World.Tweens.ActiveCount);
    }

    [Fact]
    public void EveryElementAbsent_DoesNothing()
    {
        using var rig = new EffectRig();
        var menu = BuildMenu(rig, s_names);

        rig.StepTo(2f);

        // Pop is also called directly, since it must accept a null element and return no tween for
        // it.
        Assert.Null(menu.Animator.Pop(null));
        Assert.Equal(0, rig.World.Tweens.ActiveCount);
    }
}
