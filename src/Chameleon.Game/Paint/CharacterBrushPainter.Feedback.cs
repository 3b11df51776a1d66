namespace Chameleon.Game.Paint;

public sealed partial class CharacterBrushPainter
{
    public const float SplatSurfaceOffset = 0.02f;

    // The painting line is rebuilt only when the colour changes, so a long stroke allocates nothing.
    private string? _paintingStatus;
    private Color _paintingStatusColor;

    /// <summary>Earliest unscaled time of the next paint feedback.</summary>
    public float NextPaintFeedbackTime => _nextPaintFeedbackTime;

    /// <summary>"#RRGGBB"-style digits of a colour: six upper-case hex digits, alpha left out.</summary>
    public static string ToHexRgb(Color color)
    {
        var (r, g, b, _) = color.ToBytes();
        return string.Create(6, (r, g, b), static (span, c) =>
        {
            c.r.TryFormat(span[..2], out _, "X2");
            c.g.TryFormat(span[2..4], out _, "X2");
            c.b.TryFormat(span[4..], out _, "X2");
        });
    }

    /// <summary>
    /// Status, splat and sound for paint that landed, at most once per <see cref="paintFeedbackCooldown"/> of
    /// unscaled time, so it keeps its pace while the game is paused and never turns into a machine-gun.
    /// </summary>
    public void PlayPaintFeedback(Vector3 worldPoint, Vector3 worldNormal)
    {
        float now = Time.UnscaledTime;
        if (now < _nextPaintFeedbackTime)
            return;
        _nextPaintFeedbackTime = now + paintFeedbackCooldown;
        if (_paintingStatus is null || _paintingStatusColor != brushColor)
        {
            _paintingStatus = "Painting with #" + ToHexRgb(brushColor) + ".";
            _paintingStatusColor = brushColor;
        }
        ShowStatus(_paintingStatus);
        if (IsAlive(paintSplatEffect))
        {
            var splat = paintSplatEffect!;
            var t = splat.Transform;
            t.Position = worldPoint + worldNormal.Normalized() * SplatSurfaceOffset;
            if (worldNormal.LengthSquared() > 0.001f)
                t.Rotation = Rotation.LookRotation(worldNormal);
            splat.StartColor = brushColor;
            splat.Play(true);
        }
        PlayFeedbackClip(paintApplyClip);
    }

    private void ShowStatus(string message)
    {
        if (IsAlive(brushStatus))
            brushStatus!.Value = message;
    }

    private void SetCrosshairVisible(bool visible)
    {
        if (IsAlive(eyedropperCrosshair))
            eyedropperCrosshair!.GameObject.SetActive(visible);
    }

    private void SetBrushCircleVisible(bool visible)
    {
        if (IsAlive(brushCircle))
            brushCircle!.GameObject.SetActive(visible);
    }

    private void PlaceCrosshair(Vector2 pointerPosition, Color color)
    {
        if (!IsAlive(eyedropperCrosshair))
            return;
        var cross = eyedropperCrosshair!;
        cross.Transform.Position = new Vector3(pointerPosition.X, pointerPosition.Y, 0f);
        cross.Value = CrosshairText;
        cross.Color = color;
    }

    /// <summary>Plays a clip once on the feedback source, over whatever is playing.</summary>
    public void PlayFeedbackClip(AudioClip? clip)
    {
        if (IsAlive(feedbackAudioSource) && clip is not null)
            feedbackAudioSource!.PlayOneShot(clip);
    }
}
