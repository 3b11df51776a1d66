namespace Chameleon.Game.Seeker;

/// <summary>
/// The seeker's eye: from a point and a gaze it measures how visible the character is, all in the simulation
/// (physics rays and scene colours, never the rendered frame). A sampled point of the character counts when
/// it lies within range and the view cone, faces the eye, and the line of sight reaches it unblocked; it is
/// then compared, in CIEDE2000, with the visible colour of the first scenery surface the same line meets
/// past it (or the sky when there is none). Both colours go through the same light: the scene's ambient and
/// sun as they fall on that surface behind. Lighting the character at its own normals instead would count its
/// rounded form's shading (dark underarms, a bright crown) as mismatch that no paint can remove; comparing
/// unlit colours would judge a dark corner like a sunny wall. Against the open sky, which is drawn unlit, the
/// character is lit as it stands.
/// </summary>
public sealed class SeekerEye
{
    /// <summary>A point within this many metres behind a scenery surface still counts: a body pressed to a wall dips into it.</summary>
    public const float SurfaceTolerance = 0.06f;

    /// <summary>How far past the character the line of sight looks for the scenery behind it, metres.</summary>
    public const float BehindReach = 80f;

    /// <summary>ΔE00 up to which a point reads as matched, and from which it reads as plainly different.</summary>
    public const float MatchedDeltaE = 2f;
    public const float ObviousDeltaE = 20f;

    private const int MaxPassThrough = 6;
    private readonly Transform _player;
    private readonly CharacterSamples _samples;

    public SeekerEye(GameObject player, CharacterSamples samples)
    {
        _player = (player ?? throw new ArgumentNullException(nameof(player))).Transform;
        _samples = samples ?? throw new ArgumentNullException(nameof(samples));
    }

    public CharacterSamples Samples => _samples;

    /// <summary>
    /// One look from <paramref name="eye"/> along <paramref name="gaze"/>. <paramref name="stance"/> scales the
    /// colour mismatch (pose, clinging); <paramref name="motion"/> (0..) is added to it for movement. Allocates
    /// nothing once the samples are chosen.
    /// </summary>
    public SeekerLook Look(Vector3 eye, Vector3 gaze, SeekerSettings settings, float stance, float motion)
    {
        ArgumentNullException.ThrowIfNull(settings);
        int count = _samples.Update();
        if (count == 0)
            return SeekerLook.None;
        gaze = gaze.Normalized();
        float cosHalf = MathF.Cos(MathX.Clamp(settings.viewAngle, 0f, 360f) * 0.5f * MathX.Deg2Rad);
        float range = MathF.Max(0f, settings.viewRange);
        float blur = MathF.Max(0.01f, settings.blurDistance);
        var sky = RenderSettingsSky();
        var positions = _samples.Positions;
        var normals = _samples.Normals;
        var colors = _samples.Colors;
        float weightSum = 0f;
        float contrastSum = 0f;
        int visible = 0;
        for (int i = 0; i < count; i++)
        {
            var to = positions[i] - eye;
            float distance = to.Length();
            if (distance > range || distance < 1e-4f)
                continue;
            var direction = to / distance;
            if (Vector3.Dot(direction, gaze) < cosHalf || Vector3.Dot(normals[i], direction) >= 0f)
                continue;
            Color behind;
            Color own;
            if (FirstSceneryHit(eye, direction, distance + BehindReach, out var hit, out float hitDistance))
            {
                if (hitDistance < distance - SurfaceTolerance)
                    continue;
                SurfaceColor.TryGetVisibleColor(hit, out var albedo);
                behind = SurfaceColor.Lit(albedo.WithAlpha(1f), hit.Normal);
                own = SurfaceColor.Lit(colors[i], hit.Normal);
            }
            else
            {
                behind = sky;
                own = SurfaceColor.Lit(colors[i], normals[i]);
            }
            float deltaE = CieLab.DeltaE2000(CieLab.FromRgb(own), CieLab.FromRgb(behind));
            float contrast = MathX.SmoothStep(0f, 1f, MathX.InverseLerp(MatchedDeltaE, ObviousDeltaE, deltaE));
            float weight = 1f / (1f + distance * distance / (blur * blur));
            weightSum += weight;
            contrastSum += weight * contrast;
            visible++;
        }
        if (visible == 0)
            return new SeekerLook(0f, 0f, 0f, 0, count);
        // About half of a body faces any one viewer, so half the samples seen up close is full exposure.
        float exposure = MathX.Clamp01(weightSum / (count * 0.5f));
        float meanContrast = contrastSum / weightSum;
        float visibility = MathX.Clamp01(exposure * (meanContrast * stance + MathF.Max(0f, motion)));
        return new SeekerLook(visibility, exposure, meanContrast, visible, count);
    }

    // The sky is drawn unlit: the horizon colour is what a line of sight into the open ends on.
    private static Color RenderSettingsSky() => World.Current.Rendering.Environment.SkyHorizonColor.WithAlpha(1f);

    /// <summary>
    /// The first collider along the line that is scenery: not a trigger, not on "Ignore Raycast", and not part
    /// of the character (its capsule and paint collider are passed through). Distance is from <paramref name="origin"/>.
    /// </summary>
    private bool FirstSceneryHit(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, out float distance)
    {
        distance = 0f;
        var from = origin;
        for (int pass = 0; pass < MaxPassThrough; pass++)
        {
            if (!Physics.Raycast(from, direction, out hit, maxDistance - distance, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
                return false;
            if (!IsPlayer(hit.Collider!.Transform))
            {
                distance += hit.Distance;
                return true;
            }
            // Rays starting inside a collider do not hit it, so a step just past the surface goes on through.
            const float step = 1e-3f;
            distance += hit.Distance + step;
            from = hit.Point + direction * step;
            if (distance >= maxDistance)
                break;
        }
        hit = default;
        return false;
    }

    private bool IsPlayer(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t == _player)
                return true;
        }
        return false;
    }
}
