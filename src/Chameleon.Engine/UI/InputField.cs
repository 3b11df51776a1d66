/*
 * Edits one line of text from keyboard input while the field holds focus. Each focused Update
 * copies the text into a scratch builder, applies Backspace, passes every typed character through
 * TryAppend, and commits once through SetText, which stores, redraws and notifies. Focus lasts
 * only while the event system keeps this object selected, so selecting something else ends the
 * edit on the next Update.
 */
using System.Text;
using Chameleon.Engine.Core;
using Chameleon.Engine.Input;

namespace Chameleon.Engine.UI;

/// <summary>
/// A one-line text entry. A click focuses it; while focused, typed keys edit the text (letters, digits,
/// space and common punctuation; Backspace deletes), Enter or a press elsewhere ends the edit and runs
/// <see cref="OnEndEdit"/>. The text shows in <see cref="TextComponent"/>, the placeholder while empty.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    /// <summary>
    /// Cached because Enum.GetValues builds a new array on each call, and Update would need it
    /// every frame.
    /// </summary>
    private static readonly Key[] s_keys = Enum.GetValues<Key>();

    /// <summary>
    /// Scratch copy of the text, refilled on each focused Update; Accepts reads it, so characters
    /// added earlier in the same frame count.
    /// </summary>
    private readonly StringBuilder _edit = new();
    private string _text = string.Empty;
    private int _characterLimit;

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();

    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    /// <summary>0: no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set => _characterLimit = Math.Max(0, value);
    }

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
            Focus();
    }

    public void Focus()
    {
        IsFocused = true;
        EventSystem.Current?.SetSelectedGameObject(GameObject);
        Refresh();
    }

    /// <summary>Ends the edit; <see cref="OnEndEdit"/> runs with the text.</summary>
    public void Unfocus()
    {
        if (!IsFocused)
            return;
        // Focus is cleared before the listeners run, so a nested Unfocus returns at once and the
        // caret is already gone.
        IsFocused = false;
        Refresh();
        OnEndEdit.Invoke(_text);
    }

    protected internal override void Start() => Refresh();

    protected internal override void Update()
    {
        base.Update();
        if (!IsFocused)
            return;
        // With no event system this is null, which differs from this object and ends the edit.
        var selected = EventSystem.Current?.CurrentSelectedGameObject;
        if (selected != GameObject || !IsInteractable())
        {
            Unfocus();
            return;
        }
        var input = World.Input;
        if (input.GetKeyDown(Key.Enter))
        {
            Unfocus();
            return;
        }
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        _edit.Clear();
        _edit.Append(_text);
        bool changed = false;
        if (input.GetKeyDown(Key.Backspace) && _edit.Length > 0)
        {
            _edit.Length--;
            changed = true;
        }
        // Typed characters when the source reports them (they follow the keyboard layout); else the keys.
        string typed = input.InputString;
        // Only one source is read per frame, otherwise a key reported both ways would be entered
        // twice.
        if (typed.Length > 0)
        {
            foreach (char c in typed)
                changed |= TryAppend(c);
        }
        else
        {
            foreach (var key in s_keys)
            {
                if (key != Key.Backspace && input.GetKeyDown(key))
                    changed |= TryAppend(CharacterFor(key, shift));
            }
        }
        if (changed)
            SetText(_edit.ToString(), true);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        IsFocused = false;
    }

    private bool TryAppend(char c)
    {
        if (c == '\0' || char.IsControl(c) || !Accepts(c) || (_characterLimit > 0 && _edit.Length >= _characterLimit))
            return false;
        _edit.Append(c);
        return true;
    }

    /// <summary>
    /// A minus is accepted only as the first character and a point only once: after "1.5" both are
    /// refused, while "-" then "5" gives "-5".
    /// </summary>
    private bool Accepts(char c) => ContentType switch
    {
        InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && _edit.Length == 0),
        InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && _edit.Length == 0) || (c == '.' && _edit.ToString().IndexOf('.') < 0),
        _ => true,
    };

    private static char CharacterFor(Key key, bool shift)
    {
        // Relies on the letter keys being consecutive in the enum: Key.C is 2 past Key.A, giving
        // 'c', or 'C' with shift.
        if (key is >= Key.A and <= Key.Z)
            return (char)((shift ? 'A' : 'a') + (key - Key.A));
        if (key is >= Key.Alpha0 and <= Key.Alpha9)
            return (char)('0' + (key - Key.Alpha0));
        return key switch
        {
            Key.Space => ' ',
            Key.Minus => shift ? '_' : '-',
            Key.Period => '.',
            Key.Comma => ',',
            Key.Slash => shift ? '?' : '/',
            Key.Equals => shift ? '+' : '=',
            _ => '\0',
        };
    }

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        // Cutting comes before the comparison: with limit 3 and text "abc", assigning "abcd"
        // changes nothing and raises no event. The content type is not checked here, so code may
        // assign any characters.
        if (_characterLimit > 0 && value.Length > _characterLimit)
            value = value[.._characterLimit];
        if (value == _text)
        {
            Refresh();
            return;
        }
        // Stored before notifying, so a listener that reads Text sees the new value.
        _text = value;
        Refresh();
        if (notify)
            OnValueChanged.Invoke(_text);
    }

    private void Refresh()
    {
        if (TextComponent is not null)
            TextComponent.Value = IsFocused ? _text + "|" : _text;
        // Focus hides the placeholder even while the text is still empty.
        if (Placeholder is not null)
            Placeholder.Enabled = _text.Length == 0 && !IsFocused;
    }
}
