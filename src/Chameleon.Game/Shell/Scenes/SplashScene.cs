/*
 * Assembles the splash screen in one pass and then leaves it to the components it has wired up.
 * Children are created from back to front, because later siblings draw over earlier ones:
 * backdrop, slides, shade, then logo, bar and texts. SimpleLoadingController moves the slider and
 * swaps messages and backdrops, ShellFit resizes the pieces to the window, and ZK_SplashManager
 * loads the menu. The bar and the scene change run on separate timers and do not wait for each
 * other.
 */
using Chameleon.Game.Content;
using Chameleon.Game.Effects;
using Chameleon.Game.Shell.Loading;
using Chameleon.Game.Shell.Splash;

namespace Chameleon.Game.Shell.Scenes;

/// <summary>
/// Build index 1: bright patterned backdrops that change as the one loading bar fills, the logo, and a status
/// line; the splash manager goes on to the menu after its wait. Laid out to fit a narrow phone as well as a desktop.
/// </summary>
public static class SplashScene
{
    public const string Name = "ZK_SP";

    /// <summary>
    /// The first entry is shown when the run starts; after that the controller picks at random each
    /// second, so the same line may come twice running.
    /// </summary>
    public static readonly string[] Messages =
    {
        "Mixing the paint...",
        "Hiding the props...",
        "Teaching the chameleon to pose...",
        "Painting the walls...",
        "Counting the seekers...",
        "Warming up the brush...",
    };

