using Chameleon.Game.Content.Levels;
using Chameleon.Game.Tests.Paint;

namespace Chameleon.Game.Tests.Content.Levels;

/// <summary>
/// No level is won by hiding alone: behind a prop, unpainted, the search comes round and finds the player, and
/// standing in the open at the start it is spotted.
/// </summary>
[Collection(SharedBrushColorCollection.Name)]
public class LevelPlayTests
{
    private const int MaxFrames = 200 * 50;

    /// <summary>A place in each level behind a wall or prop, out of sight of much of the seeker's route.</summary>
    public static TheoryData<string, float, float, bool> HidingPlaces => new()
    {
        { LevelLibrary.Levels[0].Scene, -6.5f, 5.9f, false },
        { LevelLibrary.Levels[1].Scene, -6f, 6.5f, false },
        { LevelLibrary.Levels[2].Scene, -9f, 13.1f, false },
        { LevelLibrary.Levels[3].Scene, 2f, 10.3f, false },
    };

    public static TheoryData<string> Levels => new(LevelLibrary.Levels.Select(l => l.Scene));

    [Theory]
    [MemberData(nameof(HidingPlaces))]
    public void HiddenBehindAProp_Unpainted_TheSearchComesRound_AndFindsThePlayer(string scene, float x, float z, bool crouch)
    {
        using var rig = new LevelRig(scene);
        rig.Teleport(new Vector3(x, 0.3f, z), 0f);
        if (crouch)
            rig.Press(Key.LeftControl);
        Assert.Equal("lost", PlayToTheEnd(rig));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void StandingInTheOpenAtTheStart_ThePlayerIsSpotted(string scene)
    {
        using var rig = new LevelRig(scene);
        Assert.Equal("lost", PlayToTheEnd(rig));
    }

    private static string PlayToTheEnd(LevelRig rig)
    {
        for (int i = 0; i < MaxFrames; i++)
        {
            rig.Step();
            if (rig.Inside(() => rig.Manager.successPanel!.ActiveSelf))
                return "won";
            if (rig.Inside(() => rig.Manager.failPanel!.ActiveSelf))
                return "lost";
        }
        return "undecided";
    }
}
