/*
 * Checks how the interface is drawn, in two ways. Some tests compare counters: after Step returns,
 * the backend's Interface tells how many graphics the frame drew and in how many draw calls, which
 * shows whether neighbours shared a texture. The others read pixels in the end-of-frame callback,
 * before the picture is shown, and assert on them afterwards. Positions are plain pixel numbers
 * counted from the bottom left, because the canvas is set to one unit per pixel and elements are
 * placed from that corner.
 */
using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Rendering;
using Chameleon.Engine.UI;
using Chameleon.Window.Tests.Rendering;

namespace Chameleon.Window.Tests.UI;

[Collection(WindowTestCollection.Name)]
public class RaylibUiRendererTests
{
    /// <summary>
    /// Holds no red, so white glyphs can be found by the red channel alone, and differs from the
    /// black of a default Color, so a background reading also shows that the camera cleared the
    /// frame.
    /// </summary>
    private static readonly Color s_background = new(0f, 0f, 0.2f);

    private static void AddBackgroundCamera()
    {
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = s_background;
    }

    private static Color Read(int x, int y)
    {
        var block = new Color[1];
        Assert.True(ScreenCapture.ReadPixels(x, y, 1, 1, block));
        return block[0];
    }

    /// <summary>
    /// Alpha is left out. The default 0.03 is a little over 7 steps of 255; tests pass a wider
    /// value where blending or a curved edge is involved.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, float tolerance = 0.03f)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance, $"expected {expected}, read {actual}");
    }

    private static Canvas PixelCanvas()
    {
        var canvas = UiFactory.CreateCanvas();
        // One canvas unit per pixel whatever the test window's size.
        canvas.GetComponent<CanvasScaler>()!.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        return canvas;
    }

    [WindowFact]
    public void DrawCalls_CountTextureChanges_AsRaylibsBatchDoes()
    {
        using var window = new TestWindow();
        AddBackgroundCamera();
        var canvas = PixelCanvas();
        // Labels and a generated shape share the interface page: one draw call; a picture of its own splits it.
        for (int i = 0; i < 3; i++)
            UiFactory.CreateLabel(canvas.Transform, "Label" + i, "Hi", 20, Color.White, size: new Vector2(80f, 30f));
        var dot = UiFactory.CreateImage(canvas.Transform, "Dot", UiSprites.Circle(33), Color.Green, new Vector2(32f, 32f));
        // Moves the dot between the labels: Label0, dot, Label1, Label2. If the shape had a
        // texture apart from the glyphs, this order would split the batch into three.
        dot.Transform.SetSiblingIndex(1);
        window.Step();
        // Saved now because the counters describe the latest frame: after the second Step they
        // give 5 graphics, not the 9 of both frames together.
        int shared = window.Backend.Interface.DrawCalls;
        var picture = UiFactory.CreateRect("Picture", canvas.Transform).GameObject.AddComponent<RawImage>();
        picture.Texture = new Texture2D(2, 2);
        // The order becomes Label0, dot, Picture, Label1, Label2. The picture's own texture cuts
        // the run in two, so the calls are page, picture, page: 3 for 5 graphics.
        picture.Transform.SetSiblingIndex(2);
        window.Step();

        Assert.Equal(1, shared);
        Assert.Equal(3, window.Backend.Interface.DrawCalls);
        Assert.Equal(5, window.Backend.Interface.GraphicsDrawn);
    }

    [WindowFact]
    public void ARowOfLabelledButtons_WithFlatBarsAndRadialFills_BatchesIntoAFewDrawCalls()
    {
        using var window = new TestWindow(640, 240);
        AddBackgroundCamera();
        var canvas = PixelCanvas();
        // Columns are 78 pixels apart from x = 10, so the eighth button covers 556 to 626 and
        // still fits the 640-pixel window.
        const int count = 8;
        // Pictures of sizes no other test uses, so they lie on the newest page whatever earlier tests packed.
        var face = UiSprites.RoundedRect(19);
        var ring = UiSprites.Ring(120, 19);
        for (int i = 0; i < count; i++)
        {
            var button = UiFactory.CreateButton(canvas.Transform, "Button" + i, "GO " + i, new Vector2(70f, 48f));
            ((RectTransform)button.Transform).Place(Vector2.Zero, new Vector2(10f + i * 78f, 150f), new Vector2(70f, 48f), Vector2.Zero);
            ((Image)button.TargetGraphic!).Sprite = face;
            button.GetComponent<DropShadow>()!.CornerRadius = 19f;
            var bar = UiFactory.CreateImage(canvas.Transform, "Bar" + i, null, Color.Green, new Vector2(70f, 8f));
            bar.RectTransform.Place(Vector2.Zero, new Vector2(10f + i * 78f, 120f), new Vector2(70f, 8f), Vector2.Zero);
            var timer = UiFactory.CreateImage(canvas.Transform, "Timer" + i, ring, Color.Green, new Vector2(48f, 48f));
            timer.RectTransform.Place(Vector2.Zero, new Vector2(20f + i * 78f, 40f), new Vector2(48f, 48f), Vector2.Zero);
            timer.Type = ImageType.Filled;
            timer.FillMethod = FillMethod.Radial360;
            // Runs from 0.3 to 0.86, so each ring is a partial fan and none is empty or full.
            timer.FillAmount = 0.3f + 0.08f * i;
        }
        float brightest = 0f;

        window.Step(() =>
        {
            // The last button's label is drawn: text still reaches the screen from the shared page.
            var block = new Color[60 * 30];
            // The block covers x 561 to 620 and y 159 to 188, wholly inside the last button, which
            // spans 556 to 626 and 150 to 198. Bright pixels found here therefore belong to that
            // button.
            Assert.True(ScreenCapture.ReadPixels(10 + 7 * 78 + 5, 159, 60, 30, block));
            // Takes the weakest channel of a pixel, then the highest of those. Pure green counts
            // as 0, so a saturated colour cannot pass for white text.
            foreach (var c in block)
                brightest = MathF.Max(brightest, MathF.Min(c.R, MathF.Min(c.G, c.B)));
        });

        // A column is a button (its shadow drawn with it), its label, a flat bar and a fan: a texture switch per
        // label would cost at least 2 draw calls a column.
        Assert.Equal(count * 4, window.Backend.Interface.GraphicsDrawn);
        Assert.True(window.Backend.Interface.DrawCalls <= 3, $"{window.Backend.Interface.DrawCalls} draw calls for {count} labelled buttons");
        Assert.True(brightest > 0.9f, $"no white label pixels on the last button (brightest {brightest})");
    }

    [WindowFact]
    public void ALabel_OnAButtonOnANewerPage_DrawsItsGlyphsFromThatPage()
    {
        using var window = new TestWindow();
        AddBackgroundCamera();
        var canvas = PixelCanvas();
        // The glyphs are packed once, on the page in use now.
        var early = UiFactory.CreateLabel(canvas.Transform, "Early", "WAVE", 77, Color.White, bold: true, size: new Vector2(300f, 100f));
        // The texture of a picture made now identifies the page in use, for comparison with later
        // ones.
        var oldPage = UiSprites.RoundedRect(113).Texture;
        window.Step();
        // Hidden so that the next frame counts just the button and its label.
        early.GameObject.SetActive(false);
        // Pictures enough to start a new page; a button made after that lies on it.
        var newPage = oldPage;
        // Each turn asks for a ring with a different second argument, and the loop stops at the
        // first one whose texture differs. It gives up after 49 tries, which the NotSame check
        // below turns into a failure.
        for (int t = 61; t < 110 && ReferenceEquals(newPage, oldPage); t++)
            newPage = UiSprites.Ring(250, t).Texture;
        Assert.NotSame(oldPage, newPage);
        var button = UiFactory.CreateImage(canvas.Transform, "Button", UiSprites.RoundedRect(117), Color.Blue, new Vector2(300f, 120f));
        Assert.Same(newPage, button.Sprite!.Texture);
        button.Type = ImageType.Sliced;
        // Same text, size and weight as the early label, so it needs the very glyphs that were
        // packed on the old page.
        var label = UiFactory.CreateLabel(button.Transform, "Label", "WAVE", 77, Color.White, bold: true, size: new Vector2(300f, 100f));

        window.Step();

        Assert.Equal(2, window.Backend.Interface.GraphicsDrawn);
        // Glyphs taken from the old page would need a texture switch after the button, and so a
        // second call.
        Assert.Equal(1, window.Backend.Interface.DrawCalls);
    }

    [WindowFact]
    public void RoundedPanel_FillsItsRectangle_ButNotItsCorners()
    {
        using var window = new TestWindow();
        AddBackgroundCamera();
        var canvas = PixelCanvas();
        var colour = new Color(0.9f, 0.5f, 0.1f);
        var panel = UiFactory.CreatePanel(canvas.Transform, "Panel", new Vector2(200f, 120f), colour, shadow: false);
        // Lower-left corner at (40, 30), so bottom-left read-back coordinates map directly.
        panel.RectTransform.Place(Vector2.Zero, new Vector2(40f, 30f), new Vector2(200f, 120f));
        Color centre = default, corner = default, edge = default, outside = default;

        window.Step(() =>
        {
            centre = Read(140, 90);
            // One pixel in from the corner: inside the rectangle but outside the rounding. The
            // edge reading is 2 pixels above the bottom at mid-width, where the panel must be
            // solid, and the outside one 10 above its top at 150.
            corner = Read(41, 31);
            edge = Read(140, 32);
            outside = Read(140, 160);
        });

        AssertNear(colour, centre);
        AssertNear(colour, edge);
        AssertNear(s_background, corner);
        AssertNear(s_background, outside);
    }

    [WindowFact]
    public void RadialFill_OfARing_KeepsTheRingsHole_AndShowsOnlyTheSweptPart()
    {
        using var window = new TestWindow();
        AddBackgroundCamera();
        var canvas = PixelCanvas();
        var ring = UiFactory.CreateImage(canvas.Transform, "Ring", UiSprites.Ring(128, 20), Color.Green, new Vector2(128f, 128f));
        ring.RectTransform.Place(Vector2.Zero, new Vector2(40f, 40f), new Vector2(128f, 128f));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;          // from the top
        ring.FillClockwise = true;
        ring.FillAmount = 0.5f;       // the right half
        Color hole = default, right = default, left = default;

        window.Step(() =>
        {
            hole = Read(104, 104);      // the centre: the ring's hole
            // The box starts at 40 and is 128 wide, so its centre is 104 and its outer radius 64.
            // An offset of 54 lies 10 pixels inside the rim, on the band.
            right = Read(104 + 54, 104); // on the ring, right side
            left = Read(104 - 54, 104);  // on the ring, left side: not swept yet
        });

        AssertNear(s_background, hole);
        AssertNear(Color.Green, right, 0.1f);
        AssertNear(s_background, left);
    }

    [WindowFact]
    public void HalfFilledBar_ShowsOnlyFromItsOrigin_AndTextDrawsInItsBox()
    {
        using var window = new TestWindow();
        AddBackgroundCamera();
        var canvas = PixelCanvas();
        var bar = UiFactory.CreateImage(canvas.Transform, "Bar", null, Color.Green, new Vector2(200f, 20f));
        bar.RectTransform.Place(Vector2.Zero, new Vector2(20f, 20f), new Vector2(200f, 20f));
        bar.Type = ImageType.Filled;
        // The bar runs from x = 20 to 220, so half of it ends at 120: the reading at 60 must be
        // green and the one at 180 background.
        bar.FillAmount = 0.5f;
        var label = UiFactory.CreateLabel(canvas.Transform, "Label", "HELLO", 32, Color.White, TextAnchor.MiddleCenter, bold: true, size: new Vector2(200f, 60f));
        label.RectTransform.Place(Vector2.Zero, new Vector2(20f, 100f), new Vector2(200f, 60f));
        Color filled = default, unfilled = default;
        float brightest = 0f, outsideBrightest = 0f;

        window.Step(() =>
        {
            filled = Read(60, 30);
            unfilled = Read(180, 30);
            var block = new Color[200 * 60];
            Assert.True(ScreenCapture.ReadPixels(20, 100, 200, 60, block));
            foreach (var c in block)
                brightest = MathF.Max(brightest, c.R);
            // This strip covers y 170 to 189, starting 10 pixels above the label box, which ends
            // at 160.
            var above = new Color[200 * 20];
            Assert.True(ScreenCapture.ReadPixels(20, 170, 200, 20, above));
            foreach (var c in above)
                outsideBrightest = MathF.Max(outsideBrightest, c.R);
        });

        AssertNear(Color.Green, filled);
        AssertNear(s_background, unfilled);
        Assert.True(brightest > 0.9f, $"no white glyph pixels in the label box (brightest red {brightest})");
        Assert.True(outsideBrightest < 0.1f, "text spilled above its box");
    }

    [WindowFact]
    public void RawImage_IsDrawnUpright()
    {
        using var window = new TestWindow();
        AddBackgroundCamera();
        var canvas = PixelCanvas();
        // Bottom row red, top row blue (rows bottom-up).
        var texture = new Texture2D(2, 2) { FilterMode = FilterMode.Point };
        texture.SetPixel(0, 0, Color.Red);
        texture.SetPixel(1, 0, Color.Red);
        texture.SetPixel(0, 1, Color.Blue);
        texture.SetPixel(1, 1, Color.Blue);
        texture.Apply();
        var raw = UiFactory.CreateRect("Raw", canvas.Transform).GameObject.AddComponent<RawImage>();
        raw.Texture = texture;
        // The square spans y 60 to 140 and its two texel rows meet at 100, so 70 reads the bottom
        // row and 130 the top one. A flipped image would swap the colours.
        raw.RectTransform.Place(Vector2.Zero, new Vector2(100f, 60f), new Vector2(80f, 80f));
        Color low = default, high = default;

        window.Step(() =>
        {
            low = Read(140, 70);
            high = Read(140, 130);
        });

        AssertNear(Color.Red, low);
        AssertNear(Color.Blue, high);
    }

    [WindowFact]
    public void CanvasGroupAlpha_FadesEverythingBelowIt()
    {
        using var window = new TestWindow();
        AddBackgroundCamera();
        var canvas = PixelCanvas();
        var box = UiFactory.CreateImage(canvas.Transform, "Box", null, Color.White, new Vector2(60f, 60f));
        box.RectTransform.Place(Vector2.Zero, new Vector2(20f, 20f), new Vector2(60f, 60f));
        // The image itself stays opaque white, so the fading has to come from the group.
        box.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Color seen = default;

        window.Step(() => seen = Read(50, 50));

        // Halfway from (0, 0, 0.2) to white is (0.5, 0.5, 0.6).
        AssertNear(Color.Lerp(s_background, Color.White, 0.5f), seen, 0.04f);
    }
}
