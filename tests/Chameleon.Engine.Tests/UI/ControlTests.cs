/*
 * Checks how the stock controls and their events behave: sliders, buttons, toggles, dropdowns and
 * the listener lists behind them. The control tests build their own UiFixture, attach listeners
 * that record into local lists or counters, and advance the UI with Step before reading state.
 * Clicks go through the shared Click helper, while the two event tests call Invoke directly and
 * need no fixture.
 */
using System.Numerics;
using Chameleon.Engine.UI;

namespace Chameleon.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// The whole-number rows pin down rounding of halves to the even neighbour: 2.5 gives 2 and 3.5
    /// gives 4. The last row has min above max, and 4 must still pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 3.3f, 3.3f)]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, -1f, 0f)]
    [InlineData(0f, 10f, true, 2.5f, 2f)]
    [InlineData(0f, 10f, true, 3.5f, 4f)]
    [InlineData(10f, 0f, false, 4f, 4f)]
    public void SetValueWithoutNotify_ClampsAndRoundsButStaysQuiet(float min, float max, bool whole, float set, float expected)
    {
        using var ui = new UiFixture();
        var slider = UiFactory.CreateSlider(ui.Root, "Slider", new Vector2(300f, 40f), min, max, 0f);
        slider.WholeNumbers = whole;
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        slider.SetValueWithoutNotify(set);

        Assert.Equal(expected, slider.Value, 4);
        Assert.Empty(heard);
        // Picks a value that differs from the current one, so the setter has to notify. This
        // proves the listener was attached, without which the empty list above would mean nothing.
        slider.Value = expected == 0f ? 1f : 0f;
        Assert.Single(heard);
    }

    [Fact]
    public void SliderValue_MovesTheFillAndHandleAnchors()
    {
        using var ui = new UiFixture();
        var slider = UiFactory.CreateSlider(ui.Root, "Slider", new Vector2(300f, 40f), 0f, 4f, 0f);
        slider.SetValueWithoutNotify(1f);
        Assert.Equal(0.25f, slider.FillRect!.AnchorMax.X, 4);
        Assert.Equal(0.25f, slider.HandleRect!.AnchorMin.X, 4);
        Assert.Equal(0.25f, slider.NormalizedValue, 4);
    }

    [Fact]
    public void SameListenerAddedTwice_RunsTwice_UntilRemovedOnce()
    {
        var clicks = 0;
        void Listener() => clicks++;
        var onClick = new UiEvent();
        onClick.AddListener(Listener);
        onClick.AddListener(Listener);
        onClick.Invoke();
        Assert.Equal(2, clicks);
        // One removal takes away one of the two registrations, so the next Invoke adds 1 to the 2
        // already counted.
        onClick.RemoveListener(Listener);
        onClick.Invoke();
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void LayoutListeners_AreCountedApart_RunFirst_AndOutliveRunTimeRemovals()
    {
        var journal = new List<string>();
        void Layout() => journal.Add("layout");
        void Tutorial() => journal.Add("tutorial");
        var onClick = new UiEvent();
        // The run-time listener is added first on purpose: the journal must still show the
        // persistent one running before it.
        onClick.AddListener(Tutorial);
        onClick.AddPersistentListener(Layout);
        Assert.Equal((1, 1), (onClick.PersistentListenerCount, onClick.ListenerCount));

        onClick.Invoke();
        Assert.Equal(new[] { "layout", "tutorial" }, journal);

        // Neither call may touch the persistent registration, even though the first names the very
        // same method. Layout therefore runs once more and Tutorial does not.
        onClick.RemoveListener(Layout);
        onClick.RemoveAllListeners();
        onClick.Invoke();
        Assert.Equal(new[] { "layout", "tutorial", "layout" }, journal);
        Assert.Equal((1, 0), (onClick.PersistentListenerCount, onClick.ListenerCount));

        onClick.RemovePersistentListener(Layout);
        onClick.Invoke();
        Assert.Equal(3, journal.Count);
        Assert.Equal(0, onClick.PersistentListenerCount);

        var heard = new List<int>();
        var onValue = new UiEvent<int>();
        onValue.AddListener(v => heard.Add(v * 10));
        onValue.AddPersistentListener(heard.Add);
        // Only the lambda goes. Had it survived, Invoke(7) would also have recorded 70.
        onValue.RemoveAllListeners();
        onValue.Invoke(7);
        Assert.Equal(new[] { 7 }, heard);
        Assert.Equal((1, 0), (onValue.PersistentListenerCount, onValue.ListenerCount));
    }

    [Fact]
    public void NonInteractableButtonOrGroup_IgnoresClicks()
    {
        using var ui = new UiFixture();
        var button = UiFactory.CreateButton(ui.Root, "Button", "OK", new Vector2(200f, 80f));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var group = button.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        ui.Step();
        Click(ui, 640f, 360f);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);

        // No Step is needed here, because Click steps the UI itself and the press is judged with
        // the group's new setting.
        group.Interactable = true;
        Click(ui, 640f, 360f);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Dropdown_IsAControl_OpensAndPicks()
    {
        using var ui = new UiFixture();
        var dropdown = UiFactory.CreateRect("Dropdown", ui.Root, new Vector2(240f, 64f)).GameObject.AddComponent<Dropdown>();
        dropdown.GameObject.AddComponent<Image>();
        dropdown.Options.AddRange(new[] { "Low", "Medium", "High" });
        dropdown.CaptionText = UiFactory.CreateLabel(dropdown.Transform, "Label", string.Empty, 24);
        var picked = new List<int>();
        dropdown.OnValueChanged.AddListener(picked.Add);
        // The caption was created empty; after this step it shows option 0, although Value was
        // never assigned.
        ui.Step();
        Assert.IsAssignableFrom<Selectable>(dropdown);
        Assert.Equal("Low", dropdown.CaptionText.Value);

        Click(ui, 640f, 360f);
        Assert.True(dropdown.IsExpanded);
        // The list hangs below the control; the third item's centre is 6 + 2.5 × 64 units under its bottom edge.
        Click(ui, 640f, 360f - 32f - 6f - 2.5f * 64f);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("High", dropdown.CaptionText.Value);
        // Opening the list reports nothing; only the pick does, with the option's index.
        Assert.Equal(new[] { 2 }, picked);
    }

    [Fact]
    public void Toggle_FlipsOnClick_AndShowsItsGraphic()
    {
        using var ui = new UiFixture();
        var toggle = UiFactory.CreateToggle(ui.Root, "Toggle", "Sound", false);
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        ui.Step();
        Assert.False(toggle.Graphic!.Enabled);
        Click(ui, 640f, 360f);
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Graphic.Enabled);
        // The quiet setter must leave the record at the single true that came from the click.
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal(new[] { true }, seen);
    }

    /// <summary>
    /// Moves the pointer, then presses and releases with a Step after each, so that the UI handles
    /// the two as separate changes. Coordinates are screen pixels; the tests use 640, 360, the
    /// middle of the screen.
    /// </summary>
    private static void Click(UiFixture ui, float x, float y)
    {
        ui.MouseTo(x, y);
        ui.Input.MouseDown();
        ui.Step();
        ui.Input.MouseUp();
        ui.Step();
    }
}
