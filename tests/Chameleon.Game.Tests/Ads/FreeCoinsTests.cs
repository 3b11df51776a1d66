/*
 * Follows the menu's free-coins path from the button through the waiting panel and the rewarded
 * video to the stored total and its label, along with the ways it ends unpaid. MenuWithAds builds
 * the common start, and the tests then find controls by object name and work them through OnClick
 * or a touch. Two more tests set the menu against ads on screen: a loading tip must stay clear of
 * the medium rectangle, and a full-screen ad must keep presses from the menu beneath it. Lookups
 * and PlayerPrefs are static calls, so they are made inside World.Enter.
 */
using Chameleon.Engine.Services.Ads;
using Chameleon.Game.Ads;
using Chameleon.Game.Services;
using Chameleon.Game.Shell.Coins;
using Chameleon.Game.Shell.Scenes;
using Chameleon.Game.Tests.Services;
using Chameleon.Game.Tests.Shell;

namespace Chameleon.Game.Tests.Ads;

/// <summary>The menu's FREE COINS button against the real ad manager and the simulated networks.</summary>
[Collection(ServiceStateCollection.Name)]
public sealed class FreeCoinsTests
{
    /// <summary>
    /// App-open ads are switched off so that no full-screen ad covers the menu before a test asks
    /// for one. The first second gives the manager time to start and load at the rig's short
    /// latency, the next lets the menu come up. The caller must dispose the rig.
    /// </summary>
    private static AdsRig MenuWithAds()
    {
        var rig = new AdsRig(before: _ =>
        {
            Dravo_AdIDs.UseAppOpenOnSplash = false;
            Dravo_AdIDs.IfNeedAppOpen = false;
        });
        rig.Seconds(1f);
        rig.World.Scenes.BuildList.Add(MainMenuScene.Name, MainMenuScene.Build);
        rig.World.Scenes.Load(MainMenuScene.Name);
        rig.Seconds(1f);
        return rig;
    }

    /// <summary>
    /// Includes inactive objects, because the message panels are looked up while hidden. First
    /// throws when no component of that type has the name, and picks whichever is found first when
    /// several do.
    /// </summary>
    private static T Named<T>(AdsRig rig, string name) where T : Component
    {
        using (rig.World.Enter())
            return EngineObject.FindObjectsOfType<T>(includeInactive: true).First(c => c.GameObject.Name == name);
    }

    [Theory]
    [InlineData(true, 400)]
    [InlineData(false, 0)]
    public void FreeCoins_PaysTheBonusOnlyForAVideoWatchedToTheEnd_AndTheMenuShowsTheNewTotal(bool watch, int bonus)
    {
        using var rig = MenuWithAds();
        var button = Named<Button>(rig, "Free Coins Button");
        var bonusLabel = Named<TotalCoinsLabel>(rig, "Bonus Coins").label!;
        Assert.Equal("BONUS COINS 0", bonusLabel.Value);

        using (rig.World.Enter())
            button.OnClick.Invoke();
        var wait = Named<Reward_Video_Loading>(rig, "Reward Video Pannel");
        Assert.True(wait.GameObject.ActiveSelf);
        // The waiting bar's 8 s are the first load's chance: the video is ready when it fills.
        Assert.True(rig.Until(() => rig.Overlay.FullScreen is { Format: AdFormat.Rewarded }, 9f));
        Assert.False(wait.GameObject.ActiveSelf);
        // The rig's rewarded video runs 3 s, so 3.1 s sees it to its end. Without this wait Close
        // presses as soon as the button is offered, too early to earn the bonus.
        if (watch)
            rig.Seconds(3.1f);
        rig.Close();
        rig.Seconds(0.5f);

        int total;
        using (rig.World.Enter())
            total = PlayerPrefs.GetInt(Reward_Video_Loading.TotalCoinsKey, 0);
        Assert.Equal(bonus, total);
        // The bonus has a stored total of its own; the coin manager's balance must not move with
        // it.
        Assert.Equal(1000, CoinManager.Instance!.coins);
        Assert.Equal("BONUS COINS " + bonus.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), bonusLabel.Value);
        var message = Named<Image>(rig, "Reward Message Pannel").GameObject;
        Assert.Equal(watch, message.ActiveSelf);
        Assert.False(Named<Image>(rig, MainMenuScene.NoVideoPanelName).GameObject.ActiveSelf, "a video came, yet the menu says none did");
        if (!watch)
            return;

