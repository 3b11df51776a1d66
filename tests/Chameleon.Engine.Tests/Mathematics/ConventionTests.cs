/*
 * Pins down the signs, orders and limits that the engine's rotation, rounding and colour code must
 * keep. The frame has right along +X, up along +Y and forward along +Z, with angles in degrees.
 * Rotations are mostly compared by what they do to a vector or by the angle between them, because
 * q and -q are the same rotation with different components.
 */
using System.Numerics;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Tests.Mathematics;

public class ConventionTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    // A positive yaw turns forward towards right; a positive pitch looks down; a positive roll turns up towards left.
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(0, 0, 90, 0, 1, 0, -1, 0, 0)]
    [InlineData(0, -90, 0, 1, 0, 0, 0, 0, 1)]
    public void Euler_TurnsAxesAsTheFrameSays(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        var turned = Rotation.Euler(x, y, z).Rotate(new Vector3(vx, vy, vz));
        Near(new Vector3(ex, ey, ez), turned);
    }

    [Fact]
    public void Euler_AppliesZThenXThenY()
    {
        // In a quaternion product the rightmost factor acts first, so this turns about forward,
        // then right, then up. Euler takes the same angles in the order x, y, z: 20, 30, 10.
        var composed = Rotation.AngleAxis(30, Vec.Up) * Rotation.AngleAxis(20, Vec.Right) * Rotation.AngleAxis(10, Vec.Forward);
        var v = new Vector3(0.3f, -0.5f, 0.8f);
        Near(composed.Rotate(v), Rotation.Euler(20, 30, 10).Rotate(v));
    }

    [Theory]
    [InlineData(20, 30, 10)]
    [InlineData(350, 200, 45)]
    [InlineData(0, 0, 0)]
    [InlineData(89.99f, 10, 0)]
    public void ToEuler_RoundTrips(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);
        var back = Rotation.Euler(Rotation.ToEuler(q));
        // Compares rotations and not angles, since different Euler triples can describe the same
        // turn, above all near a pitch of 90.
        Assert.True(Rotation.Angle(q, back) < 0.05f, $"{Rotation.ToEuler(q)}");
        var e = Rotation.ToEuler(q);
        // Angles come back from 0 to 360, so a pitch of 350 may not return as -10.
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 360f));
    }

    [Fact]
    public void LookRotation_PointsForwardWithUpClosestToUp()
    {
        // The length is 1.5, so the unit vector is (2/3, 1/3, 2/3). The best up at right angles to
        // it has Y = sqrt(1 - 1/9), about 0.94, well above the 0.8 asked for.
        var dir = Vector3.Normalize(new Vector3(1, 0.5f, 1));
        var q = Rotation.LookRotation(dir, Vec.Up);
        Near(dir, q.Rotate(Vec.Forward));
        var up = q.Rotate(Vec.Up);
        Assert.True(up.Y > 0.8f);
        Assert.Equal(0f, Vector3.Dot(up, dir), 4);
        Near(Vec.Right, Rotation.LookRotation(Vec.Right).Rotate(Vec.Forward));
        // A zero direction gives no rotation, and in the next line an up hint parallel to the
        // direction must still leave forward pointing along it.
        Assert.Equal(Quaternion.Identity, Rotation.LookRotation(Vector3.Zero));
        Near(Vec.Up, Rotation.LookRotation(Vec.Up, Vec.Up).Rotate(Vec.Forward));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(2f, 90f)]
    public void Slerp_ClampsItsFraction(float t, float expectedYaw)
    {
        // Without the clamp, a fraction of 2 would give a yaw of 180 instead of 90.
        var q = Rotation.Slerp(Quaternion.Identity, Rotation.Euler(0, 90, 0), t);
        Assert.Equal(expectedYaw, Rotation.ToEuler(q).Y, 2);
    }

    [Theory]
    [InlineData(0.00002f, true)]
    [InlineData(0.000009f, false)]
    public void Normalise_GivesZeroBelowThreshold(float length, bool nonZero)
    {
        // The two lengths lie either side of the threshold: the longer vector is scaled to length
        // 1, the shorter becomes zero.
        var n = new Vector3(length, 0, 0).Normalized();
        Assert.Equal(nonZero ? 1f : 0f, n.Length(), 5);
    }

    [Theory]
    [InlineData(7.5f, 8)]
    [InlineData(6.5f, 6)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4f, 2)]
    [InlineData(2.6f, 3)]
    public void Rounding_HalvesGoToEven(float value, int expected) => Assert.Equal(expected, MathX.RoundToInt(value));

    /// <summary>
    /// The result is b - a brought into a half turn either way: 170 - (-170) = 340 becomes -20,
    /// while exactly 180 stays positive.
    /// </summary>
    [Theory]
    [InlineData(0, 350, -10)]
    [InlineData(10, 190, 180)]
    [InlineData(-170, 170, -20)]
    public void DeltaAngle_IsShortestSigned(float a, float b, float expected) => Assert.Equal(expected, MathX.DeltaAngle(a, b), 3);

    [Fact]
    public void Hsv_RoundTripsAndKnownColours()
    {
        // Yellow lies at 60 of 360 degrees, and hue runs from 0 to 1, hence 1/6.
        Color.RgbToHsv(new Color(1, 1, 0), out float h, out float s, out float v);
        Assert.Equal(1f / 6f, h, 4);
        Assert.Equal((1f, 1f), (s, v));
        var back = Color.HsvToRgb(0.55f, 0.4f, 0.8f);
        Color.RgbToHsv(back, out h, out s, out v);
        Assert.Equal(0.55f, h, 4);
        Assert.Equal(0.4f, s, 4);
        Assert.Equal(0.8f, v, 4);
    }
}
