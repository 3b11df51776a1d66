using Chameleon.Game.Content;
using Chameleon.Game.Content.Levels;
using Chameleon.Game.Tutorial;
using Chameleon.Game.Tests.Paint;

namespace Chameleon.Game.Tests.Content.Levels;

/// <summary>The end panels of the first level, which also teaches: nothing of the tutorial shows or answers over them.</summary>
[Collection(SharedBrushColorCollection.Name)]
public class LevelEndPanelTests
{
    [Theory]
    [InlineData(true, 1280, 720)]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 540, 1170)]
    [InlineData(false, 540, 1170)]
    public void TheTutorialCard_IsOutOfSightUnderTheEndPanel_AndItsOkCannotBePressedThroughIt(bool won, int width, int height)
    {
        using var rig = new LevelRig(LevelLibrary.Levels[0].Scene, width, height);
        var tutorial = rig.Inside(() => EngineObject.FindFirstObjectOfType<GameplayInstructionSystem>()!);
        var ok = rig.Find(InstructionOverlayBuilder.OkButtonName);
        Assert.NotNull(ok);
        var at = rig.Inside(() => ok!.GetWorldRect().Center);

        rig.Do(() => { if (won) rig.Manager.SuccessGame(); else rig.Manager.FailGame(); });
        var panel = rig.Inside(() => won ? rig.Manager.successPanel! : rig.Manager.failPanel!);
        for (int i = 0; i < 400 && !rig.Inside(() => panel.ActiveSelf); i++)
            rig.Step();
        Assert.True(rig.Inside(() => panel.ActiveSelf));

        // Drawn under it: the flow screens' canvas sorts above the tutorial's.
        var flowCanvas = rig.Inside(() => panel.GetComponentInParent<Canvas>()!);
        var tutorialCanvas = rig.Inside(() => tutorial.instructionPanel!.GetComponentInParent<Canvas>()!);
        Assert.True(rig.Inside(() => flowCanvas.SortingOrder > tutorialCanvas.SortingOrder));
        // And not drawn at all: dimmed, the message would still read through the end card.
        Assert.True(rig.Inside(() => rig.World.Ui.Canvases.Contains(flowCanvas)));
        Assert.False(rig.Inside(() => rig.World.Ui.Canvases.Contains(tutorialCanvas)), "the tutorial is still drawn under the end panel");
        // Nor the help line, which would run behind the card's badge.
        Assert.Null(rig.Find(GameplayHud.HintName));

        // A press where the OK button lies lands on the end panel, not on the card under it.
        rig.Input.MouseMove(at.X, at.Y);
        rig.Step();
        rig.Input.MouseDown();
        rig.Step();
        rig.Input.MouseUp();
        rig.Step();
        Assert.True(rig.Inside(() => tutorial.instructionPanel!.ActiveInHierarchy), "the OK under the end panel was pressed through it");
    }

    // Under the pause card the tutorial is out of sight too (its card would stand half under the pause card,
    // its OK cut off), and back as it was on resume.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2340, 1080)]
    [InlineData(540, 1170)]
    public void TheTutorial_IsOutOfSightWhilePaused_AndBackOnResume(int width, int height)
    {
        using var rig = new LevelRig(LevelLibrary.Levels[0].Scene, width, height);
        var tutorialCanvas = rig.Inside(() => EngineObject.FindFirstObjectOfType<GameplayInstructionSystem>()!.instructionPanel!.GetComponentInParent<Canvas>()!);
        var message = rig.Inside(() => EngineObject.FindFirstObjectOfType<GameplayInstructionSystem>()!.instructionText!.Value);
        bool Drawn() => rig.Inside(() => rig.World.Ui.Canvases.Contains(tutorialCanvas));
        Assert.True(Drawn());

        rig.Click(LevelFlowPanels.PauseButtonName);
        for (int i = 0; i < 400 && !rig.Inside(() => rig.Manager.pausePanel!.ActiveSelf); i++)
            rig.Step();
        Assert.True(rig.Inside(() => rig.Manager.pausePanel!.ActiveSelf));
        Assert.False(Drawn(), "the tutorial is drawn under the pause card");

        rig.Click("Resume Button");
        rig.Step(2);
        Assert.False(rig.Inside(() => rig.Manager.pausePanel!.ActiveSelf));
        Assert.True(Drawn(), "the tutorial did not come back after the pause");
        Assert.True(rig.Find(InstructionOverlayBuilder.PanelName) is not null);
        Assert.Equal(message, rig.Inside(() => EngineObject.FindFirstObjectOfType<GameplayInstructionSystem>()!.instructionText!.Value));
    }

    // The last level's way on from its success card leads home: its button says the campaign is done.
    [Theory]
    [InlineData(0, "NEXT LEVEL")]
    [InlineData(2, "NEXT LEVEL")]
    [InlineData(3, "FINISH")]
    public void TheSuccessCardsWayOn_SaysNextLevel_AndFinishOnTheLastLevel(int level, string label)
    {
        using var rig = new LevelRig(LevelLibrary.Levels[level].Scene);
        rig.Do(rig.Manager.SuccessGame);
        for (int i = 0; i < 400 && !rig.Inside(() => rig.Manager.successPanel!.ActiveSelf); i++)
            rig.Step();
        var next = rig.Find("Next Button");
        Assert.True(next is not null, "no NEXT button on the success card");
        Assert.Equal(label, rig.Inside(() => next!.GetComponentInChildren<Text>()!.Value));
    }
}
