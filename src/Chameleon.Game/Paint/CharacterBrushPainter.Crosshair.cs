namespace Chameleon.Game.Paint;

public sealed partial class CharacterBrushPainter
{
    public const string AimAtCharacterMessage = "Aim the crosshair at the character to paint a part.";

    /// <summary>
    /// Fills the body part under <paramref name="screenPoint"/> with the brush colour, as FILL and a press do: the
    /// controller's and the keyboard's way to paint, which have a crosshair and no pointer. Found by the same ray and
    /// screen search a stroke uses; beside the figure nothing is painted and the status line says where to aim.
    /// </summary>
    /// <returns>The part painted, or null.</returns>
    public BodyPaintZone? FillZoneUnderScreenPoint(Vector2 screenPoint)
    {
        var camera = Camera.Main;
        if (!_brushModeEnabled || camera is null || !IsAlive(paintCollider))
            return null;
        RefreshPaintCollider();
        BodyPaintZone? zone = null;
        if (TryRaycastCharacter(camera.ScreenPointToRay(screenPoint), out var hit) && IsHitCloseToPointer(camera, hit.Point, screenPoint))
            zone = FillZoneAt(hit.Point);
        else if (TryGetScreenSpaceCharacterHit(camera, screenPoint, out var point, out _))
            zone = FillZoneAt(point);
        else
            ShowStatus(AimAtCharacterMessage);
        return zone;
    }
}
