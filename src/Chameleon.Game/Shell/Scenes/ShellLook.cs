/*
 * Builds screen pieces entirely in code: each method creates its objects when called, and the
 * class keeps no state beyond its constant texts and colours. Sky changes the current world's
 * environment, while the others hang their objects under the parent they are given. Logo and
 * FillBar hand back a transform or image for the caller to adjust further; Spinner needs no more
 * care once made. Images created here ignore raycasts, so decoration does not take presses meant
 * for controls.
 */
using Chameleon.Game.Shell.Boot;

namespace Chameleon.Game.Shell.Scenes;

/// <summary>The front end's shared pieces: a gradient sky behind the interface, the game's logo and small widget helpers.</summary>
internal static class ShellLook
{
    public const string GameTitle = "TESSRY RURIDADEZ";
    public const string Tagline = "BLEND IN.  STAY HIDDEN.";

    public static readonly Color Gold = new(1f, 0.8f, 0.2f, 1f);
    public static readonly Color Leaf = new(0.42f, 0.82f, 0.32f, 1f);
    public static readonly Color Pink = new(0.95f, 0.36f, 0.56f, 1f);
    public static readonly Color Violet = new(0.55f, 0.4f, 0.95f, 1f);

    /// <summary>A camera that only clears to a sky gradient from <paramref name="top"/> to <paramref name="horizon"/>.</summary>
    public static void Sky(Color top, Color horizon)
    {
        // The colours belong to the current world, not to the camera made below, so a later call
        // replaces them for the whole world and adds another main camera.
        var env = World.Current.Rendering.Environment;
        env.SkyTopColor = top;
        env.SkyHorizonColor = horizon;
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>().ClearMode = CameraClearMode.Sky;
    }

