/*
 * Tests what a player meets while ads are on screen: input taken from the game, the close button,
 * queued full-screen ads, and banner placement and refresh, along with the revenue and attribution
 * reports. ReadyWorld fixes the seed, screen size, latency and close delay, installs scripted
 * input and initialises both services. Tests then queue input or call the ad services, advance
 * frames with Steps, and read the overlay, the headless backend's draws or the recorded events.
 * Input and ad changes take effect only as frames run, so the assertions follow a Steps call.
 */
using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Input;
using Chameleon.Engine.Rendering;
using Chameleon.Engine.Services.Ads;
using Chameleon.Engine.Services.Attribution;

namespace Chameleon.Engine.Tests.Services;

public sealed class AdOverlayTests
{
    private const float Frame = 0.02f;

    private static World ReadyWorld(int width = 1280, int height = 720)
    {
        var world = new World(seed: 3);
        world.App.ScreenWidth = width;
        world.App.ScreenHeight = height;
        world.Services.AdSimulation.LatencySeconds = 0.1f;
        world.Services.AdSimulation.CloseDelaySeconds = 1f;
        world.InputSource = new ScriptedInput();
        world.Services.SecondNetwork.Initialize(_ => { });
        world.Services.Mediation.SetSdkKey("key");
        world.Services.Mediation.InitializeSdk();
        Steps(world, 0.2f);
        return world;
    }

    /// <summary>
    /// Relies on ReadyWorld having installed a ScriptedInput; in a plain world the cast would give
    /// null.
    /// </summary>
    private static ScriptedInput Input(World world) => (ScriptedInput)world.InputSource!;

