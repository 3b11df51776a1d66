namespace Chameleon.Game.Paint;

public sealed partial class CharacterBrushPainter
{
    public const string UndoneMessage = "Undone. REDO puts it back.";
    public const string RedoneMessage = "Redone.";
    public const string NothingToUndoMessage = "Nothing to undo yet.";
    public const string NothingToRedoMessage = "Nothing to redo.";
    public const string ZoneFillOnMessage = "FILL: tap a body part to fill it with the brush color.";
    public const string ZoneFillOffMessage = "FILL off. Drag on the character to paint.";

    /// <summary>
    /// Screen pixels from the silhouette within which a press still lands on the character, whatever the brush
    /// size; a press further off is on the scenery and picks its colour (with <see cref="pickOnScenery"/>).
    /// </summary>
    public const float PressReach = 28f;

    /// <summary>
    /// A press on the scenery picks its colour wherever it is, even beside the character inside its widened
    /// box, and a press lands on the character only on it or within <see cref="PressReach"/> of it. Off, the
    /// press follows the hit chain as it is (a big brush reaches far; beside the figure nothing happens).
    /// </summary>
    public bool pickOnScenery;

    /// <summary>A press on the character fills its whole body zone with the brush colour instead of painting.</summary>
    public bool zoneFillMode;

    private readonly PaintHistory _history = new();

    /// <summary>The strokes, fills and resets that can be undone and redone.</summary>
    public PaintHistory History => _history;

    /// <summary>Puts the paint back as it was before the latest stroke, fill or reset.</summary>
    public void UndoPaint()
    {
        CloseEdit();
        if (_vertexColors is null || !_history.Undo(_vertexColors))
        {
            ShowStatus(NothingToUndoMessage);
            return;
        }
        UploadVertexColors();
        ShowStatus(UndoneMessage);
    }

    /// <summary>Does the latest undone stroke, fill or reset again.</summary>
    public void RedoPaint()
    {
        CloseEdit();
        if (_vertexColors is null || !_history.Redo(_vertexColors))
        {
            ShowStatus(NothingToRedoMessage);
            return;
        }
        UploadVertexColors();
        ShowStatus(RedoneMessage);
    }

    /// <summary>The FILL button: the next presses on the character fill a body zone each, until pressed again.</summary>
    public void ToggleZoneFill()
    {
        zoneFillMode = !zoneFillMode;
        ShowStatus(zoneFillMode ? ZoneFillOnMessage : ZoneFillOffMessage);
    }

    /// <summary>Fills (in pattern mode: lays the pattern on) the body zone of the baked vertex nearest <paramref name="worldPoint"/>; the zone, or null when there is no paint.</summary>
    public BodyPaintZone? FillZoneAt(Vector3 worldPoint)
    {
        if (_bakedMesh is null || _paintMesh is null)
            return null;
        var positions = _bakedMesh.Vertices;
        var weights = _paintMesh.BoneWeights;
        if (positions.Length == 0 || weights.Length != positions.Length)
            return null;
        var placement = GetPaintTransform()?.LocalToWorld ?? Matrix4x4.Identity;
        int nearest = 0;
        float best = float.MaxValue;
        for (int i = 0; i < positions.Length; i++)
        {
            float d2 = Vector3.DistanceSquared(Vector3.Transform(positions[i], placement), worldPoint);
            if (d2 < best)
            {
                best = d2;
                nearest = i;
            }
        }
        var zone = BodyZoneMeshes.ZoneOf(weights[nearest]);
        if (PaintsPattern)
        {
            if (PaintZonePattern(zone, _pattern!) == 0)
                return null;
            ShowStatus("Filled " + PlayerPaintController.GetZoneLabel(zone) + " with the pattern of " + _pattern!.Source + ".");
        }
        else
        {
            if (PaintZoneVertices(zone, brushColor) == 0)
                return null;
            ShowStatus("Filled " + PlayerPaintController.GetZoneLabel(zone) + " with #" + ToHexRgb(brushColor) + ".");
        }
        PlayFeedbackClip(paintApplyClip);
        return zone;
    }

    // An edit opens before its first write and closes when the pointer lets go (or anything else happens to
    // the paint), so one stroke is one step back however many frames it painted.
    private void OpenEdit()
    {
        if (_vertexColors is not null)
            _history.Begin(_vertexColors);
    }

    private void CloseEdit()
    {
        if (_vertexColors is not null)
            _history.Commit(_vertexColors);
    }

    // Ctrl+Z and Ctrl+Y (or Ctrl+Shift+Z) while the palette is up.
    private void ReadHistoryKeys()
    {
        if (!Input.GetKey(Key.LeftControl) && !Input.GetKey(Key.RightControl))
            return;
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (Input.GetKeyDown(Key.Y) || shift && Input.GetKeyDown(Key.Z))
            RedoPaint();
        else if (Input.GetKeyDown(Key.Z))
            UndoPaint();
    }
}
