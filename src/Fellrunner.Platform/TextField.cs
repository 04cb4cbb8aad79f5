using System.Numerics;

namespace Fellrunner.Platform;

/// <summary>
/// A one-line text field: click or Tab to focus, type, Backspace deletes, Enter submits. Its length is
/// counted in characters as a reader sees them (an accented letter or an emoji with its modifiers is one),
/// so the limit and Backspace never cut one in half.
/// </summary>
public sealed class TextField : Widget
{
    private string _text = string.Empty;

    /// <summary>The most characters (text elements) the field holds.</summary>
    public int MaxLength { get; set; } = 12;

    public string Text
    {
        get => _text;
        set
        {
            _text = value.Length > 0 && TextElements.Count(value) > MaxLength ? value[..TextElements.LengthOf(value, MaxLength)] : value;
            if (_label is not null) _label.Text = _text;
        }
    }

    public event Action<string>? Submitted;

    private Label? _label;
    private bool _replaceOnKey;

    // The first half of a character typed as two UTF-16 units, waiting for its second half.
    private char _highSurrogate;

    /// <summary>
    /// The text shown is a suggestion: the first character typed (or Backspace) replaces it whole, as a
    /// selected text would be; moving the cursor is not needed to type a new one.
    /// </summary>
    public void Suggest(string text)
    {
        Text = text;
        _replaceOnKey = true;
    }

    protected internal override void OnCreated()
    {
        _label = Owner.GetComponentInChildren<Label>(includeInactive: true);
        if (_label is not null) _label.Text = _text;
    }

    protected internal override void PointerReleased(Vector2 world, bool inside)
    {
        if (inside) Interface?.Focus(this);
    }

    protected internal override void Activate() => Submitted?.Invoke(_text);

    protected internal override void FocusedInput(InputState input)
    {
        var typing = input.WasKeyPressed(InterfaceKey.Backspace) || input.Typed.Count > 0;
        if (_replaceOnKey && typing)
        {
            _replaceOnKey = false;
            Text = string.Empty;
        }
        if (input.WasKeyPressed(InterfaceKey.Backspace) && _text.Length > 0) Text = _text[..TextElements.LastStart(_text)];
        foreach (var c in input.Typed)
        {
            if (char.IsHighSurrogate(c))
            {
                _highSurrogate = c;
                continue;
            }
            if (char.IsLowSurrogate(c))
            {
                if (_highSurrogate != default) Append(string.Concat(_highSurrogate.ToString(), c.ToString()));
                _highSurrogate = default;
                continue;
            }
            _highSurrogate = default;
            if (char.IsControl(c)) continue;
            Append(c.ToString());
        }
    }

    // A character that joins the last one (an accent, a skin tone, the next person of a family) is always
    // taken; one that would stand on its own is taken while there is room.
    private void Append(string typed)
    {
        var longer = _text + typed;
        if (TextElements.Count(longer) > MaxLength) return;
        Text = longer;
    }
}
