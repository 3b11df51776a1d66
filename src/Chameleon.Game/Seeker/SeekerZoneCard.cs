using Chameleon.Game.Paint;

namespace Chameleon.Game.Seeker;

/// <summary>
/// A small picture of the body in the top-left corner of the end card, each zone coloured by how well it
/// matched while the seeker could see it: green matched, yellow close, red plainly off, grey never seen. On
/// the fail card the zone that gave the player away is outlined. A player reads it at a glance.
/// </summary>
public static class SeekerZoneCard
{
    public const string FigureName = "Zone Match Figure";

    public static readonly Color MatchedColor = new(0.3f, 0.86f, 0.46f, 1f);
    public static readonly Color CloseColor = new(1f, 0.8f, 0.22f, 1f);
    public static readonly Color OffColor = new(0.98f, 0.3f, 0.28f, 1f);
    public static readonly Color UnseenColor = new(0.55f, 0.58f, 0.66f, 1f);

    // Each zone's box in the figure: centre x, top y (down from the figure's top), width, height.
    private static readonly (BodyPaintZone Zone, string Name, float X, float Top, float W, float H)[] Parts =
    [
        (BodyPaintZone.Head, "Head", 0f, 0f, 24f, 24f),
        (BodyPaintZone.Torso, "Torso", 0f, 28f, 28f, 40f),
        (BodyPaintZone.LeftArm, "Left Arm", -21f, 29f, 10f, 40f),
        (BodyPaintZone.RightArm, "Right Arm", 21f, 29f, 10f, 40f),
        (BodyPaintZone.Legs, "Legs", 0f, 71f, 26f, 42f),
    ];

    /// <summary>The colour of a zone that matched by <paramref name="match"/> (1 matched .. 0 obvious; below 0 unseen).</summary>
    public static Color ColorOf(float match) => match < 0f ? UnseenColor
        : match >= 0.85f ? MatchedColor
        : match >= 0.55f ? CloseColor
        : OffColor;

    /// <summary>Draws (or redraws) the figure on the card of the seeker's end panel, success or fail by its verdict.</summary>
    public static void Show(SeekerController seeker)
    {
        var manager = seeker.manager;
        if (!EngineObject.IsAlive(manager))
            return;
        var panel = seeker.stage == SeekerStage.Lost ? manager!.failPanel : manager!.successPanel;
        if (!EngineObject.IsAlive(panel) || panel!.Transform.FindDeep(SeekerController.SuccessCardName) is not { } card)
            return;
        var figure = card.Find(FigureName) ?? Build(card);
        foreach (var part in Parts)
        {
            if (figure.Find(part.Name)?.GetComponent<Image>() is not { } image)
                continue;
            image.Color = ColorOf(seeker.ZoneMatch(part.Zone));
            bool culprit = seeker.stage == SeekerStage.Lost && seeker.cause == SpotCause.Colour && seeker.causeZone == part.Zone;
            image.Transform.Find("Culprit")?.GameObject.SetActive(culprit);
        }
    }

    // Small enough to sit in the card's corner above the subtitle, clear of the centred title.
    private const float Scale = 0.6f;

    private static Transform Build(Transform card)
    {
        var theme = UiTheme.Default;
        var figure = new GameObject(FigureName, card).AddComponent<RectTransform>();
        figure.Place(new Vector2(0f, 1f), new Vector2(26f, -8f), new Vector2(64f * Scale, 136f * Scale), new Vector2(0f, 1f));
        foreach (var part in Parts)
        {
            var sprite = part.Zone == BodyPaintZone.Head ? UiSprites.Circle(64) : UiSprites.RoundedRect(4);
            var size = new Vector2(part.W, part.H) * Scale;
            var image = UiFactory.CreateImage(figure.Transform, part.Name, sprite, UnseenColor, size);
            image.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(part.X * Scale, -part.Top * Scale), size, new Vector2(0.5f, 1f));
            image.RaycastTarget = false;
            var ring = UiFactory.CreateImage(image.Transform, "Culprit", part.Zone == BodyPaintZone.Head ? UiSprites.Ring(64, 6) : UiSprites.RoundedRect(5),
                new Color(1f, 1f, 1f, part.Zone == BodyPaintZone.Head ? 1f : 0.35f), Vector2.Zero);
            ring.RectTransform.Fill(-3f, -3f, -3f, -3f);
            ring.RaycastTarget = false;
            ring.GameObject.SetActive(false);
        }
        var caption = UiFactory.CreateLabel(figure.Transform, "Caption", "MATCH", 13, theme.MutedTextColor, TextAnchor.MiddleCenter, bold: true,
            size: new Vector2(80f, 16f), theme: theme);
        caption.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, -2f), new Vector2(80f, 16f), new Vector2(0.5f, 0f));
        caption.Wrap = false;
        return figure.Transform;
    }
}
