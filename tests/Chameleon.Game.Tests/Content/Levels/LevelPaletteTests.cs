using Chameleon.Game.Content.Character;
using Chameleon.Game.Content.Levels;
using Chameleon.Game.Hiding;
using Chameleon.Game.Seeker;
using Chameleon.Game.Tests.Paint;
using Chameleon.Game.Tests.Seeker;
using Xunit.Abstractions;

namespace Chameleon.Game.Tests.Content.Levels;

/// <summary>
/// Nothing a body hides against, or stands on, has the unpainted body's own colour: where a wall or a floor
/// matched the bare figure, a player would win there without painting.
/// </summary>
[Collection(SharedBrushColorCollection.Name)]
public class LevelPaletteTests(ITestOutputHelper output)
{
    /// <summary>The least median ΔE00, lit alike, between the bare figure and a face it can be seen against.</summary>
    public const float LeastDeltaE = 15f;

    private const int Grid = 5;

    public static TheoryData<int> Levels
    {
        get
        {
            var data = new TheoryData<int>();
            for (int i = 0; i < LevelLibrary.Levels.Length; i++)
                data.Add(i);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void NoHideSurfaceOrFloor_HasTheBareBodysColour(int level)
    {
        using var trial = new CamouflageTrial(LevelLibrary.Levels[level].Scene);
        var faults = new List<string>();
        int faces = 0;
        trial.Do(() =>
        {
            var skin = CharacterModel.SkinColor;
            foreach (var collider in EngineObject.FindObjectsOfType<Collider>())
            {
                if (collider.IsTrigger || collider.Transform.IsChildOf(trial.Player.Transform))
                    continue;
                var bounds = collider.Bounds;
                bool hide = collider.GetComponent<HideSurface>() is not null;
                // A floor: something walked on, wider than a step.
                bool floor = bounds.Max.Y <= 0.2f && bounds.Size.X > 2f && bounds.Size.Z > 2f;
                if (!hide && !floor)
                    continue;
                foreach (var direction in floor ? [-Vec.Up] : new[] { Vec.Forward, -Vec.Forward, Vec.Right, -Vec.Right })
                {
                    var deltas = FaceDeltas(collider, bounds, direction, skin);
                    if (deltas.Count == 0)
                        continue;
                    faces++;
                    deltas.Sort();
                    float median = deltas[deltas.Count / 2];
                    if (median < LeastDeltaE)
                        faults.Add($"{collider.GameObject.Name} facing {-direction}: median ΔE00 {median:F1} from the bare body");
                }
            }
        });
        output.WriteLine($"{LevelLibrary.Levels[level].Scene}: {faces} faces, {faults.Count} too close to the bare body");
        Assert.True(faces > 10, $"only {faces} faces found");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // A grid of rays at the face that looks along -direction (the face's outward side is -direction),
    // each texel lit at the face's normal, as is the body against it.
    private static List<float> FaceDeltas(Collider collider, Bounds bounds, Vector3 direction, Color skin)
    {
        var deltas = new List<float>();
        var across = MathF.Abs(direction.Y) > 0.5f ? Vec.Right : Vector3.Cross(Vec.Up, direction).Normalized();
        var up = MathF.Abs(direction.Y) > 0.5f ? Vec.Forward : Vec.Up;
        float halfAcross = MathF.Abs(Vector3.Dot(bounds.Extents, new Vector3(MathF.Abs(across.X), MathF.Abs(across.Y), MathF.Abs(across.Z))));
        float halfUp = MathF.Abs(Vector3.Dot(bounds.Extents, new Vector3(MathF.Abs(up.X), MathF.Abs(up.Y), MathF.Abs(up.Z))));
        float reach = bounds.Extents.Length() + 1f;
        for (int i = 0; i < Grid; i++)
        {
            for (int j = 0; j < Grid; j++)
            {
                float u = (i + 0.5f) / Grid * 2f - 1f, v = (j + 0.5f) / Grid * 2f - 1f;
                var target = bounds.Center + across * (u * halfAcross * 0.9f) + up * (v * halfUp * 0.9f);
                // Only the part of a face a body can stand against: below the seeker's eye.
                if (direction.Y == 0f && target.Y > SeekerSettingsEye)
                    continue;
                var from = target - direction * reach;
                if (!collider.Raycast(new Ray(from, direction), out var hit, reach * 2f))
                    continue;
                if (!SurfaceColor.TryGetVisibleColor(hit, out var texel))
                    continue;
                var wall = SurfaceColor.Lit(texel.WithAlpha(1f), hit.Normal);
                var body = SurfaceColor.Lit(skin, hit.Normal);
                deltas.Add(CieLab.DeltaE2000(CieLab.FromRgb(wall), CieLab.FromRgb(body)));
            }
        }
        return deltas;
    }

    private static float SeekerSettingsEye => new SeekerSettings().eyeHeight;
}
