using Chameleon.Game.Content;
using Chameleon.Game.Shell.Menu;
using Chameleon.Game.Shell.Scenes;
using Chameleon.Game.Tests.Paint;

namespace Chameleon.Game.Tests.Shell;

/// <summary>
/// The menu as the game builds it, pressed through the interface's pointer handling while its entrance runs:
/// a button takes a press anywhere on the place it is growing into from the frame it shows, and none before.
/// </summary>
// The coin manager's and the ad manager's instances are process-wide; the level tests set the latter too.
[Collection(SharedBrushColorCollection.Name)]
public class MenuEntranceInputTests
{
    private const float Frame = 1f / 60f;

    private sealed class Menu : IDisposable
    {
        public Menu(int width, int height, bool touch)
        {
            Rig = new ShellRig();
            Touch = touch;
            Rig.World.InputSource = Input;
            Rig.World.App.ScreenWidth = width;
            Rig.World.App.ScreenHeight = height;
            Rig.World.App.TouchScreen = touch;
            GameScenes.Register(Rig.World.Scenes.BuildList);
            Rig.World.Scenes.Load(MainMenuScene.Name);
            // The canvases lay out on the first frames.
            Rig.Step(3, Frame);
        }

        public ShellRig Rig { get; }
        public ScriptedInput Input { get; } = new();
        public bool Touch { get; }

        public RectTransform Popping(string button) => Rig.Inside(() =>
        {
            var found = Array.Find(EngineObject.FindObjectsOfType<Button>(), b => b.GameObject.Name == button)!;
            // PLAY grows with the slot it stands in.
            return found.Transform.Parent is RectTransform { GameObject.Name: "Play Slot" } slot ? slot : (RectTransform)found.Transform;
        });

        public float Scale(RectTransform popping) => Rig.Inside(() => popping.LocalScale.X);

        // Where the element stands at full size: its size about its pivot, in pixels.
        public Rect FullSize(RectTransform popping) => Rig.Inside(() =>
        {
            float k = popping.GameObject.GetComponentInParent<Canvas>()!.ScaleFactor;
            var size = popping.SizeDelta * k;
            var pivot = popping.LocalToWorld.Translation;
            var at = new Vector2(pivot.X, pivot.Y) - size * popping.Pivot;
            return new Rect(at.X, at.Y, size.X, size.Y);
        });

        public bool Shown(string name) => Rig.Inside(() =>
            EngineObject.FindObjectsOfType<RectTransform>().Any(r => r.GameObject.Name == name && r.GameObject.ActiveInHierarchy));

        // Down, held a few frames, up, at one point, by the mouse or a finger.
        public void Tap(Vector2 at, int held = 4)
        {
            if (Touch)
                Input.TouchDown(0, at.X, at.Y);
            else
            {
                Input.MouseMove(at.X, at.Y);
                Rig.Step(1, Frame);
                Input.MouseDown();
            }
            Rig.Step(held, Frame);
            if (Touch)
                Input.TouchUp(0);
            else
                Input.MouseUp();
            Rig.Step(2, Frame);
        }

        public void Dispose() => Rig.Dispose();
    }

    public static TheoryData<int, int, bool, string, string> Cases => new()
    {
        { 1280, 720, false, "Play Button", "Mode Pannel" },
        { 1280, 720, true, "Play Button", "Mode Pannel" },
        { 540, 1170, true, "Play Button", "Mode Pannel" },
        { 1170, 540, true, "Play Button", "Mode Pannel" },
        { 1280, 720, false, "Exit Button", "Exit Game Pannel" },
        { 540, 1170, true, "Exit Button", "Exit Game Pannel" },
    };

    // The press lands near the end of the button (clear of its rounded corners) on the first frame the button
    // shows, when it is still a sliver in the middle of its place.
    [Theory]
    [MemberData(nameof(Cases))]
    public void AButtonPoppingIn_TakesAPressOnItsWholePlace_FromTheFrameItShows_AndNoneBefore(int width, int height, bool touch, string button, string opens)
    {
        using var menu = new Menu(width, height, touch);
        var popping = menu.Popping(button);
        Assert.Equal(0f, menu.Scale(popping));
        var place = menu.FullSize(popping);
        var nearTheEnd = new Vector2(place.XMin + place.Width * 0.12f, place.Center.Y);

        // Not yet shown (EXIT pops at 0.15 s): a press there is nobody's.
        menu.Tap(nearTheEnd, held: 1);
        Assert.Equal(0f, menu.Scale(popping));
        Assert.False(menu.Shown("Mode Pannel") || menu.Shown("Exit Game Pannel"), $"{button} took a press before it showed");

        int frames = 0;
        while (menu.Scale(popping) <= PopInHitArea.ShownScale)
        {
            Assert.True(++frames < 200, $"{button} never showed");
            menu.Rig.Step(1, Frame);
        }
        Assert.True(menu.Scale(popping) < 0.5f);
        menu.Tap(nearTheEnd);
        Assert.True(menu.Shown(opens), $"{button} at {nearTheEnd} (its place {place}) did not take the press at scale {menu.Scale(popping)}");
    }

