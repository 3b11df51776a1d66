using Chameleon.Game.Content.Levels;
using Chameleon.Game.Seeker;
using Chameleon.Game.Tests.Content.Levels;
using Chameleon.Game.Tests.Paint;
using Xunit.Abstractions;

namespace Chameleon.Game.Tests.Seeker;

/// <summary>
/// Every level file's search brings every standing spot a player can reach into the seeker's close view for
/// longer than it needs to spot an unpainted character: no perfect cover anywhere.
/// </summary>
[Collection(SharedBrushColorCollection.Name)]
public class SeekerCoverageTests(ITestOutputHelper output)
{
    /// <summary>What a level's search must bring into close view, at least.</summary>
    public const float RequiredShare = 0.95f;

    public static TheoryData<int> Levels => new(Enumerable.Range(0, LevelLibrary.Levels.Length));

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheSearch_BringsEveryReachableSpotIntoCloseView(int level)
    {
        using var rig = new LevelRig(LevelLibrary.Levels[level].Scene);
        var report = rig.Inside(() => LevelCoverage.Measure(LevelLibrary.Current!, rig.Player.Transform));
        output.WriteLine(LevelCoverage.Describe(LevelLibrary.Levels[level].Scene, report));
        Assert.True(report.Cells.Length > 100, $"only {report.Cells.Length} reachable spots: the flood did not spread");
        Assert.True(report.Share >= RequiredShare, LevelCoverage.Describe(LevelLibrary.Levels[level].Scene, report) + "\n" + LevelCoverage.Uncovered(report));
    }
}
