/*
 * Checks the match meter's words, bar and colour-vision markings against a surface of known
 * colour, and the outline of the seeker's cone against its view range. The meter tests share one
 * setup, which loads a level, sets the aid, poses the player and stands a board across the
 * crosshair; the caller disposes the rig it gets back. Each then sets the brush colour, steps so
 * the meter can update, and reads it inside the rig's world. The cone test runs on the seeker's
 * fixture instead and follows the seeker from hiding to searching.
 */
using Chameleon.Game.Content;
using Chameleon.Game.Options;
using Chameleon.Game.Seeker;
using Chameleon.Game.Tests.Content.Levels;
using Chameleon.Game.Tests.Paint;
using Chameleon.Game.Tests.Seeker;

namespace Chameleon.Game.Tests.Content;

/// <summary>The match meter and the colour-vision aid, in the first level and the seeker's yard.</summary>
[Collection(SharedBrushColorCollection.Name)]
public sealed class MatchMeterTests
{
    private static readonly Color Brick = new(0.8f, 0.3f, 0.2f);

    // Posed in the first level, a plain brick-red board standing in front of whatever the crosshair was on.
    private static (LevelRig Rig, MatchMeter Meter) PosedBeforeABoard(bool aid)
    {
        var rig = new LevelRig("MarketStreet");
        // The `with` copy changes the aid alone and leaves the other options as they were.
        rig.Do(() => GameOptions.Current.Change(GameOptions.Current.Values with { ColourVisionAid = aid }));
        rig.Press(Key.P);
        rig.Step(5);
        Assert.True(rig.Controller.isPosing);
        rig.Do(() =>
        {
            var centre = Camera.Main!.ScreenPointToRay(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
            // The board is placed from this hit, so the ray has to meet something within the
            // meter's reach.
            Assert.True(Physics.Raycast(centre, out var hit, MatchMeter.MaxDistance));
            // Centred 0.3 m before the hit and 0.1 m thick, the board has its near face 0.35 m in
            // front of the old surface: a hit at 4 m becomes one at 3.65 m.
            var board = LevelBlocks.Box("Board", Brick, hit.Point - centre.Direction * 0.3f, new Vector3(2f, 2f, 0.1f));
            // Turns the board's thin axis along the ray, so the crosshair meets its 2 × 2 m face
            // squarely.
            board.Transform.Rotation = Rotation.LookRotation(centre.Direction, Vec.Up);
            // Unlit, so what is drawn is the colour itself.
            board.GetComponent<MeshRenderer>()!.Material = new Material(ShaderLibrary.UnlitColor) { Color = Brick };
        });
        var meter = rig.Inside(() => EngineObject.FindFirstObjectOfType<MatchMeter>()!);
        return (rig, meter);
    }

    /// <summary>
    /// Both bounds are inclusive, so equal ones demand an exact fill: 1 for the board's own colour,
    /// 0 for black. The other rows allow a band; green off by 0.03 must fill between 0.875 and
    /// 0.95.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.3f, 0.2f, "PERFECT MATCH", 1f, 1f)]
    [InlineData(0.8f, 0.33f, 0.2f, "VERY CLOSE", 0.875f, 0.95f)]
    [InlineData(0.85f, 0.4f, 0.2f, "CLOSE", 0.75f, 0.875f)]
    [InlineData(0.7f, 0.45f, 0.35f, "NOT QUITE", 0.5f, 0.75f)]
    [InlineData(0.2f, 0.5f, 0.8f, "FAR OFF", 0f, 0.5f)]
    [InlineData(0f, 0f, 0f, "FAR OFF", 0f, 0f)]
    public void TheMeter_SaysInWordsAndABar_HowCloseTheBrushIsToTheSurfaceUnderTheCrosshair(float r, float g, float b, string words, float least, float most)
    {
        var (rig, meter) = PosedBeforeABoard(aid: false);
        using (rig)
        {
            rig.Do(() => rig.Painter.SetBrushColor(new Color(r, g, b)));
            rig.Step(2);
            rig.Do(() =>
            {
                Assert.True(meter.panel!.ActiveInHierarchy);
                Assert.Equal("MATCH: " + words, meter.words!.Value);
                Assert.InRange(meter.fill!.FillAmount, least, most);
                Assert.False(meter.stripes!.Enabled);
                Assert.False(meter.outline!.Enabled);
            });
        }
    }

    [Fact]
    public void TheColourVisionAid_StripesAndOutlinesTheBar_AtItsLength()
    {
        var (rig, meter) = PosedBeforeABoard(aid: true);
        using (rig)
        {
            // The same brush colour as the CLOSE row above, hence the same 0.75 to 0.875 band
            // below.
            rig.Do(() => rig.Painter.SetBrushColor(new Color(0.85f, 0.4f, 0.2f)));
            rig.Step(2);
            rig.Do(() =>
            {
                Assert.True(meter.stripes!.Enabled && meter.stripes.GameObject.ActiveInHierarchy);
                Assert.True(meter.outline!.Enabled && meter.outline.GameObject.ActiveInHierarchy);
                Assert.Equal(meter.fill!.FillAmount, meter.stripes.FillAmount);
                Assert.InRange(meter.stripes.FillAmount, 0.75f, 0.875f);
            });
            // Switched off on the options screen, gone the next frame.
            rig.Do(() => GameOptions.Current.Change(GameOptions.Current.Values with { ColourVisionAid = false }));
            rig.Step();
            // The `||` under a False assertion requires both markings to be off.
            rig.Do(() => Assert.False(meter.stripes!.Enabled || meter.outline!.Enabled));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheColourVisionAid_OutlinesTheSeekersCone_WhileItSearches(bool aid)
    {
        using var level = new SeekerFixture();
        // Set before the first step, so the aid is already in force while the seeker hides.
        using (level.World.Enter())
            GameOptions.Current.Change(GameOptions.Current.Values with { ColourVisionAid = aid });
        var model = level.SeekerObject.GetComponent<SeekerModel>()!;
        level.Step();
        Assert.Equal(SeekerStage.Hiding, level.Seeker.stage);
        Assert.False(model.outline!.ActiveInHierarchy, "outlined while the seeker's lamp is off");
        level.Step(25);
        Assert.Equal(SeekerStage.Searching, level.Seeker.stage);
        Assert.Equal(aid, model.outline!.ActiveInHierarchy);

        // The border runs along the fan's edges and rim: its farthest points lie at the seeker's range, and none
        // further than half a band beyond.
        var far = model.outline.GetComponent<MeshRenderer>()!.Mesh!.Vertices.Max(v => new Vector2(v.X, v.Z).Length());
        // Height is ignored: the distance is measured across the mesh's own X and Z. As this is
        // the farthest vertex, the lower bound proves the border reaches the range and the upper
        // one holds for every vertex.
        Assert.InRange(far, level.Settings.viewRange, level.Settings.viewRange + SeekerModel.OutlineWidth);
    }
}
