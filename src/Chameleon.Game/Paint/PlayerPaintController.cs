namespace Chameleon.Game.Paint;

/// <summary>
/// The zone painter on the character: aim the centre of the camera at a wall or prop, SAMPLE its visible
/// colour, pick a body zone and APPLY the colour to every renderer of that zone at once. A crosshair shows each
/// frame whether the camera centre is on something that can be sampled. Shares nothing with the brush painter.
/// </summary>
public sealed class PlayerPaintController : Behaviour
{
    public const string NoTargetMessage = "No paintable target. Aim the green crosshair at a colored wall or prop.";
    public const string NoSampleMessage = "Sample a color first using the SAMPLE button.";
    public const string NoCameraWarning = "Paint failed: Main Camera not found.";
    public const string NoTargetWarning = "Paint failed: Aim the center of the camera at a nearby colored wall or object.";

    public static readonly Color OnTargetColor = new(0.2f, 1f, 0.3f, 0.95f);
    public static readonly Color NoTargetColor = new(1f, 0.25f, 0.2f, 0.8f);

    public BodyPaintZone selectedZone = BodyPaintZone.Torso;
    public Color sampledColor = new(1f, 1f, 1f, 1f);
    public float sampleDistance = 20f;
    public Text? selectedZoneText;
    public Text? paintStatusText;
    public Image? sampledColorPreview;
    public Image? targetCrosshair;
    public Dictionary<BodyPaintZone, List<BodyPaintPart>> zoneParts = new();
    public bool hasSampledColor;
    /// <summary>The pattern of the surface last sampled (its texture laid out as drawn there), for the brush's pattern mode.</summary>
    public SurfacePattern? sampledPattern;
    public Renderer? currentTarget;

    // Reused every frame: the crosshair casts once a frame.
    private readonly List<RaycastHit> _hits = new();
    // Where the last target was hit, for its visible colour there.
    private RaycastHit _targetHit;

    public BodyPaintZone SelectedZone => selectedZone;

    public Color SampledColor => sampledColor;

    protected override void Awake()
    {
        CacheBodyZones();
        RefreshUi();
    }

    protected override void Update()
    {
        currentTarget = GetTargetRenderer();
        if (IsAlive(targetCrosshair))
            targetCrosshair!.Color = IsAlive(currentTarget) ? OnTargetColor : NoTargetColor;
    }

    public static string GetZoneLabel(BodyPaintZone zone) => zone switch
    {
        BodyPaintZone.LeftArm => "Left Arm",
        BodyPaintZone.RightArm => "Right Arm",
        _ => zone.ToString(),
    };

    /// <summary>Zones are read once: parts added later are not seen.</summary>
    public void CacheBodyZones()
    {
        zoneParts.Clear();
        foreach (var part in GetComponentsInChildren<BodyPaintPart>(includeInactive: true))
        {
            if (!zoneParts.TryGetValue(part.Zone, out var list))
            {
                list = new List<BodyPaintPart>();
                zoneParts[part.Zone] = list;
            }
            list.Add(part);
        }
    }

    public void SelectZone(BodyPaintZone zone)
    {
        selectedZone = zone;
        RefreshUi();
    }

    public void SelectHead() => SelectZone(BodyPaintZone.Head);

    public void SelectTorso() => SelectZone(BodyPaintZone.Torso);

    public void SelectLeftArm() => SelectZone(BodyPaintZone.LeftArm);

    public void SelectRightArm() => SelectZone(BodyPaintZone.RightArm);

    public void SelectLegs() => SelectZone(BodyPaintZone.Legs);

    /// <summary>The SAMPLE button.</summary>
    public void SampleTargetColor() => SampleColorFromCamera();

    /// <summary>The APPLY button.</summary>
    public void PaintSelectedZone()
    {
        if (!hasSampledColor)
        {
            SetStatus(NoSampleMessage);
            return;
        }
        PaintZone(selectedZone, sampledColor);
        SetStatus("Applied sampled color to " + GetZoneLabel(selectedZone) + ".");
    }

    public void SampleAndPaintSelectedZone()
    {
        if (!SampleColorFromCamera())
            return;
        PaintSelectedZone();
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Painted {0} with {1}", selectedZone, sampledColor));
    }

    public bool SampleColorFromCamera()
    {
        if (Camera.Main is null)
        {
            Log.Warning(NoCameraWarning);
            return false;
        }
        var target = GetTargetRenderer();
        var material = IsAlive(target) ? target!.SharedMaterial : null;
        if (material is null)
        {
            SetStatus(NoTargetMessage);
            Log.Warning(NoTargetWarning);
            return false;
        }
        // The colour the wall shows at the crosshair: its material colour times its texture there, as the seeker sees it.
        // Always answers here: the target was found through a renderer with a material on the hit's object.
        SurfaceColor.TryGetVisibleColor(_targetHit, out var color);
        sampledColor = color.WithAlpha(1f);
        SurfaceColor.TryGetPattern(_targetHit, out sampledPattern);
        hasSampledColor = true;
        SetStatus("Sampled: " + target!.GameObject.Name + ". Select a body zone, then press APPLY.");
        RefreshUi();
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Paint sampled {0} for {1}: {2}",
            target.GameObject.Name, selectedZone, sampledColor));
        return true;
    }

    public void PaintZone(BodyPaintZone zone, Color color)
    {
        if (!zoneParts.TryGetValue(zone, out var parts))
            return;
        foreach (var part in parts)
            part.SetColor(color);
    }

    /// <summary>The renderer under the camera centre within reach, skipping anything under the character's own root.</summary>
    public Renderer? GetTargetRenderer()
    {
        var camera = Camera.Main;
        if (camera is null)
            return null;
        var origin = camera.Transform.Position;
        var direction = camera.Transform.Forward.Normalized();
        Physics.RaycastAll(new Ray(origin, direction), _hits, sampleDistance, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        RaycastHitDistanceOrder.Sort(_hits);
        var ownRoot = Transform.Root;
        foreach (var hit in _hits)
        {
            var collider = hit.Collider;
            if (collider is null || collider.Transform.Root == ownRoot)
                continue;
            var renderer = collider.GetComponent<Renderer>();
            if (renderer is not null && renderer.SharedMaterial is not null)
            {
                _targetHit = hit;
                return renderer;
            }
        }
        return null;
    }

    public void RefreshUi()
    {
        if (IsAlive(selectedZoneText))
            selectedZoneText!.Value = "Selected Zone: " + GetZoneLabel(selectedZone);
        if (IsAlive(sampledColorPreview))
            sampledColorPreview!.Color = sampledColor;
    }

    private void SetStatus(string message)
    {
        if (IsAlive(paintStatusText))
            paintStatusText!.Value = message;
    }
}