    private static void Steps(World world, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++)
            EngineLoop.Step(world, Frame);
    }

    /// <summary>
    /// The 0.2 seconds outlast the 0.1 second latency, so the ad is loaded before Show, and one
    /// more frame lets it open.
    /// </summary>
    private static void ShowInterstitial(World world)
    {
        var inter = world.Services.Mediation.Interstitial;
        inter.Load("i");
        Steps(world, 0.2f);
        inter.Show("i");
        Steps(world, Frame);
    }

    [Fact]
    public void FullScreenAd_TakesEveryInput_ReleasesWhatWasHeld_AndClosesOnlyFromItsButtonAfterTheWait()
    {
        using var world = ReadyWorld();
        var input = Input(world);
        // Pressed before the ad opens, so the test can tell releasing held input apart from
        // ignoring new input.
        input.KeyDown(Key.W).MouseMove(100f, 100f).MouseDown();
        Steps(world, Frame);
        Assert.True(world.Input.GetKey(Key.W));

        int clicks = 0, hidden = 0;
        world.Services.Mediation.Interstitial.OnAdClickedEvent += _ => clicks++;
        world.Services.Mediation.Interstitial.OnAdHiddenEvent += _ => hidden++;
        ShowInterstitial(world);

        // Held keys and buttons end as the ad opens; nothing pressed under it reaches the game.
        Assert.False(world.Input.GetKey(Key.W));
        Assert.False(world.Input.GetMouseButton(MouseButton.Left));
        // (640, 360) is the middle of the 1280 × 720 screen: on the ad but away from its corner
        // button, so the touch counts as an ad click while the game sees no touch.
        input.KeyDown(Key.Space).TouchDown(1, 640f, 360f);
        Steps(world, Frame);
        Assert.False(world.Input.GetKey(Key.Space));
        Assert.Equal(0, world.Input.TouchCount);
        Assert.Equal(1, clicks);

        // Before the wait the corner holds no button: a press there is not a close.
        var corner = new Vector2(1280f - 30f, 720f - 30f);
        // An empty rectangle is how the overlay says that no close button is offered yet.
        Assert.Equal(default, world.Services.AdOverlay.CloseButtonRect);
        // Only about three frames, 0.06 seconds, have passed since Show, well inside the
        // one-second wait.
        input.TouchUp(1).TouchDown(2, corner.X, corner.Y);
        Steps(world, Frame);
        Assert.NotNull(world.Services.AdOverlay.FullScreen);

        Steps(world, 1f);
        var close = world.Services.AdOverlay.CloseButtonRect;
        Assert.True(close.Contains(corner));
        // Uses a new touch, because the earlier one began before the button existed. The press
        // alone closes the ad: the overlay is empty after one frame, with touch 3 still down.
        input.TouchUp(2).TouchDown(3, close.Center.X, close.Center.Y);
        Steps(world, Frame);
        Assert.Null(world.Services.AdOverlay.FullScreen);
        // Allows one more frame for the hidden event to reach its listener.
        Steps(world, Frame);
        Assert.Equal(1, hidden);

        // With the ad gone, the same key that was swallowed earlier must reach the game again.
        input.TouchUp(3).KeyDown(Key.Space);
        Steps(world, Frame);
        Assert.True(world.Input.GetKey(Key.Space));
    }

    [Fact]
    public void SecondFullScreenAd_WaitsForTheFirstToClose()
    {
        using var world = ReadyWorld();
        // With no delay the first ad can be closed as soon as it shows, so only the queue holds
        // back the second.
        world.Services.AdSimulation.CloseDelaySeconds = 0f;
        var inter = world.Services.Mediation.Interstitial;
        var appOpen = world.Services.Mediation.AppOpen;
        var opened = new List<string>();
        inter.OnAdDisplayedEvent += _ => opened.Add("inter");
        appOpen.OnAdDisplayedEvent += _ => opened.Add("app-open");
        inter.Load("i");
        appOpen.Load("a");
        Steps(world, 0.2f);
        inter.Show("i");
        appOpen.Show("a");
        Steps(world, 0.5f);
        Assert.Equal(["inter"], opened);
        // The second ad is kept waiting, not dropped or failed, and opens by itself once the first
        // closes.
        Assert.Equal(1, world.Services.AdOverlay.Waiting);

        var close = world.Services.AdOverlay.CloseButtonRect;
        Input(world).TouchDown(1, close.Center.X, close.Center.Y);
        Steps(world, 0.1f);
        Assert.Equal(["inter", "app-open"], opened);
        Assert.Equal(AdFormat.AppOpen, world.Services.AdOverlay.FullScreen!.Format);
    }

    /// <summary>
    /// Y counts up from the bottom, so the top-right corner is (width - w, height - h): 1280 - 320
    /// = 960 and 720 - 50 = 670. At 2560 × 1440 the 320 × 50 banner doubles to 640 × 100. The
    /// portrait window keeps scale 1, so the scale does not simply follow the width.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 960f, 670f, 320f, 50f)]
    [InlineData(2560, 1440, 1920f, 1340f, 640f, 100f)]
    [InlineData(720, 1280, 400f, 1230f, 320f, 50f)]
    public void MediationBanner_IsDrawnAtItsCornerScaledForTheWindow_OnlyOnceShownAndLoaded(int width, int height, float x, float y, float w, float h)
    {
        using var world = ReadyWorld(width, height);
        var banners = world.Services.Mediation.Banners;
        banners.Create("b1", MediationViewPosition.TopRight);
        var backend = (HeadlessRenderBackend)world.Rendering.Backend;
        Steps(world, 0.2f);
        // By now the banner has had time to load, so the empty list shows that loading alone does
        // not draw it.
        Assert.Empty(backend.AdDraws);

        banners.Show("b1");
        Steps(world, Frame);
        var draw = Assert.Single(backend.AdDraws);
        Assert.Equal(AdFormat.Banner, draw.Format);
        Assert.False(draw.FullScreen);
        Assert.Equal((x, y, w, h), (draw.Rect.X, draw.Rect.Y, draw.Rect.Width, draw.Rect.Height));

        banners.Hide("b1");
        Steps(world, Frame);
        Assert.Empty(backend.AdDraws);
    }

    [Fact]
    public void Banner_RefreshesByItself_PaysOncePerCreativeSeen_AndKeepsItsTapFromTheGame()
    {
        using var world = ReadyWorld();
        world.Services.AdSimulation.RefreshSeconds = 2f;
        var banners = world.Services.Mediation.Banners;
        int loads = 0, paid = 0, clicks = 0;
        banners.OnAdLoadedEvent += (_, _) => loads++;
        banners.OnAdRevenuePaidEvent += (_, info) => { paid++; Assert.True(info.Revenue > 0d); };
        banners.OnAdClickedEvent += (_, _) => clicks++;
        banners.Create("b1", MediationViewPosition.TopLeft);
        Steps(world, 0.3f);
        // The creative is loaded but hidden, and revenue is only due once it is seen.
        Assert.Equal((1, 0), (loads, paid));
        banners.Show("b1");
        // Showing a visible banner again must not pay a second time for the same creative.
        banners.Show("b1");
        Steps(world, Frame);
        Assert.Equal(1, paid);
        // Passing the 2 second refresh loads a second creative, which is already visible and so
        // pays at once.
        Steps(world, 2.1f);
        Assert.Equal((2, 2), (loads, paid));

        // The top-left banner covers x from 0 to 320 and y from 670 to 720, so (20, 700) falls
        // inside it.
        Input(world).MouseMove(20f, 700f).MouseDown();
        Steps(world, Frame);
        Assert.Equal(1, clicks);
        Assert.False(world.Input.GetMouseButtonDown(MouseButton.Left));
    }

    [Fact]
    public void FillRate_IsPerFormat_OverTheSharedRate()
    {
        using var world = ReadyWorld();
        // Only banners lose their fill; the interstitial still loads below because it keeps the
        // shared rate.
        world.Services.AdSimulation.For(AdFormat.Banner).FillRate = 0f;
        var banners = world.Services.Mediation.Banners;
        var failed = new List<int>();
        banners.OnAdLoadFailedEvent += (_, e) => failed.Add(e.Code);
        banners.Create("b", MediationViewPosition.TopLeft);
        world.Services.Mediation.Interstitial.Load("i");
        Steps(world, 0.3f);
        Assert.Equal([AdError.NoFill], failed);
        Assert.True(world.Services.Mediation.Interstitial.IsReady("i"));
    }

    [Fact]
    public void Revenue_IsSeeded_AndTheSecondNetworkPaysMicroUnitsInItsCurrency()
    {
        // Runs one paid ad in a fresh world and returns its micro-unit value, currency and ad
        // source. Comparing two runs of one seed then checks all three at once.
        static (long, string, string) Paid(int seed)
        {
            using var world = new World(seed: seed);
            world.Services.AdSimulation.LatencySeconds = 0f;
            // Given in lower case on purpose: the reported code is expected in upper case.
            world.Services.AdSimulation.SecondNetworkCurrency = "eur";
            world.Services.SecondNetwork.Initialize(_ => { });
            Steps(world, 0.1f);
            FullScreenAd? ad = null;
            world.Services.SecondNetwork.LoadAppOpen("a", new AdRequest(), (a, _) => ad = a);
            Steps(world, 0.1f);
            AdValue? value = null;
            ad!.OnAdPaid += v => value = v;
            ad.Show();
            Steps(world, 0.1f);
            return (value!.Value, value.CurrencyCode, ad.GetResponseInfo().GetLoadedAdapterResponseInfo().AdSourceName);
        }

        var first = Paid(4);
        Assert.Equal(first, Paid(4));
        Assert.Equal("EUR", first.Item2);
        // A micro-unit is a millionth, so this range is 0.003 to 0.009 of the currency for one ad.
        Assert.InRange(first.Item1, 3000L, 9000L);
        Assert.False(string.IsNullOrEmpty(first.Item3));
    }

    [Fact]
    public void Attribution_AppendsOneJsonLinePerReport()
    {
        // The random name keeps runs that overlap from appending to each other's file, which would
        // break the line count.
        var file = Path.Combine(Path.GetTempPath(), "attribution-" + Guid.NewGuid().ToString("N") + ".jsonl");
        try
        {
            using var world = new World();
            var attribution = world.Services.Attribution;
            attribution.EventFile = file;
            attribution.LogAdRevenue("Simulated Exchange", MediationNetworkType.ApplovinMax, 0.003, "USD",
                new Dictionary<string, string> { ["ad_unit"] = "u", ["ad_type"] = "INTER" });
            attribution.LogAdRevenue("Simulated Bidder", MediationNetworkType.GoogleAdMob, 0.0025, "USD", null);

            // The world is still alive here, so each report must already be on disk when its call
            // returns, not just at shutdown.
            var lines = File.ReadAllLines(file);
            Assert.Equal(2, lines.Length);
            using var first = System.Text.Json.JsonDocument.Parse(lines[0]);
            var root = first.RootElement;
            Assert.Equal("Simulated Exchange", root.GetProperty("monetizationNetwork").GetString());
            Assert.Equal("ApplovinMax", root.GetProperty("mediationNetwork").GetString());
            Assert.Equal(0.003, root.GetProperty("revenue").GetDouble(), 9);
            Assert.Equal("INTER", root.GetProperty("parameters").GetProperty("ad_type").GetString());
            Assert.Equal(2, attribution.Reports.Count);
        }
        finally
        {
            // Runs after the world is disposed, since its using ends with the try block. Delete
            // accepts a file that was never written, so an early failure is not hidden by a second
            // one.
            File.Delete(file);
        }
    }
}
