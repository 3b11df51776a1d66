/*
 * Checks how an input field turns key presses and typed characters into text. Each test gets a
 * clicked, focused field from FocusedField, queues input on the fixture, steps, and reads Text.
 */
using System.Numerics;
using Chameleon.Engine.Input;
using Chameleon.Engine.UI;

namespace Chameleon.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// Focus comes from a real click on the field, not from a direct call. The caller takes over
    /// the fixture and must dispose it.
    /// </summary>
    private static (UiFixture Ui, InputField Field) FocusedField(InputContentType type = InputContentType.Standard)
    {
        var ui = new UiFixture();
        var box = ui.Box("Name Field", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 60f));
        var field = box.GameObject.AddComponent<InputField>();
        field.ContentType = type;
        ui.MouseTo(640f, 360f);
        ui.Input.MouseDown();
        ui.Step();
        ui.Input.MouseUp();
        ui.Step();
        return (ui, field);
    }

    [Fact]
    public void TypedCharacters_AreTakenAsTheLayoutMadeThem_AndKeysAreNotCountedTwice()
    {
        var (ui, field) = FocusedField();
        using var _ = ui;
        Assert.True(field.IsFocused);

        // A window reports both the key and the character it made: the character wins, once.
        ui.Input.KeyDown(Key.E).Type("é");
        ui.Step();
        // Here the character comes before its key, the reverse of the first step, and must still
        // count once.
        ui.Input.KeyUp(Key.E).Type("t").KeyDown(Key.T);
        ui.Step();
        Assert.Equal("ét", field.Text);

        ui.Input.KeyDown(Key.Backspace);
        ui.Step();
        Assert.Equal("é", field.Text);
    }

    [Fact]
    public void WithoutTypedCharacters_KeysStillType()
    {
        var (ui, field) = FocusedField();
        using var _ = ui;
        ui.Input.KeyDown(Key.LeftShift).KeyDown(Key.H);
        ui.Step();
        ui.Input.KeyUp(Key.LeftShift).KeyDown(Key.I);
        ui.Step();
        Assert.Equal("Hi", field.Text);
    }

    [Fact]
    public void NumberFields_RefuseOtherCharacters()
    {
        var (ui, field) = FocusedField(InputContentType.IntegerNumber);
        using var _ = ui;
        // Refusal works per character: the a and the point are dropped, the rest is kept.
        ui.Input.Type("-4a2.");
        ui.Step();
        Assert.Equal("-42", field.Text);
    }
}
