using Chameleon.Game.Content.Levels;
using Chameleon.Game.Paint;
using Chameleon.Game.Seeker;
using Chameleon.Game.Tests.Paint;
using Xunit.Abstractions;

namespace Chameleon.Game.Tests.Seeker;

/// <summary>
/// Against a brick wall one flat colour is only "close": the seeker compares each point of the body with the
/// texel behind it. The picked pattern laid on the body does clearly better than the best flat colour there
/// (the mean of the wall's texels), seen from where the seeker would stand.
/// </summary>
[Collection(SharedBrushColorCollection.Name)]
public class PatternCamouflageTests(ITestOutputHelper output)
{
    // The Market Street bakery: red bricks with pale mortar, 1.4 m to a tile of eight courses.
    private static readonly Vector3 s_spot = new(-12f, 0f, 8f);
    private static readonly float[] s_distances = { 4f, 6f, 8f };

    [Fact]
    public void ThePatternPainted_ContrastsClearlyLessThanTheMeanTexel_FromTheSeekersPlaces()
    {
        using var trial = new CamouflageTrial(LevelLibrary.Levels[0].Scene);
        Assert.True(trial.NearestHideFace(s_spot, 0.7f, out var point, out var normal));
        var outward = new Vector3(normal.X, 0f, normal.Z).Normalized();
        var stand = new Vector3(point.X, s_spot.Y, point.Z) + outward * 0.35f;
        trial.Place(stand, SeekerController.YawOf(normal));
        Assert.True(trial.Hide(HideStrategy.Posed, stand));
        // Held still, the skin settles its shading onto the wall.
        trial.Step(25);
        var pattern = trial.Inside(() =>
        {
            Assert.True(Physics.Raycast(point + normal * 0.25f, -normal, out var hit, 0.5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
            Assert.True(SurfaceColor.TryGetPattern(hit, out var taken));
            return taken!;
        });
        Assert.NotNull(pattern.Texture);

        float eyeHeight = trial.Inside(() => trial.Seeker.settings.eyeHeight);
        var body = stand + new Vector3(0f, 0.9f, 0f);
        // The mean contrast of the looks that see the body from these bearings, four to eight metres off.
        float Contrast(float[] angles)
        {
            float sum = 0f;
            int looks = 0;
            foreach (float angle in angles)
            {
                foreach (float distance in s_distances)
                {
                    var eye = stand + Rotation.Euler(0f, angle, 0f).Rotate(outward) * distance + new Vector3(0f, eyeHeight, 0f);
                    var look = trial.Inside(() => trial.Seeker.Eye!.Look(eye, (body - eye).Normalized(), trial.Seeker.settings, 1f, 0f));
                    if (look.VisiblePoints < 20)
                        continue;
                    sum += look.Contrast;
                    looks++;
                }
            }
            Assert.True(looks >= angles.Length * 2, $"the body was in view in only {looks} looks");
            return sum / looks;
        }
        float[] ahead = { 0f };
        float[] around = { -30f, -15f, 0f, 15f, 30f };

        trial.PaintAll(pattern.Mean);
        trial.Step(2);
        float flatAhead = Contrast(ahead), flatAround = Contrast(around);
        trial.Do(() =>
        {
            // The player paints looking at the body from in front of it, as the camera orbits it.
            Camera.Main!.Transform.Position = stand + outward * 3f + new Vector3(0f, 1.6f, 0f);
            foreach (var zone in Enum.GetValues<BodyPaintZone>())
                Assert.True(trial.Painter.PaintZonePattern(zone, pattern) > 0);
        });
        trial.Step(2);
        float patternAhead = Contrast(ahead), patternAround = Contrast(around);
        output.WriteLine($"ahead: flat {flatAhead:F3}, pattern {patternAhead:F3}; up to 30° aside: flat {flatAround:F3}, pattern {patternAround:F3}");
        // Seen from about where it was laid, the pattern takes away most of what a flat colour shows; from the
        // side the thin mortar lines (a fifth of the wall) fall elsewhere on the body, and they stay.
        Assert.True(patternAhead < 0.7f * flatAhead, $"ahead: pattern {patternAhead:F3} against the mean texel's {flatAhead:F3}");
        Assert.True(patternAround < 0.85f * flatAround, $"around: pattern {patternAround:F3} against the mean texel's {flatAround:F3}");
    }
}
