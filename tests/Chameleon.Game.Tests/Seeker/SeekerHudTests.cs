/*
 * Reads the seeker's band out of a running SeekerFixture level: labels and images are looked up by
 * name under the overlay canvas after stepping frames of 0.05 s. Wording is checked through a
 * whole schedule, the meter against the seeker's own visibility, and the layout at several screen
 * sizes. The fixture resets the static brush colour, so the class joins a collection whose tests
 * xUnit does not run in parallel with one another.
 */
using Chameleon.Game.Seeker;
using Chameleon.Game.Tests.Paint;

namespace Chameleon.Game.Tests.Seeker;

/// <summary>The seeker's band on the gameplay overlay: where it sits, what it says, and that it reads on a phone and a desktop.</summary>
[Collection(SharedBrushColorCollection.Name)]
public class SeekerHudTests
{
    [Theory]
    [InlineData(25f, "0:25")]
    [InlineData(24.2f, "0:25")]
    [InlineData(0.01f, "0:01")]
    [InlineData(0f, "0:00")]
    [InlineData(-3f, "0:00")]
    [InlineData(61f, "1:01")]
    [InlineData(600f, "10:00")]
    public void Clock_ShowsWholeSecondsRoundedUp_AsMinutesAndSeconds(float seconds, string expected) =>
        Assert.Equal(expected, SeekerHud.Clock(seconds));

    /// <summary>
    /// Throws when the name or its Text is missing, so a renamed label fails the test at the
    /// lookup.
    /// </summary>
    private static Text Label(SeekerFixture level, string name) =>
        level.Hud.Canvas.Transform.FindDeep(name)!.GetComponent<Text>()!;

    [Fact]
    public void Band_CountsTheHidingDown_ThenNamesEachSearchAndTheBreak_AndTheMeterShowsTheLook()
    {
        // The blocker keeps the player out of sight, so no search ends early and the schedule runs
        // to its last phase.
        using var level = new SeekerFixture(blocker: true, configure: s =>
        {
            s.hideSeconds = 25f;
            s.breakSeconds = 2f;
            s.phases = [new SeekerPhase { searchSeconds = 3f }, new SeekerPhase { searchSeconds = 3f }];
        });
        // One frame leaves 24.95 s, which rounds up to 0:25. After 21 frames 23.95 s are left,
        // shown as 0:24, and frame 501 is just past the 25 s of hiding. That one extra frame keeps
        // the later checks just beyond a stage change instead of right on it.
        level.Step();
        var phase = Label(level, SeekerHud.PhaseLabelName);
        Assert.Equal("Hide! The seeker comes in 0:25", phase.Value);
        level.Step(20);
        Assert.Equal("Hide! The seeker comes in 0:24", phase.Value);
        level.Step(480);
        Assert.Equal(SeekerStage.Searching, level.Seeker.stage);
        Assert.Equal("Search 1/2  \u00b7  0:03 left", phase.Value);
        level.Step(60);
        Assert.Equal(SeekerStage.Resting, level.Seeker.stage);
        Assert.Equal("Break  \u00b7  next search in 0:02", phase.Value);
        level.Step(40);
        Assert.Equal("Search 2/2  \u00b7  0:03 left", phase.Value);
        level.RunToVerdict();
        // RunToVerdict stops on the deciding frame, so one more frame runs before the label is
        // read.
        level.Step();
        Assert.Equal("You stayed hidden!", phase.Value);
    }

    [Fact]
    public void Meter_FillsWithTheVisibility_AndItsTickMarksTheThreshold()
    {
        // With 100 s needed to spot the player, the search is still going after 30 frames: 1 s of
        // hiding and about 0.5 s of looking.
        using var level = new SeekerFixture(configure: s => s.spotSeconds = 100f);
        level.Step(30);
        var fill = level.Hud.Canvas.Transform.FindDeep(SeekerHud.MeterFillName)!.GetComponent<Image>()!;
        var tick = (RectTransform)level.Hud.Canvas.Transform.FindDeep(SeekerHud.ThresholdName)!;
        Assert.True(level.Seeker.visibility > 0.5f);
        Assert.Equal(level.Seeker.visibility, fill.FillAmount, 4);
        Assert.Equal(SeekerHud.SpottedColor, fill.Color);
        // The tick is placed by its anchor, so the threshold is a fraction of the parent's width,
        // on the same 0 to 1 scale as the fill.
        Assert.Equal(level.Settings.spotThreshold, tick.AnchorMin.X, 4);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(390, 844)]
    [InlineData(1920, 1080)]
    [InlineData(540, 1170)]
    public void Band_SitsAtTheTopCentre_WithinTheScreen_AndItsTextFitsAndReads(int width, int height)
    {
        using var level = new SeekerFixture();
        level.World.App.ScreenWidth = width;
        level.World.App.ScreenHeight = height;
        // The screen size changes after the level is built, so frames must run before the
        // rectangles are measured.
        level.Step(2);
        var band = (RectTransform)level.Hud.Canvas.Transform.FindDeep(SeekerHud.BandName)!;
        Assert.Same(level.Hud.Canvas.Transform, band.Parent);
        var rect = band.GetWorldRect();
        // Pixels per canvas unit, derived from the band's drawn width; the height, top gap and
        // font sizes below are converted with it.
        float scale = rect.Width / SeekerHud.BandSize.X;
        Assert.Equal(SeekerHud.BandSize.Y * scale, rect.Height, 2);
        Assert.Equal(width * 0.5f, rect.Center.X, 1);
        Assert.Equal(height - SeekerHud.TopGap * scale, rect.YMax, 1);
        Assert.True(rect.XMin >= 0f && rect.XMax <= width, $"{rect} off a {width} wide screen");
        var pause = ((RectTransform)level.Hud.Flow.PauseButton.Transform).GetWorldRect();
        Assert.False(rect.Overlaps(pause), $"the band {rect} overlaps the pause button {pause}");

        var longest = new[]
        {
            SeekerHud.PhaseText(SeekerStage.Hiding, 0, 3, 25f),
            SeekerHud.PhaseText(SeekerStage.Searching, 2, 3, 59f),
            SeekerHud.PhaseText(SeekerStage.Resting, 0, 3, 5f),
        };
        var phase = Label(level, SeekerHud.PhaseLabelName);
        foreach (var line in longest)
        {
            // No frame is stepped between setting the text and measuring it, so the band cannot
            // write its own line over this one.
            phase.Value = line;
            Assert.True(phase.PreferredWidth <= phase.RectTransform.Size.X, $"\"{line}\" is {phase.PreferredWidth} wide in {phase.RectTransform.Size.X}");
        }
        foreach (var name in new[] { "Hidden Label", "Spotted Label" })
        {
            var label = Label(level, name);
            Assert.True(label.PreferredWidth <= label.RectTransform.Size.X, name);
            // Font sizes are in canvas units: a size of 24 at a scale of 0.5 is 12 px on screen
            // and passes.
            Assert.True(label.FontSize * scale >= 11.9f, $"{name} is {label.FontSize * scale} px on {width}×{height}");
        }
        Assert.True(phase.FontSize * scale >= 14f, $"the phase line is {phase.FontSize * scale} px on {width}×{height}");
    }
}
