using System.Globalization;

namespace Chameleon.Game.Paint;

public sealed partial class CharacterBrushPainter
{
    public const float CloseToleranceScale = 1.5f;
    public const float MinCloseTolerance = 32f;
    public const float MaxCloseTolerance = 180f;
    public const float ScreenSearchScale = 1.35f;
    public const float MinScreenSearchRadius = 24f;
    public const float MaxScreenSearchRadius = 180f;
    public const float ApproximateBoxGrowth = 0.04f;
    public const float PaintDebugLogInterval = 0.25f;
    public const string PaintDebugLogFormat = "Paint Debug | RayHit={0} | Hit={1:F3} | PaintCenter={2:F3} | Radius={3:F3}";

    private readonly List<RaycastHit> _sceneHits = new();

    /// <summary>
    /// Skips work whose answer is already known: a re-bake of an unchanged pose, the vertex sweep when the
    /// pointer is too far from the figure's screen box. Off only in tests that check the answers stay the same.
    /// </summary>
    internal static bool UsePaintShortcuts { get; set; } = true;

    /// <summary>The finger that owns the brush; −1 for none (or the mouse).</summary>
    public int ActivePaintFingerId => _activePaintFingerId;

    /// <summary>The last ray and stroke, kept while the debug aids are on.</summary>
    public PaintDebugRecord PaintDebug => new(_hasPaintDebug, _paintDebugHitCharacter, _paintDebugRayOrigin, _paintDebugRayDirection,
        _paintDebugHitPoint, _paintDebugHitNormal, _paintDebugPaintCenter, _paintDebugPaintRadius);

    protected override void Update()
    {
        FollowPosingState();
        if (s_sharedBrushColorReady && SquaredDifference(brushColor, s_sharedBrushColor) >= 1e-10f)
        {
            brushColor = s_sharedBrushColor;
            ApplyBrushColorVisuals(false);
        }
        if (_touchPadModeEnabled)
        {
            UpdateTouchPadModeLook();
            return;
        }
        if (!_brushModeEnabled || !IsAlive(paintCollider))
        {
            _activePaintFingerId = -1;
            CloseEdit();
            return;
        }
        ReadHistoryKeys();
        if (!TryGetPaintPointer(out var position, out bool held, out bool pressed))
        {
            CloseEdit();
            return;
        }
        if (!held)
        {
            CloseEdit();
            _pressHandled = false;
        }
        if (_eyedropperMode)
        {
            UpdateEyedropper(position, pressed);
            return;
        }
        var camera = Camera.Main;
        if (camera is null)
            return;
        var ray = camera.ScreenPointToRay(position);

        // This frame's pose goes into the collider first, so every test below sees what is drawn.
        RefreshPaintCollider();
        bool rayHit = TryRaycastCharacter(ray, out var hit);
        bool far = rayHit && !IsHitCloseToPointer(camera, hit.Point, position);
        var screenPoint = Vector3.Zero;
        var screenNormal = Vec.Up;
        bool screenHit = (!rayHit || far) && TryGetScreenSpaceCharacterHit(camera, position, out screenPoint, out screenNormal);
        StorePaintRayDebug(ray, rayHit && !far, hit.Point, hit.Normal);
        var approximatePoint = Vector3.Zero;
        var approximateNormal = Vec.Up;
        bool approximateHit = !rayHit && !screenHit && TryGetApproximateCharacterHit(ray, out approximatePoint, out approximateNormal);

        if (screenHit)
            UpdateBrushCursor(true, screenPoint, screenNormal, position);
        else if (rayHit && !far)
            UpdateBrushCursor(true, hit.Point, hit.Normal, position);
        else
            UpdateBrushCursor(false, approximatePoint, approximateNormal, position);

        bool overPalette = IsPointerOverBrushPalette(position);
        bool onCharacter = screenHit || rayHit && !far;
        // Beside the figure a press is on the scenery, however big the brush: only a stroke already going
        // follows the silhouette that far.
        if (pickOnScenery && pressed && screenHit && !(rayHit && !far) && ScreenDistance(camera, screenPoint, position) > PressReach)
            onCharacter = false;
        if (zoneFillMode && pressed && onCharacter && !overPalette)
        {
            OpenEdit();
            FillZoneAt(screenHit ? screenPoint : hit.Point);
            CloseEdit();
            _pressHandled = true;
        }
        bool paintsHere = held && onCharacter && !_pressHandled;
        if (paintsHere)
            OpenEdit();
        // A pointer that moved further than the brush is wide since the last frame's step leaves a gap: it is
        // filled first, so a quick swipe (or a slow frame) paints a line and not a row of dots.
        bool filled = paintsHere && !pressed && _lastStrokeFrame == Time.FrameCount - 1 && FillStrokeGap(camera, _lastStrokePointer, position);
        if (paintsHere)
        {
            _lastStrokePointer = position;
            _lastStrokeFrame = Time.FrameCount;
        }
        if (screenHit && paintsHere)
            PaintAtSurface(screenPoint, screenNormal, filled);
        else if (rayHit && !far && paintsHere)
            PaintAtSurface(hit.Point, hit.Normal, filled);
        else if (pressed && !onCharacter && (pickOnScenery || !rayHit && !screenHit && !approximateHit) && !overPalette
                 && !_screenSamplePending && !IsPointerOverInterfaceControl(position))
        {
            // The rest of this press is the pick's: dragged onto the figure it does not start painting.
            _pressHandled = pickOnScenery;
            StartScenePick(position);
        }
    }

