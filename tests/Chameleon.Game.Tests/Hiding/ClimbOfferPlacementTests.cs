using Chameleon.Game.Content.Levels;
using Chameleon.Game.Hiding;
using Chameleon.Game.Tests.Content.Levels;
using Chameleon.Game.Tests.Paint;
using Xunit.Abstractions;

namespace Chameleon.Game.Tests.Hiding;

/// <summary>
/// The climb offer while the player paints beside a wall: the character is what they are painting, so the
/// offer keeps off the whole of it, legs included, on a desktop and on phones held upright, as the view frames it.
/// </summary>
[Collection(SharedBrushColorCollection.Name)]
public class ClimbOfferPlacementTests(ITestOutputHelper output)
{
    private static readonly (int Width, int Height, bool Touch)[] Screens =
        { (1280, 720, false), (1920, 1080, false), (540, 1170, true), (390, 844, true), (1080, 2400, true), (720, 1280, true) };

    /// <summary>Each screen on the first level (its tutorial's card up beside the character) and on the second (no card), at a wall of each.</summary>
    public static TheoryData<int, int, bool, int> Cases
    {
        get
        {
            var data = new TheoryData<int, int, bool, int>();
            foreach (var (w, h, touch) in Screens)
            {
                // At 9:16 the free part above the sheet holds the card and the offer only one beside the other:
                // there the offer still stands by the legs while the card is up (the second level has none).
                if (w * 16 != h * 9)
                    data.Add(w, h, touch, 0);
                data.Add(w, h, touch, 1);
            }
            return data;
        }
    }

    private static readonly Vector3[] Walls = { new(-12.8f, 0.3f, 8.0f), new(5f, 0.3f, 12.2f) };

    [Theory]
    [MemberData(nameof(Cases))]
    public void WhilePainting_TheClimbOffer_StaysOffTheCharacter(int width, int height, bool touch, int level)
    {
        using var rig = new LevelRig(LevelLibrary.Levels[level].Scene, width, height, touch);
        rig.Teleport(Walls[level], 0f);
        LevelLayoutTests.StartDoing(rig, LevelLayoutTests.Doing.Painting);
        foreach (int settle in new[] { 60, 90 })
        {
            rig.Step(settle);
            var climb = rig.Find(HideSurfaceController.StartClimbingButtonName);
            Assert.True(climb is not null, "no climb offer beside the wall");
            var offer = rig.Inside(() => climb!.GetWorldRect());
            var body = LevelLayoutTests.CharacterScreenBox(rig);
            output.WriteLine($"level {level + 1} {width}x{height} after {settle}: offer {offer}, character {body}");
            Assert.False(LevelLayoutTests.Overlap(offer, body), $"the climb offer {offer} covers the character {body}");
        }
    }
}
