using Chameleon.Game.Content.Levels;
using Chameleon.Game.Tests.Paint;
using Chameleon.Game.Tutorial;

namespace Chameleon.Game.Tests.Content.Levels;

/// <summary>On a touch screen the brush ring follows the finger: none shows before a finger touches or after it lifts.</summary>
[Collection(SharedBrushColorCollection.Name)]
public class LevelTouchCursorTests
{
    [Fact]
    public void OnATouchScreen_TheBrushRingShowsOnlyUnderAFinger()
    {
        using var rig = new LevelRig(LevelLibrary.Levels[0].Scene, 390, 844, touch: true);
        rig.Click(GameplayInstructionSystem.PoseButtonName);
        rig.Click("Pose Option 1");
        rig.Step(5);
        bool RingShown() => rig.Inside(() => rig.Painter.brushCircle!.GameObject.ActiveInHierarchy);
        Assert.False(RingShown());

        // Open scenery high on the screen, off the character and the controls.
        rig.Input.TouchDown(2, 330f, 620f);
        rig.Step();
        Assert.True(RingShown());
        var at = rig.Inside(() => rig.Painter.brushCircle!.Transform.Position);
        Assert.Equal(330f, at.X, 1f);
        Assert.Equal(620f, at.Y, 1f);

        rig.Input.TouchUp(2);
        rig.Step(2);
        Assert.False(RingShown());
    }
}
