using Chameleon.Game.Paint;

namespace Chameleon.Game.Seeker;

/// <summary>
/// The seeker's eye: from a point and a gaze it measures how visible the character is, all in the simulation
/// (physics rays and scene colours, never the rendered frame). A sampled point of the character counts when
/// it lies within range and the view (<see cref="SeekerSettings.viewAngle"/> across,
/// <see cref="SeekerSettings.viewHeightAngle"/> up and down about the gaze), faces the eye, and the line of sight
/// reaches it unblocked; it is then compared, in CIEDE2000, with the visible colour of the first scenery
/// surface the same line meets past it (the texel there, not the material's mean) or the sky when there is
/// none. Both are lit as the screen draws them: the surface at its own normal, the character at the normal
/// its renderer shades it with (its own, or settled toward the wall it hides against), so the body's rounded
/// shading counts exactly as far as the player can see it. Points on the outline, where the line of sight
/// grazes the body, weigh <see cref="SeekerSettings.outlineWeight"/> more: an outline gives a figure away first.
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

    /// <summary>How far behind the character a surface may be and still count as hiding it (a wall, a prop), metres; past it the character stands in the open.</summary>
    public const float CoverDistance = 2.5f;

    /// <summary>Points whose line of sight meets the body at less than this cosine lie on its outline.</summary>
    public const float OutlineCosine = 0.35f;

    private const int ZoneCount = 5;
    private readonly Transform _player;
    private readonly CharacterSamples _samples;
    private readonly float[] _zoneContrast = new float[ZoneCount];
    private readonly float[] _zoneWeight = new float[ZoneCount];

    public SeekerEye(GameObject player, CharacterSamples samples)
    {
        _player = (player ?? throw new ArgumentNullException(nameof(player))).Transform;
        _samples = samples ?? throw new ArgumentNullException(nameof(samples));
    }

    public CharacterSamples Samples => _samples;

    /// <summary>The last look's mean contrast of each body zone it saw (by <see cref="BodyPaintZone"/>), and the weight seen of each (0 = unseen).</summary>
    public ReadOnlySpan<float> ZoneContrast => _zoneContrast;

    public ReadOnlySpan<float> ZoneWeight => _zoneWeight;

    /// <summary>Whether a point at <paramref name="direction"/> (unit, from the eye) lies in the view about <paramref name="gaze"/>.</summary>
    public static bool InView(Vector3 direction, Vector3 gaze, SeekerSettings settings)
    {
        float halfAcross = MathX.Clamp(settings.viewAngle, 0f, 360f) * 0.5f;
        float halfUp = MathX.Clamp(settings.viewHeightAngle, 0f, 180f) * 0.5f;
        var flat = new Vector3(direction.X, 0f, direction.Z);
        var gazeFlat = new Vector3(gaze.X, 0f, gaze.Z);
        if (flat.LengthSquared() > 1e-10f && gazeFlat.LengthSquared() > 1e-10f)
        {
            float across = MathF.Abs(MathX.DeltaAngle(SeekerController.YawOf(gazeFlat), SeekerController.YawOf(flat)));
            if (across > halfAcross)
                return false;
        }
        float elevation = MathF.Asin(Math.Clamp(direction.Y, -1f, 1f)) * MathX.Rad2Deg;
        float gazeElevation = MathF.Asin(Math.Clamp(gaze.Normalized().Y, -1f, 1f)) * MathX.Rad2Deg;
        return MathF.Abs(elevation - gazeElevation) <= halfUp;
    }

    /// <summary>
    /// One look from <paramref name="eye"/> along <paramref name="gaze"/>. <paramref name="stance"/> (0..1) scales
    /// the colour mismatch (a still pose, clinging, crouching); <paramref name="motion"/> (0..) is added to it for
    /// movement. Allocates nothing once the samples are chosen.
    /// </summary>
    public SeekerLook Look(Vector3 eye, Vector3 gaze, SeekerSettings settings, float stance, float motion)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Array.Clear(_zoneContrast);
        Array.Clear(_zoneWeight);
        int count = _samples.Update();
        if (count == 0)
            return SeekerLook.None;
        gaze = gaze.Normalized();
        float range = MathF.Max(0f, settings.viewRange);
        float blur = MathF.Max(0.01f, settings.blurDistance);
        float outlineWeight = MathF.Max(0f, settings.outlineWeight);
        var sky = RenderSettingsSky();
        var positions = _samples.Positions;
        var normals = _samples.Normals;
        var shaded = _samples.ShadedNormals;
        var colors = _samples.Colors;
        var zones = _samples.Zones;
        float exposureSum = 0f;
        float weightSum = 0f;
        float contrastSum = 0f;
        float outlineSum = 0f;
        float outlineWeightSum = 0f;
        float openSum = 0f;
        int visible = 0;
        for (int i = 0; i < count; i++)
        {
            var to = positions[i] - eye;
            float distance = to.Length();
            if (distance > range || distance < 1e-4f)
                continue;
            var direction = to / distance;
            float facing = Vector3.Dot(normals[i], direction);
            if (facing >= 0f || !InView(direction, gaze, settings))
                continue;
            Color behind;
            bool open;
            if (SceneryRay.First(eye, direction, distance + BehindReach, _player, out var hit, out float hitDistance))
            {
                if (hitDistance < distance - SurfaceTolerance)
                    continue;
                SurfaceColor.TryGetVisibleColor(hit, out var albedo);
                behind = SurfaceColor.Lit(albedo.WithAlpha(1f), hit.Normal);
                // Ground seen from above, or anything far behind, is no cover: the figure stands out against it.
                open = hitDistance - distance > CoverDistance || hit.Normal.Y > 0.7f;
            }
            else
            {
                behind = sky;
                open = true;
            }
            var own = SurfaceColor.Lit(colors[i], shaded[i]);
            float deltaE = CieLab.DeltaE2000(CieLab.FromRgb(own), CieLab.FromRgb(behind));
            float contrast = MathX.SmoothStep(0f, 1f, MathX.InverseLerp(MatchedDeltaE, ObviousDeltaE, deltaE));
            float near = 1f / (1f + distance * distance / (blur * blur));
            bool outline = -facing < OutlineCosine;
            float weight = near * (outline ? 1f + outlineWeight : 1f);
            exposureSum += near;
            weightSum += weight;
            contrastSum += weight * contrast;
            if (outline)
            {
                outlineSum += near * contrast;
                outlineWeightSum += near;
            }
            if (open)
                openSum += near;
            int zone = (int)zones[i];
            if ((uint)zone < ZoneCount)
            {
                _zoneContrast[zone] += near * contrast;
                _zoneWeight[zone] += near;
            }
            visible++;
        }
        if (visible == 0)
            return new SeekerLook(0f, 0f, 0f, 0, count);
        var worst = BodyPaintZone.Torso;
        float worstContrast = -1f;
        for (int z = 0; z < ZoneCount; z++)
        {
            if (_zoneWeight[z] <= 0f)
                continue;
            _zoneContrast[z] /= _zoneWeight[z];
            if (_zoneContrast[z] > worstContrast)
            {
                worstContrast = _zoneContrast[z];
                worst = (BodyPaintZone)z;
            }
        }
        // About half of a body faces any one viewer, so half the samples seen up close is full exposure.
        float exposure = MathX.Clamp01(exposureSum / (count * 0.5f));
        float meanContrast = contrastSum / weightSum;
        float moving = MathF.Max(0f, motion);
        // What is seen of the body counts, but less than how it stands out: a glimpse of an arm in the wrong
        // colour is a find, a whole body seen in the right one is not.
        float seen = MathF.Sqrt(exposure);
        float visibility = MathX.Clamp01(seen * (meanContrast * MathX.Clamp01(stance) + moving));
        return new SeekerLook(visibility, exposure, meanContrast, visible, count, seen * moving,
            outlineWeightSum > 0f ? outlineSum / outlineWeightSum : 0f, openSum / exposureSum, worst, MathF.Max(0f, worstContrast));
    }

    // The sky is drawn unlit: the horizon colour is what a line of sight into the open ends on.
    private static Color RenderSettingsSky() => World.Current.Rendering.Environment.SkyHorizonColor.WithAlpha(1f);
}
