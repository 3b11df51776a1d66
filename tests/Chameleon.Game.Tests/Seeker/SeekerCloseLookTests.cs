/*
 * Checks three parts of the seeker's response to a partly seen figure: the rate of its spot timer,
 * the place it picks to look from, and its trip there and back. The timer rates come straight from
 * a static function, with no world built. The other two tests each build a yard and step it in
 * 0.05 s frames, reading and changing the world only inside Do or Inside, which enter it first.
 */
using Chameleon.Game.Seeker;
using Chameleon.Game.Tests.Paint;

namespace Chameleon.Game.Tests.Seeker;

/// <summary>What the seeker does with what it half-sees: the spot timer's pace, where it goes to look, and its way back.</summary>
[Collection(SharedBrushColorCollection.Name)]
public class SeekerCloseLookTests
{
    // Threshold 0.5: half-seen from 0.375 (0.75 of it), noticed from 0.3 (0.6 of it).
    [Theory]
    [InlineData(0.9f, 1f)]
    [InlineData(0.51f, 1f)]
    [InlineData(0.5f, 0.5f * 0.125f / 0.125f)]
    [InlineData(0.4375f, 0.25f)]
    [InlineData(0.376f, 0.004f)]
    [InlineData(0.35f, 0f)]
    [InlineData(0.31f, 0f)]
    [InlineData(0.3f, -0.5f)]
    [InlineData(0f, -0.5f)]
    public void TheSpotTimer_FillsOverTheThreshold_SlowlyWhenHalfSeen_HoldsWhenNoticed_DrainsBelow(float visibility, float rate)
    {
        var settings = new SeekerSettings { spotThreshold = 0.5f };
        // Between 0.375 and 0.5 the expected rate climbs in a line from 0 to 0.5: 0.4375 is
        // halfway, so 0.25. Exactly 0.5 still counts as half-seen; only above it does the rate
        // jump to 1.
        Assert.Equal(rate, SeekerController.SuspicionRate(visibility, settings), 3);
    }

    [Fact]
    public void ItLooksFrom_ThePlaceNearestItThatSeesTheFigure_RoundAWallInTheWay()
    {
        // The blocker is 4 m wide at z = -3, across the line from the seeker at z = -7 to the
        // player at the origin.
        using var yard = new SeekerFixture(blocker: true);
        yard.Step();
        yard.Do(() =>
        {
            var target = yard.Player.Transform.Position + new Vector3(0f, 0.9f, 0f);
            var from = yard.Seeker.groundPosition;
            var spot = SeekerController.Viewpoint(target, from, 3f, yard.Settings.eyeHeight, yard.Player.Transform);
            Assert.NotNull(spot);
            // The spot is a point on the ground, so the eye height is added before testing the
            // view.
            var eye = spot!.Value + new Vector3(0f, yard.Settings.eyeHeight, 0f);
            var to = target - eye;
            Assert.False(SceneryRay.Blocked(eye, to.Normalized(), to.Length(), yard.Player.Transform), $"the blocker hides the figure from {spot}");
            float flat = new Vector2(spot.Value.X - target.X, spot.Value.Z - target.Z).Length();
            Assert.InRange(flat, 2.9f, 6.1f);
            // The straight line from where it stands is blocked; the way there goes round.
            Assert.True(SceneryRay.Blocked(yard.Seeker.EyePosition, (target - yard.Seeker.EyePosition).Normalized(), (target - yard.Seeker.EyePosition).Length(), yard.Player.Transform));
            var path = SeekerFlightPath.Between(from, spot.Value, yard.Settings.eyeHeight);
            // Each leg starts where the last one ended, the first at the seeker's own place.
            var at = from;
            foreach (var point in path)
            {
                Assert.True(SeekerFlightPath.Clear(at, point, yard.Settings.eyeHeight), $"the way from {at} to {point} goes through scenery");
                at = point;
            }
        });
    }

    [Fact]
    public void WhatItHalfSees_ItFliesCloseToLookAt_ThenGoesBackToItsRounds()
    {
        // Never spots (threshold out of reach), notices anything: it goes to look, and back once there is nothing.
        using var yard = new SeekerFixture(configure: s =>
        {
            s.spotThreshold = 2f;
            s.noticeShare = 0.05f;
            s.suspicionLinger = 1f;
            // The 1 s hide and 40 s search outlast the 501 frames (about 25 s) stepped here, so no
            // verdict cuts the trip short.
            s.phases = [new SeekerPhase { searchSeconds = 40f, sweepAngle = 0f }];
        });
        yard.Step();
        // The fixture's route has a single point, so the place it leaves is also the one it must
        // return to.
        var start = yard.Inside(() => yard.Seeker.groundPosition);
        float closest = float.MaxValue;
        for (int i = 0; i < 200; i++)
        {
            yard.Step();
            closest = MathF.Min(closest, yard.Inside(() => Flat(yard.Seeker.groundPosition - yard.Player.Transform.Position)));
        }
        Assert.InRange(closest, 0f, yard.Inside(() => yard.Seeker.InspectDistance) + 0.3f);
        Assert.Equal(SeekerAlert.Suspicious, yard.Inside(() => yard.Seeker.Alert));
        // Out of its sight for good: behind the wall, far along.
        yard.Do(() => yard.Player.Transform.Position = new Vector3(0f, 0.05f, 6f));
        // These 15 s must cover the 1 s linger and the flight back.
        for (int i = 0; i < 300; i++)
            yard.Step();
        Assert.Equal(SeekerAlert.Searching, yard.Inside(() => yard.Seeker.Alert));
        var back = yard.Inside(() => yard.Seeker.groundPosition);
        Assert.True(Flat(back - start) < 0.05f, $"it stayed at {back}, not back at {start} where it left its rounds");
    }

    /// <summary>
    /// Drops the height, so distances are measured along the ground.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