    // A press begun while the button grows and released once it is full size is still one click; one begun
    // on it after the entrance goes to the button itself.
    [Fact]
    public void APressHeldThroughTheEndOfThePop_IsStillAClick_AndPressesAfterTheEntranceStillWork()
    {
        using var menu = new Menu(1280, 720, touch: true);
        var popping = menu.Popping("Exit Button");
        while (menu.Scale(popping) <= PopInHitArea.ShownScale)
            menu.Rig.Step(1, Frame);
        var place = menu.FullSize(popping);
        menu.Tap(place.Center, held: 60);
        Assert.True(menu.Shown("Exit Game Pannel"));

        menu.Rig.Press(() => ZK_MainMenu.instance!.EnableExitPannel(false));
        menu.Rig.Step(120, Frame);
        Assert.False(menu.Shown("Exit Game Pannel"));
        menu.Tap(place.Center);
        Assert.True(menu.Shown("Exit Game Pannel"));
    }

    public static TheoryData<int, int, bool, string, string> CardCases => new()
    {
        { 1280, 720, false, "Mode Pannel", "Campaign Button" },
        { 540, 1170, true, "Mode Pannel", "Campaign Button" },
        { 1170, 540, true, "Mode Pannel", "Back Button" },
        { 1280, 720, true, "Level Pannel", "Start Button" },
        { 540, 1170, true, "Level Pannel", "Level 1 Button" },
        { 1280, 720, false, "Exit Game Pannel", "No Button" },
    };

    // The cards zoom in from nothing, and every button on them with them: a quick tap near a button's end on the
    // first frame the card shows is that button's click.
    [Theory]
    [MemberData(nameof(CardCases))]
    public void AButtonOnACardZoomingIn_TakesAQuickTapNearItsEnd(int width, int height, bool touch, string panelName, string buttonName)
    {
        using var menu = new Menu(width, height, touch);
        menu.Rig.Step(120, Frame);
        var (panel, card, button) = menu.Rig.Inside(() =>
        {
            var m = ZK_MainMenu.instance!;
            var p = new[] { m.MainMenuSelectionPannels![0]!, m.MainMenuSelectionPannels[1]!, m.ExitGamePannel! }.Single(g => g.Name == panelName);
            var c = (RectTransform)p.Transform.Find("Card")!;
            var b = c.GameObject.GetComponentsInChildren<Button>(includeInactive: true).Single(x => x.GameObject.Name == buttonName);
            return (p, c, b);
        });
        int clicks = 0;
        menu.Rig.Inside(() => { button.OnClick.AddListener(() => clicks++); return 0; });

        // Its place at full size, read once the entrance is over; then the panel closes and opens again.
        menu.Rig.Press(() => panel.SetActive(true));
        menu.Rig.Step(60, Frame);
        Assert.Equal(1f, menu.Scale(card), 3);
        var place = menu.FullSize((RectTransform)button.Transform);
        menu.Rig.Press(() => panel.SetActive(false));
        menu.Rig.Step(2, Frame);
        menu.Rig.Press(() => panel.SetActive(true));

        int frames = 0;
        while (menu.Scale(card) <= PopInHitArea.ShownScale)
        {
            Assert.True(++frames < 200, $"{panelName} never showed");
            menu.Rig.Step(1, Frame);
        }
        Assert.True(menu.Scale(card) < 0.5f);
        var nearTheEnd = new Vector2(place.XMin + place.Width * 0.1f, place.Center.Y);
        menu.Tap(nearTheEnd, held: 1);
        Assert.True(clicks == 1, $"{buttonName} at {nearTheEnd} (its place {place}) took {clicks} clicks from a tap at card scale {menu.Scale(card)}");
    }
}