    // A press taken by a fill or a pick: the held pointer paints nothing until it lets go.
    private bool _pressHandled;

    private static float ScreenDistance(Camera camera, Vector3 worldPoint, Vector2 pointer)
    {
        var s = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X - pointer.X, s.Y - pointer.Y).Length();
    }

    /// <summary>At most this many steps go between two frames' brush points.</summary>
    public const int MaxStrokeFillSteps = 12;

    private Vector2 _lastStrokePointer;
    private int _lastStrokeFrame = -2;

    /// <summary>
    /// Paints the points between two pointer positions of one stroke, half a brush radius apart on screen, each
    /// where the character is under it (by the same ray and screen search as a frame's own step). True when any
    /// colour was written; the caller uploads.
    /// </summary>
    public bool FillStrokeGap(Camera camera, Vector2 from, Vector2 to)
    {
        var gap = to - from;
        float spacing = MathF.Max(2f, 0.5f * GetBrushScreenRadius(camera, GetPaintTransform()));
        int steps = Math.Min((int)(gap.Length() / spacing), MaxStrokeFillSteps);
        bool painted = false;
        for (int i = 1; i <= steps; i++)
        {
            var at = from + gap * (i / (float)(steps + 1));
            if (TryRaycastCharacter(camera.ScreenPointToRay(at), out var hit) && IsHitCloseToPointer(camera, hit.Point, at))
                painted |= PaintAtSurfacePoint(hit.Point, hit.Normal);
            else if (TryGetScreenSpaceCharacterHit(camera, at, out var point, out var normal))
                painted |= PaintAtSurfacePoint(point, normal);
        }
        return painted;
    }

    private static float SquaredDifference(Color a, Color b)
    {
        float r = a.R - b.R, g = a.G - b.G, bl = a.B - b.B, al = a.A - b.A;
        return r * r + g * g + bl * bl + al * al;
    }

    /// <summary>
    /// This frame's brush pointer. The mouse is the pointer whenever no finger touches. A finger becomes the
    /// brush finger only in a frame in which it is not over a palette control, then keeps the brush wherever it
    /// moves until it lifts; other fingers are ignored meanwhile.
    /// </summary>
    public bool TryGetPaintPointer(out Vector2 position, out bool held, out bool pressed)
    {
        position = Vector2.Zero;
        held = false;
        pressed = false;
        var touches = Input.Touches;
        if (touches.Count == 0)
        {
            _activePaintFingerId = -1;
            position = Input.MousePosition;
            bool mine = !MousePressOwnedByInterface(position);
            held = mine && Input.GetMouseButton(0);
            pressed = mine && Input.GetMouseButtonDown(0);
            return true;
        }
        if (_activePaintFingerId >= 0)
        {
            for (int i = 0; i < touches.Count; i++)
            {
                var touch = touches[i];
                if (touch.FingerId != _activePaintFingerId)
                    continue;
                if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                {
                    _activePaintFingerId = -1;
                    return false;
                }
                ReadTouch(touch, out position, out held, out pressed);
                return true;
            }
            _activePaintFingerId = -1;
        }
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (FingerOwnedByInterface(touch) || touch.Phase is TouchPhase.Ended or TouchPhase.Canceled
                || IsPointerOverBrushPalette(touch.Position))
                continue;
            _activePaintFingerId = touch.FingerId;
            ReadTouch(touch, out position, out held, out pressed);
            return true;
        }
        return false;
    }

    private static void ReadTouch(Touch touch, out Vector2 position, out bool held, out bool pressed)
    {
        position = touch.Position;
        held = touch.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
        pressed = touch.Phase == TouchPhase.Began;
    }

    /// <summary>
    /// The ray against the paint collider alone; failing that, the nearest hit on it among all the scene's hits
    /// (default layers).
    /// </summary>
    public bool TryRaycastCharacter(Ray ray, out RaycastHit hit)
    {
        hit = default;
        if (!IsAlive(paintCollider) || paintCollider!.SharedMesh is null)
            return false;
        if (paintCollider.Raycast(ray, out hit, PaintRayDistance))
            return true;
        Physics.RaycastAll(ray, _sceneHits, PaintRayDistance, Physics.DefaultRaycastLayers);
        RaycastHitDistanceOrder.Sort(_sceneHits);
        foreach (var h in _sceneHits)
        {
            if (h.Collider == paintCollider)
            {
                hit = h;
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether a hit on the character projects near enough to the pointer to trust it.</summary>
    public bool IsHitCloseToPointer(Camera? camera, Vector3 worldPoint, Vector2 pointerPosition)
    {
        if (camera is null || !IsAlive(targetRenderer))
            return true;
        var screen = camera.WorldToScreenPoint(worldPoint);
        if (!(screen.Z > 0f))
            return false;
        float tolerance = MathX.Clamp(CloseToleranceScale * GetBrushScreenRadius(camera, GetPaintTransform()), MinCloseTolerance, MaxCloseTolerance);
        float dx = screen.X - pointerPosition.X;
        float dy = screen.Y - pointerPosition.Y;
        return dx * dx + dy * dy <= tolerance * tolerance;
    }

    /// <summary>
    /// The baked vertex that projects nearest to the pointer, within 1.35 screen brush radii (24..180 px).
    /// Occlusion is ignored: the stroke's facing test then works around that vertex's own normal.
    /// </summary>
    public bool TryGetScreenSpaceCharacterHit(Camera? camera, Vector2 pointerPosition, out Vector3 hitPoint, out Vector3 hitNormal)
    {
        hitPoint = Vector3.Zero;
        hitNormal = Vec.Up;
        var paintTransform = GetPaintTransform();
        if (camera is null || _bakedMesh is null || !IsAlive(targetRenderer) || paintTransform is null)
            return false;
        var positions = _bakedMesh.Vertices;
        if (positions.Length == 0)
            return false;
        float limit = MathX.Clamp(ScreenSearchScale * GetBrushScreenRadius(camera, paintTransform), MinScreenSearchRadius, MaxScreenSearchRadius);
        var placement = paintTransform.LocalToWorld;
        int best = ScreenVertexSearch.FindNearest(positions, placement, new ScreenProjector(camera), pointerPosition, limit * limit,
            UsePaintShortcuts ? _bakedMesh.Bounds : null);
        if (best < 0)
            return false;
        hitPoint = Vector3.Transform(positions[best], placement);
        var normals = _bakedMesh.Normals;
        if (normals.Length == positions.Length)
            hitNormal = paintTransform.TransformDirection(normals[best]).Normalized();
        if (hitNormal.LengthSquared() < 0.001f)
            hitNormal = (camera.Transform.Position - hitPoint).Normalized();
        return true;
    }

    /// <summary>Where the ray meets the renderer's world box, grown a little so a near miss of a thin limb still counts.</summary>
    public bool TryGetApproximateCharacterHit(Ray ray, out Vector3 hitPoint, out Vector3 hitNormal)
    {
        hitPoint = Vector3.Zero;
        hitNormal = Vec.Up;
        if (!IsAlive(targetRenderer))
            return false;
        var box = targetRenderer!.Bounds;
        box.Expand(MathF.Max(ApproximateBoxGrowth * box.Extents.Length(), ApproximateBoxGrowth));
        if (!box.IntersectRay(ray, out float distance))
            return false;
        hitPoint = ray.GetPoint(distance);
        hitNormal = (hitPoint - box.Center).Normalized();
        if (hitNormal.LengthSquared() < 0.001f)
            hitNormal = -ray.Direction;
        return true;
    }

    private void StorePaintRayDebug(Ray ray, bool hitCharacter, Vector3 hitPoint, Vector3 hitNormal)
    {
        if (!showPaintDebugGizmos && !logPaintDebug)
            return;
        _hasPaintDebug = true;
        _paintDebugHitCharacter = hitCharacter;
        _paintDebugRayOrigin = ray.Origin;
        _paintDebugRayDirection = ray.Direction.Normalized();
        if (hitCharacter)
        {
            _paintDebugHitPoint = hitPoint;
            var n = hitNormal.Normalized();
            _paintDebugHitNormal = n.LengthSquared() < 0.001f ? Vec.Up : n;
        }
        else
        {
            _paintDebugHitPoint = ray.Origin + _paintDebugRayDirection * debugRayLength;
            _paintDebugHitNormal = Vec.Up;
        }
    }

    private void StorePaintAreaDebug(Vector3 center, Vector3 normal, float radius)
    {
        if (!showPaintDebugGizmos && !logPaintDebug)
            return;
        _paintDebugPaintCenter = center;
        _paintDebugHitNormal = normal.Normalized();
        _paintDebugPaintRadius = radius;
        if (!logPaintDebug || Time.UnscaledTime < _nextPaintDebugLogTime)
            return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, PaintDebugLogFormat,
            _paintDebugHitCharacter, new DebugVector(_paintDebugHitPoint), new DebugVector(center), radius));
        _nextPaintDebugLogTime = Time.UnscaledTime + PaintDebugLogInterval;
    }

    // Vectors in the log read "(x, y, z)" with the requested digits, whatever the machine's culture.
    private readonly struct DebugVector(Vector3 v) : IFormattable
    {
        public string ToString(string? format, IFormatProvider? formatProvider) =>
            string.Create(CultureInfo.InvariantCulture, $"({v.X.ToString(format, CultureInfo.InvariantCulture)}, {v.Y.ToString(format, CultureInfo.InvariantCulture)}, {v.Z.ToString(format, CultureInfo.InvariantCulture)})");

        public override string ToString() => ToString("F3", null);
    }
}
