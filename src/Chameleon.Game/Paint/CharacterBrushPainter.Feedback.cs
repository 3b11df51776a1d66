namespace Chameleon.Game.Paint;

public sealed partial class CharacterBrushPainter
{
    public const float SplatSurfaceOffset = 0.02f;
    public const float StatusHoldSeconds = 1.5f;

    // The painting line is rebuilt only when the colour changes, so a long stroke allocates nothing.
    private string? _paintingStatus;
    private Color _paintingStatusColor;
    private float _statusHeldUntil = float.NegativeInfinity;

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
        ShowStatus(PaintsPattern ? PatternStatus() : _paintingStatus);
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

    /// <summary>Unscaled time until which the last feature message keeps the status line from the cursor's hints.</summary>
    public float StatusHeldUntil => _statusHeldUntil;

    // A feature message (a reset, a size, a pick, paint landing...) that the player must get to read: it holds
    // the line for StatusHoldSeconds against the hints that the cursor writes every frame.
    private void ShowStatus(string message)
    {
        if (!IsAlive(brushStatus))
            return;
        brushStatus!.Value = message;
        _statusHeldUntil = Time.UnscaledTime + StatusHoldSeconds;
    }

    // What the pointer is over, rewritten every frame: it waits until the last feature message has been seen.
    private void ShowHint(string hint)
    {
        if (IsAlive(brushStatus) && Time.UnscaledTime >= _statusHeldUntil)
            brushStatus!.Value = hint;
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