    public static void Build()
    {
        ShellLook.Sky(new Color(0.12f, 0.1f, 0.3f), new Color(0.15f, 0.5f, 0.5f));
        // Its wait is 14 seconds and the bar's default run is 12, so the full bar and its closing
        // text stay up for about two seconds. A longer bar run would be cut short by the menu.
        new GameObject("Splash Manager").AddComponent<ZK_SplashManager>();

        var theme = UiTheme.Default;
        var canvas = UiFactory.CreateCanvas("Splash Canvas");
        var root = canvas.Transform;

        // It starts without a sprite; the controller supplies one from backgroundSprites. White
        // leaves the pattern's own colours untinted.
        var background = UiFactory.CreateImage(root, "Background", null, Color.White, Vector2.Zero);
        background.RectTransform.Fill();
        background.RaycastTarget = false;
        BuildSlides(root);
        // Placed after the slides and before the logo, so it dims the patterns but not the logo,
        // bar or texts.
        var shade = UiFactory.CreateImage(root, "Shade", null, new Color(0.05f, 0.05f, 0.14f, 0.55f), Vector2.Zero);
        shade.RectTransform.Fill();
        shade.RaycastTarget = false;

        var logo = ShellLook.Logo(root, new Vector2(0f, 80f));
        // The glow is found by the name ShellLook.Logo gives it. Renaming it there raises no error
        // here; the drift is just not added.
        if (logo.Find("Glow") is RectTransform glow)
        {
            var drift = glow.GameObject.AddComponent<ImageFadeMoveBack>();
            drift.image = glow;
            // The group sits on the glow alone, so its alpha leaves the badge and title untouched.
            drift.canvasGroup = glow.GameObject.AddComponent<CanvasGroup>();
            drift.startPos = glow.AnchoredPosition;
            drift.endPos = glow.AnchoredPosition + new Vector2(0f, 24f);
        }

        // The one progress bar of the splash: shown, not pressed, so it has no knob and nothing on it catches a pointer.
        var slider = UiFactory.CreateSlider(root, "Loading Slider", new Vector2(640f, 48f));
        ((RectTransform)slider.Transform).Place(new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(640f, 48f));
        slider.Interactable = false;
        if (slider.HandleRect?.Parent is { } handleArea)
            handleArea.GameObject.SetActive(false);
        // The handle area has just been switched off, so inactive images must be included for the
        // knob's to be reached as well.
        foreach (var graphic in slider.GameObject.GetComponentsInChildren<Image>(includeInactive: true))
            graphic.RaycastTarget = false;
        var percent = UiFactory.CreateLabel(root, "Percent", "0%", theme.SmallSize, ShellLook.Gold, TextAnchor.MiddleRight, bold: true, size: new Vector2(90f, 36f));
        // The right edges line up at 320: half the 640 bar less half the 90 label gives 275. The
        // height is the bar's 120 plus half of 48 and half of 36, 162. ShellFit works out the same
        // position when the bar narrows.
        percent.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(275f, 162f), new Vector2(90f, 36f));
        var readout = canvas.GameObject.AddComponent<SliderPercentLabel>();
        readout.slider = slider;
        readout.label = percent;
        var label = UiFactory.CreateLabel(root, "Loading Text", "", theme.BodySize, theme.TextColor, TextAnchor.MiddleCenter, bold: true, size: new Vector2(700f, 40f));
        label.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(700f, 40f));

        // The full widths are not passed on: ShellFit's defaults of 760, 640 and 700 must match
        // the logo, bar and message sizes used above. With 540 layout units across, 476 remain
        // between the margins, so the bar becomes 476 wide and the logo scales to about 0.63.
        var fit = canvas.GameObject.AddComponent<ShellFit>();
        fit.scaler = canvas.GetComponent<CanvasScaler>();
        fit.logo = logo;
        fit.bar = (RectTransform)slider.Transform;
        fit.percent = percent.RectTransform;
        fit.message = label.RectTransform;

        var display = canvas.GameObject.AddComponent<SimpleLoadingController>();
        display.loadingBar = slider;
        display.loadingText = label;
        display.backgroundImage = background;
        display.messages.AddRange(Messages);
        // Backdrops appear in the order added and share the run evenly: four over 12 seconds
        // change at about 3, 6 and 9 seconds.
        display.backgroundSprites.Add(Sprite.Whole(ProceduralTextures.Stripes(new Color(0.95f, 0.45f, 0.3f), new Color(0.98f, 0.75f, 0.3f), count: 10, size: 128)));
        display.backgroundSprites.Add(Sprite.Whole(ProceduralTextures.Checks(new Color(0.2f, 0.62f, 0.66f), new Color(0.3f, 0.75f, 0.6f), cells: 8, size: 128)));
        display.backgroundSprites.Add(Sprite.Whole(ProceduralTextures.Checks(new Color(0.95f, 0.36f, 0.56f), new Color(0.98f, 0.6f, 0.45f), cells: 8, size: 128)));
        display.backgroundSprites.Add(Sprite.Whole(ProceduralTextures.Stripes(new Color(0.55f, 0.4f, 0.95f), new Color(0.95f, 0.4f, 0.65f), count: 8, size: 128)));
    }

    // Big paint swatches that take turns over the backdrop for as long as the splash is up.
    private static void BuildSlides(Transform root)
    {
        // One container holds the slides at a single place in the drawing order, above the
        // backdrop and below the shade, which Build creates after this call.
        var slides = UiFactory.CreateRect("Slides", root).Fill();
        var show = slides.GameObject.AddComponent<BrekSplashImageSequence>();
        show.loop = true;
        Texture2D[] textures =
        {
            ProceduralTextures.Checks(new Color(0.93f, 0.72f, 0.22f), new Color(0.98f, 0.55f, 0.3f), cells: 6, size: 128),
            ProceduralTextures.Stripes(new Color(0.2f, 0.7f, 0.95f), new Color(0.3f, 0.85f, 0.7f), count: 6, size: 128),
            ProceduralTextures.Checks(new Color(0.55f, 0.4f, 0.95f), new Color(0.95f, 0.36f, 0.56f), cells: 6, size: 128),
        };
        for (int i = 0; i < textures.Length; i++)
        {
            // The zero size does not matter, since Fill then stretches the slide over its
            // container.
            var slide = UiFactory.CreateImage(slides, "Slide " + (i + 1), Sprite.Whole(textures[i]), Color.White, Vector2.Zero);
            slide.RectTransform.Fill();
            slide.RaycastTarget = false;
            // A graphic gets its draw state when first shown; made now, a picture's first turn costs no garbage.
            _ = slide.CanvasRenderer;
            show.splashImages.Add(new SplashItem { imageObject = slide.GameObject });
        }
    }
}
