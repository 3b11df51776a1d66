using Chameleon.Game.Hiding;

namespace Chameleon.Game.Tests.Hiding;

public class HideSurfaceDetectionTests
{
    // The player stands at the origin facing +z; z is where the wall's near face is.
    [Theory]
    [InlineData(0.5f, true, true, 0.32f, true)]     // ahead: the sphere's travel, within reach
    [InlineData(0.7f, true, true, 0.52f, false)]    // ahead but too far to climb: only the feet ring
    [InlineData(-0.5f, true, true, 0.5f, false)]    // behind: the true point distance, so no button
    [InlineData(1.2f, true, false, 0f, false)]      // past the cast and the nearby search
    [InlineData(0.5f, false, false, 0f, false)]     // a surface that cannot be used
    public void Scan_MeasuresForwardHitsByTravelAndNearbyOnesByPoint(float z, bool canHide, bool found, float distance, bool offered)
    {
        using var rig = new ClimbRig(r =>
        {
            float centre = z > 0f ? z + 0.3f : z - 0.3f;
            r.Wall("Wall", new Vector3(0f, 1.5f, centre), new Vector3(4f, 3f, 0.6f), canHide);
        });
        rig.Step(5);

        var c = rig.Climber;
        Assert.Equal(found, c.hasSurface);
        Assert.Equal(found, c.feetMarker!.ActiveInHierarchy);
        Assert.Equal(offered, rig.Button.GameObject.ActiveInHierarchy);
        Assert.Equal(offered, rig.Button.Interactable);
        Assert.Equal(offered ? "Tap to climb" : "Climb", c.startClimbingPromptText!.Value);
        if (!found)
            return;
        Assert.Equal(distance, c.currentDistance, 3);
        // The normal points from the surface towards the character, whichever side the wall is on.
        Assert.Equal(-MathF.Sign(z), c.currentNormal.Z, 3);
        Assert.Equal(z, c.currentPoint.Z, 2);
    }

    [Fact]
    public void NearbySearch_SkipsTheCharactersOwnCapsule_EvenWhenItCarriesAHideSurface()
    {
        using var rig = new ClimbRig(r => r.Player.AddComponent<HideSurface>());
        rig.Step(5);

        Assert.False(rig.Climber.hasSurface);
        Assert.False(rig.Climber.feetMarker!.ActiveInHierarchy);
    }

    [Fact]
    public void NearbySearch_TwoSurfacesAtTheSameDistance_TheFirstReportedWins()
    {
        using var rig = new ClimbRig(r =>
        {
            r.Wall("Left", new Vector3(-0.8f, 1.5f, 0f), new Vector3(0.6f, 3f, 4f));
            r.Wall("Right", new Vector3(0.8f, 1.5f, 0f), new Vector3(0.6f, 3f, 4f));
        });
        rig.Step(5);

        Assert.Equal("Left", rig.Climber.currentCollider!.Name);
        Assert.Equal(0.5f, rig.Climber.currentDistance, 3);
        Assert.Equal(1f, rig.Climber.currentNormal.X, 4);
    }

    [Fact]
    public void SafeClosestPoint_MeasuresAConcaveMeshAgainstItsBox_AndWithoutAColliderGivesThePoint()
    {
        using var rig = new ClimbRig();
        rig.Do(() =>
        {
            // One triangle in the plane z = 1 with its right angle at the origin corner.
            var mesh = new Mesh { Vertices = [new(0f, 0f, 1f), new(0f, 1f, 1f), new(1f, 0f, 1f)], Triangles = [0, 1, 2] };
            var prop = new GameObject("Prop").AddComponent<MeshCollider>();
            prop.SharedMesh = mesh;
            var point = new Vector3(0.9f, 0.9f, 0f);

            var onBox = rig.Climber.SafeClosestPoint(prop, point);
            Assert.Equal(0.9f, onBox.X, 4);
            Assert.Equal(0.9f, onBox.Y, 4);
            Assert.Equal(1f, onBox.Z, 4);
            Assert.Equal(point, rig.Climber.SafeClosestPoint(null, point));
        });
    }

    [Fact]
    public void Rings_Have96LocalPointsInTheirPlane_StyledWithTheirColours_AndTheFeetRingLiesFlat()
    {
        using var rig = new ClimbRig(r => r.WallAhead(0.5f));
        rig.Do(() => rig.Player.Transform.Rotation = Rotation.Euler(0f, 30f, 0f));
        rig.Step(2);

        var c = rig.Climber;
        var feet = c.feetRing!;
        Assert.Equal(HideSurfaceController.RingPointCount, feet.PositionCount);
        Assert.True(feet.Loop);
        Assert.False(feet.UseWorldSpace);
        Assert.Equal(new Vector3(0.55f, 0f, 0f), feet.GetPosition(0));
        Assert.Equal(0.55f, feet.GetPosition(24).Y, 5);
        Assert.Equal(c.feetMarkerColor, feet.StartColor);
        Assert.Equal(c.feetMarkerColor, feet.EndColor);
        Assert.Equal(c.surfaceMarkerColor, c.surfaceRing!.EndColor);
        Assert.Equal(0.035f, c.surfaceRing.StartWidth);
        Assert.False(c.surfaceMarker!.ActiveSelf);

        rig.Do(() =>
        {
            var marker = c.feetMarker!.Transform;
            Assert.Equal(rig.Player.Transform.Position.Y + 0.03f, marker.Position.Y, 4);
            // The ring's own normal (its z) points straight down or up: the ring lies on the ground.
            Assert.Equal(1f, MathF.Abs(marker.Forward.Y), 4);
            Assert.True(Rotation.Angle(marker.Rotation, Rotation.Euler(90f, 30f, 0f)) < 0.1f);
        });
    }
}
