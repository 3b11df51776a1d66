/*
 * Checks how long a feature message holds the painter's status line against the cursor hint. Each
 * theory case raises one message through scripted input or the palette slider, then the pointer
 * moves on and off the sphere while the status is sampled after each step. The message must be the
 * only text seen for 1.45 seconds, and the hint must have replaced it a few frames later.
 */
using Chameleon.Game.Paint;

namespace Chameleon.Game.Tests.Paint;

/// <summary>
/// The brush colour is static state, and xUnit runs the classes of one collection one after
/// another, so no other class in it can change the colour mid-test.
/// </summary>
[Collection(SharedBrushColorCollection.Name)]
public class CharacterBrushPainterStatusTests
{
    // Far from the sphere (and its widened box), right of the palette.
    private static readonly Vector2 Scenery = new(1100f, 200f);

    [Theory]
    [InlineData("reset", CharacterBrushPainter.PaintResetMessage)]
    [InlineData("size", "Brush size 20. Circle shows exact paint area.")]
    [InlineData("painting", "Painting with #33FF59.")]
    [InlineData("pick", "Picked color from visible screen color. Paint the character.")]
    public void AFeatureMessage_StaysOneAndAHalfSeconds_BeforeTheCursorHintTakesTheLine(string feature, string message)
    {
        PainterPalette? palette = null;
        using var rig = new PainterRig(configure: p => palette = new PainterPalette(p));
        rig.EnterPaintMode();
        rig.SettleStatus();
        var status = palette!.Status;

        switch (feature)
        {
            case "reset":
                rig.Input.MouseMove(PainterPalette.ResetButtonCentre.X, PainterPalette.ResetButtonCentre.Y);
                rig.Step();
                rig.Input.MouseDown();
                rig.Step();
                rig.Input.MouseUp();
                rig.Step();
                break;
            case "size":
                using (rig.World.Enter())
                    palette.Slider.Value = 20f;
                break;
            case "painting":
                rig.Input.MouseMove(rig.CenterOnScreen.X, rig.CenterOnScreen.Y).MouseDown();
                rig.Step();
                rig.Input.MouseUp();
                break;
            case "pick":
                rig.SupplyFrame(new Color(0.2f, 0.4f, 0.6f));
                rig.Input.MouseMove(Scenery.X, Scenery.Y).MouseDown();
                rig.Step();
                rig.Input.MouseUp();
                break;
        }
        Assert.Equal(message, status.Value);
        float shownAt = rig.World.Time.UnscaledTime;

        // The pointer wanders on and off the character, as it does while the player reads.
        var seen = new HashSet<string>();
        int frame = 0;
        while (rig.World.Time.UnscaledTime < shownAt + 1.45f)
        {
            // Ten frames on the scenery, then ten on the sphere, repeating: frame 9 is off it,
            // frame 10 is on it.
            var at = frame++ % 20 < 10 ? Scenery : rig.CenterOnScreen;
            rig.Input.MouseMove(at.X, at.Y);
            rig.Step();
            seen.Add(status.Value);
        }
        // A single frame with another text would add a second entry to the set and fail here.
        Assert.Equal(new[] { message }, seen);

        rig.Input.MouseMove(Scenery.X, Scenery.Y);
        rig.Step(6);
        Assert.Equal(CharacterBrushPainter.MoveBrushOntoCharacterMessage, status.Value);
    }
}