        using (rig.World.Enter())
            Named<Button>(rig, "Ok Button").OnClick.Invoke();
        Assert.False(message.ActiveSelf);
    }

    /// <summary>
    /// Turns the middle of the control's own rectangle into a screen point for Press. A touch there
    /// must find the control on screen, which invoking OnClick directly would not show.
    /// </summary>
    private static Vector2 Centre(AdsRig rig, Component control)
    {
        using (rig.World.Enter())
            return RectTransformUtility.LocalPointToScreen((RectTransform)control.Transform, ((RectTransform)control.Transform).Rect.Center);
    }

    // Offline, or online with nothing to show: the wait ends in a note saying there is no video, not in nothing.
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void FreeCoins_WhenNoVideoComes_ANoteSaysSo_PaysNothing_AndItsOkClosesIt(bool online, float fill)
    {
        using var rig = MenuWithAds();
        // Set before the press, because the rewarded video is first loaded during the wait and so
        // meets either no connection or a fill of 0.
        rig.World.App.InternetReachable = online;
        rig.World.Services.AdSimulation.FillRate = fill;
        rig.Press(Centre(rig, Named<Button>(rig, "Free Coins Button")));
        var wait = Named<Reward_Video_Loading>(rig, "Reward Video Pannel");
        Assert.True(wait.GameObject.ActiveSelf);
        var note = Named<Image>(rig, MainMenuScene.NoVideoPanelName).GameObject;
        // The waiting bar takes 8 s. At 7.5 s the note must still be hidden; at 9 s the wait must
        // be over and the note up.
        rig.Seconds(7.5f);
        Assert.False(note.ActiveSelf);
        rig.Seconds(1.5f);

        Assert.False(wait.GameObject.ActiveSelf);
        Assert.Null(rig.Overlay.FullScreen);
        Assert.True(note.ActiveSelf, "the wait ended with nothing on screen");
        Assert.False(Named<Image>(rig, "Reward Message Pannel").GameObject.ActiveSelf);
        using (rig.World.Enter())
            Assert.Equal(0, PlayerPrefs.GetInt(Reward_Video_Loading.TotalCoinsKey, 0));

        // Searched for inside the note, since the reward message has an "Ok Button" too and a
        // search by name over the whole menu could return that one.
        var ok = note.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Ok Button");
        rig.Press(Centre(rig, ok));
        rig.Step();
        Assert.False(note.ActiveSelf);
    }

    // The loading panel between the mode and level cards shows the medium rectangle at the bottom left; on a
    // phone held upright, as on a desktop, the tip under the bar stays clear of it.
    [Theory]
    [InlineData(540, 1170)]
    [InlineData(390, 844)]
    [InlineData(1280, 720)]
    public void TheLoadingPanelsTip_StaysClearOfTheMediumRectangle(int width, int height)
    {
        // Works on r, since the local rig is not assigned until the constructor returns. The size
        // is set here so that the manager and the menu are both built for this screen.
        var rig = new AdsRig(before: r =>
        {
            Dravo_AdIDs.UseAppOpenOnSplash = false;
            Dravo_AdIDs.IfNeedAppOpen = false;
            r.World.App.ScreenWidth = width;
            r.World.App.ScreenHeight = height;
        });
        using var _ = rig;
        rig.Seconds(1f);
        rig.World.Scenes.BuildList.Add(MainMenuScene.Name, MainMenuScene.Build);
        rig.World.Scenes.Load(MainMenuScene.Name);
        rig.Seconds(2f);
        using (rig.World.Enter())
            Named<Button>(rig, "Play Button").OnClick.Invoke();
        rig.Seconds(0.5f);
        using (rig.World.Enter())
            Named<Button>(rig, "Campaign Button").OnClick.Invoke();
        Assert.True(rig.Until(() => rig.Overlay.Views.Any(v => v.Format == AdFormat.MediumRectangle && v.Visible), 3f), "no medium rectangle came up");
        var mrec = rig.Overlay.RectOf(rig.Overlay.Views.First(v => v.Format == AdFormat.MediumRectangle && v.Visible));

        foreach (var line in MainMenuScene.LoadingTips)
        {
            using (rig.World.Enter())
            {
                // The label shows one tip at a time, so each is written into it and measured in
                // turn; a longer line can reach the rectangle where a shorter one does not.
                var tip = LoadingTip.Shown();
                tip.Value = line;
                var text = LoadingTip.TextRect(tip);
                Assert.False(text.Overlaps(mrec), $"\"{line}\" at {text} lies under the medium rectangle {mrec} on the {width}x{height} screen");
            }
        }
    }

    [Fact]
    public void WhileAFullScreenAdIsUp_TheMenuUnderItTakesNoPress()
    {
        using var rig = MenuWithAds();
        rig.Run(a => a.ShowInterstitial());
        rig.Step();
        Assert.NotNull(rig.Overlay.FullScreen);
        var exit = Named<Button>(rig, "Exit Button");
        var exitPanel = Named<Image>(rig, "Exit Game Pannel").GameObject;
        Vector2 centre;
        using (rig.World.Enter())
            centre = RectTransformUtility.LocalPointToScreen((RectTransform)exit.Transform, ((RectTransform)exit.Transform).Rect.Center);
        rig.Press(centre);
        rig.Seconds(0.3f);
        Assert.False(exitPanel.ActiveSelf);

        rig.Close();
        // Another full-screen ad may follow the one just closed. Any left open would take the next
        // press in place of the menu.
        while (rig.Overlay.FullScreen is not null)
            rig.Close();
        // The same point as before now opens the panel, which proves that the first press was
        // stopped by the ad and did not simply miss the button.
        rig.Press(centre);
        rig.Seconds(0.3f);
        Assert.True(exitPanel.ActiveSelf);
    }
}