    /// <summary>The logo: a round badge with a striped paint swirl, the title and the tagline under it.</summary>
    public static RectTransform Logo(Transform parent, Vector2 centre, float scale = 1f)
    {
        var theme = UiTheme.Default;
        var root = UiFactory.CreateRect("Logo", parent, new Vector2(760f, 300f) * scale);
        // ShellFit's default logoWidth is this 760 at scale 1; a change to one needs the same
        // change to the other, or the logo shrinks at the wrong width.
        root.Place(new Vector2(0.5f, 0.5f), centre, new Vector2(760f, 300f) * scale);

        float badge = 150f * scale;
        var glow = UiFactory.CreateImage(root, "Glow", UiSprites.Glow(256), new Color(0.4f, 1f, 0.7f, 0.35f), new Vector2(badge * 2.2f, badge * 2.2f));
        // The 0.6 is half of 2.2 - 1, which centres the glow on the badge. At scale 1 the glow is
        // 330 high with its top 90 above the root's, so its middle lies 75 below it, as does that
        // of the 150 badge.
        glow.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, badge * 0.6f), new Vector2(badge * 2.2f, badge * 2.2f), new Vector2(0.5f, 1f));
        glow.RaycastTarget = false;
        var disc = UiFactory.CreateImage(root, "Badge", UiSprites.Circle(256), Leaf, new Vector2(badge, badge));
        disc.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(badge, badge), new Vector2(0.5f, 1f));
        disc.RaycastTarget = false;
        UiFactory.AddShadow(disc.GameObject, badge * 0.5f, theme, blur: 18f, offset: new Vector2(0f, -6f));
        // Three paint drops over the badge: the colours the chameleon can take.
        Color[] drops = { Gold, Pink, new(0.2f, 0.7f, 0.95f, 1f) };
        for (int i = 0; i < drops.Length; i++)
        {
            float size = badge * 0.3f;
            var drop = UiFactory.CreateImage(disc.Transform, "Drop " + (i + 1), UiSprites.Circle(128), drops[i], new Vector2(size, size));
            // The drops sit at 90, 210 and 330 degrees, a third of a turn apart. At scale 1 they
            // are 45 wide and 33 from the middle.
            float angle = (90f + i * 120f) * MathX.Deg2Rad;
            drop.RectTransform.AnchoredPosition = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * badge * 0.22f;
            drop.RaycastTarget = false;
        }
        // Made after the drops so that it draws over them: at scale 1 they reach within 10.5 of
        // the middle, and the eye's radius is 15.
        var eye = UiFactory.CreateImage(disc.Transform, "Eye", UiSprites.Circle(128), Color.White, new Vector2(badge * 0.2f, badge * 0.2f));
        eye.RaycastTarget = false;
        var pupil = UiFactory.CreateImage(eye.Transform, "Pupil", UiSprites.Circle(64), new Color(0.08f, 0.1f, 0.16f, 1f), new Vector2(badge * 0.1f, badge * 0.1f));
        pupil.RaycastTarget = false;

        var title = UiFactory.CreateLabel(root, "Title", GameTitle, (int)(66 * scale), theme.TextColor, TextAnchor.MiddleCenter, bold: true, size: new Vector2(760f, 80f) * scale);
        // Measured up from the root's bottom at scale 1, the tagline takes 14 to 50, the title 56
        // to 136 and the badge 150 to 300, so none overlap.
        title.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 56f * scale), new Vector2(760f, 80f) * scale, new Vector2(0.5f, 0f));
        // The font size stops shrinking at 20: a scale of 0.5 would give 12 and gets 20 instead.
        // The title has no such floor.
        var tagline = UiFactory.CreateLabel(root, "Tagline", Tagline, Math.Max(20, (int)(24 * scale)), Gold, TextAnchor.MiddleCenter, bold: true, size: new Vector2(760f, 36f) * scale);
        tagline.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 14f * scale), new Vector2(760f, 36f) * scale, new Vector2(0.5f, 0f));
        return root;
    }

    /// <summary>A ring that spins for ever, for a screen that is busy.</summary>
    public static void Spinner(Transform parent, Vector2 anchor, Vector2 position, float size)
    {
        var slot = UiFactory.CreateRect("Spinner", parent, new Vector2(size, size));
        slot.Place(anchor, position, new Vector2(size, size));
        var ring = UiFactory.CreateImage(slot, "Ring", UiSprites.Ring(128, 12), new Color(1f, 1f, 1f, 0.25f), new Vector2(size, size));
        ring.RaycastTarget = false;
        // A dot that runs round the ring: the rotor turns, the dot rides on its rim.
        var rotorSlot = UiFactory.CreateRect("Rotor Slot", slot, new Vector2(size, size));
        // The spinning component goes on this inner rect, so the slot keeps its placement and the
        // ring, a child of the slot, stays still.
        var rotor = UiFactory.CreateRect("Rotor", rotorSlot, new Vector2(size, size));
        float dot = size * 0.26f;
        var head = UiFactory.CreateImage(rotor, "Dot", UiSprites.Circle(64), Gold, new Vector2(dot, dot));
        // For a size of 100 the dot is 26 wide and its top is 2 below the rim, so it circles 35
        // from the centre.
        head.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -size * 0.02f), new Vector2(dot, dot), new Vector2(0.5f, 1f));
        head.RaycastTarget = false;
        rotor.GameObject.AddComponent<BootSpinner>();
    }

    /// <summary>A horizontal bar with a dark track and a filled accent image.</summary>
    public static Image FillBar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var track = UiFactory.CreateImage(parent, name, UiSprites.RoundedRect((int)(size.Y * 0.5f)), UiTheme.Default.TrackColor, size);
        track.RectTransform.Place(anchor, position, size);
        track.RaycastTarget = false;
        // The smaller radius follows the track's corners inside the inset. A bar 24 high gets
        // radii of 12 and 9 and a fill 16 high; the height must exceed 8 to leave any fill at all.
        var fill = UiFactory.CreateImage(track.Transform, "Fill", UiSprites.RoundedRect((int)(size.Y * 0.5f) - 3), color, Vector2.Zero);
        fill.RectTransform.Fill(4f, 4f, 4f, 4f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        // The caller drives FillAmount from 0 to 1 on this image; to move or hide the whole bar,
        // use its parent, the track.
        return fill;
    }
}
