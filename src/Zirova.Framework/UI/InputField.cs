/*
 * Edits a single line of text and draws it with its caret and selection. Typing, deleting, cutting
 * and pasting go through Insert, which replaces the range between CaretIndex and SelectionAnchor,
 * while arrows, Home, End and clicks go through MoveCaret. Both indexes must stay within the text,
 * because the slices rely on them. RenderedOrNull keeps the rendered line for drawing, and OnClick
 * measures against that same line. The field owns it and disposes it when it is replaced or the
 * widget is destroyed.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Zirova.Framework.Graphics;
using Zirova.Framework.Text;

namespace Zirova.Framework.UI;

/// <summary>
/// A one-line text box for Persian and Latin typing: a caret, a selection (Shift with the
/// arrows, Ctrl+A), copy, cut and paste through the clipboard. Indexes are in the text's
/// logical order; in a right-to-left text the left arrow moves forwards.
/// </summary>
public class InputField : Widget
{
    private string _text = "";
    private RenderedText? _rendered;
    private (string, TextStyle) _renderedKey;
    private float _blink;
    private string _placeholder = "";
    private bool _isPassword;
    private TextStyle _style = TextStyle.Default with { FontSize = 44, Color = Color.Black };
    private Color _backColor = new(240, 240, 245);
    private int _caretIndex;
    private int _selectionAnchor;

    public InputField(string name = "") : base(name)
    {
        RaycastTarget = true;
        Size = new Vector2(800, 110);
    }

    public string Text
    {
        get => _text;
        set
        {
            // A MaxLength of 0 or less means no limit; with 5, a longer value keeps its first five
            // characters.
            var limited = MaxLength > 0 && value.Length > MaxLength ? value[..MaxLength] : value;
            if (!SetDrawnValue(ref _text, limited)) return;
            // Both ends are pulled back into the new text before the event, so a handler can read
            // SelectedText without slicing past the end.
            CaretIndex = Math.Min(CaretIndex, _text.Length);
            SelectionAnchor = Math.Min(SelectionAnchor, _text.Length);
            TextChanged?.Invoke(_text);
        }
    }

    public string Placeholder
    {
        get => _placeholder;
        set => SetDrawnValue(ref _placeholder, value);
    }

    /// <summary>A password field shows a dot for each character and never copies its text out.</summary>
    public bool IsPassword
    {
        get => _isPassword;
        set => SetDrawnValue(ref _isPassword, value);
    }

    /// <summary>What the field shows for its text.</summary>
    private string ShownText => IsPassword ? new string('•', _text.Length) : _text;
    public int MaxLength { get; set; }
    public TextStyle Style
    {
        get => _style;
        set => SetDrawnValue(ref _style, value);
    }

    public Color BackColor
    {
        get => _backColor;
        set => SetDrawnValue(ref _backColor, value);
    }

    public int CaretIndex
    {
        get => _caretIndex;
        private set => SetDrawnValue(ref _caretIndex, value);
    }

    /// <summary>The other end of the selection; equal to the caret when nothing is selected.</summary>
    public int SelectionAnchor
    {
        get => _selectionAnchor;
        private set => SetDrawnValue(ref _selectionAnchor, value);
    }

    public bool IsFocused { get; private set; }

    public string SelectedText => _text[SelectionStart..SelectionEnd];
    private int SelectionStart => Math.Min(CaretIndex, SelectionAnchor);
    private int SelectionEnd => Math.Max(CaretIndex, SelectionAnchor);

    public event Action<string>? TextChanged;
    public event Action<string>? Submitted;

    protected internal override bool HandlesClick => true;
    protected internal override bool TakesFocus => true;

    protected internal override void OnFocusChanged(bool focused)
    {
        IsFocused = focused;
        _blink = 0;
        MarkChanged();
    }

    protected internal override void OnClick(Vector2 point)
    {
        // With no text the rendered line is the placeholder, whose positions mean nothing as caret
        // indexes.
        if (_text.Length == 0 || _rendered is null) return;
        var r = WorldRect;
        var index = _rendered.IndexAt(point.X - TextLeft(r, _rendered), _rendered.Height / 2);
        MoveCaret(Math.Clamp(index, 0, _text.Length), false);
    }

    /// <summary>Puts the caret at an index; with extend, the selection grows to it.</summary>
    public void MoveCaret(int index, bool extend)
    {
        // The clamp lets the arrow keys ask for one step past either end.
        CaretIndex = Math.Clamp(index, 0, _text.Length);
        if (!extend) SelectionAnchor = CaretIndex;
        RestartBlink();
    }

    public void SelectAll()
    {
        SelectionAnchor = 0;
        CaretIndex = _text.Length;
    }

    /// <summary>Types text at the caret, replacing the selection.</summary>
    public void Insert(string typed)
    {
        var clean = new string(typed.Where(c => !char.IsControl(c)).ToArray());
        var start = SelectionStart;
        // Selected characters are about to go, so they count as free room: with a limit of 10, a
        // full field and 3 selected, 3 characters fit.
        var room = MaxLength > 0 ? Math.Max(0, MaxLength - (_text.Length - (SelectionEnd - start))) : int.MaxValue;
        if (clean.Length > room) clean = clean[..room];
        var next = _text[..start] + clean + _text[SelectionEnd..];
        SetDrawnValue(ref _text, next);
        // Set only after next was built from the old selection; both ends meet behind the typed
        // text, which leaves nothing selected.
        CaretIndex = SelectionAnchor = start + clean.Length;
        TextChanged?.Invoke(_text);
    }

    protected internal override void OnTextInput(char character)
    {
        // Control characters such as backspace are left to OnKey.
        if (!char.IsControl(character)) Insert(character.ToString());
    }

    protected internal override void OnKey(Keys key, KeyModifiers modifiers)
    {
        var shift = modifiers.HasFlag(KeyModifiers.Shift);
        var control = modifiers.HasFlag(KeyModifiers.Control);
        var forwardIsLeft = BidiText.StartsRightToLeft(_text);
        switch (key)
        {
            // The selection cases must precede the single-character ones, so that either key
            // removes just the selection.
            case Keys.Back when SelectionStart != SelectionEnd:
            case Keys.Delete when SelectionStart != SelectionEnd:
                Insert("");
                break;
            case Keys.Back when CaretIndex > 0:
                // Selects the character before the caret and lets Insert remove it: "abc" with the
                // caret at 2 becomes "ac" with the caret at 1.
                SelectionAnchor = CaretIndex - 1;
                Insert("");
                break;
            case Keys.Delete when CaretIndex < _text.Length:
                SelectionAnchor = CaretIndex + 1;
                Insert("");
                break;
            case Keys.Left:
                MoveCaret(CaretIndex + (forwardIsLeft ? 1 : -1), shift);
                break;
            case Keys.Right:
                MoveCaret(CaretIndex + (forwardIsLeft ? -1 : 1), shift);
                break;
            case Keys.Home:
                MoveCaret(0, shift);
                break;
            case Keys.End:
                MoveCaret(_text.Length, shift);
                break;
            case Keys.A when control:
                SelectAll();
                break;
            case Keys.C when control:
                if (SelectedText.Length > 0 && !IsPassword) ClipboardOrNull()?.SetText(SelectedText);
                break;
            case Keys.X when control:
                if (SelectedText.Length > 0 && !IsPassword)
                {
                    ClipboardOrNull()?.SetText(SelectedText);
                    Insert("");
                }
                break;
            case Keys.V when control:
                var pasted = ClipboardOrNull()?.GetText();
                // Line breaks become spaces here because Insert drops control characters: "a\r\nb"
                // gives "a b" rather than "ab".
                if (!string.IsNullOrEmpty(pasted)) Insert(pasted.Replace('\n', ' ').Replace("\r", "", StringComparison.Ordinal));
                break;
            case Keys.Enter:
                Submitted?.Invoke(_text);
                break;
        }
    }

    private Services.IClipboard? ClipboardOrNull()
    {
        // The clipboard hangs on the root, so a field outside a UiRoot tree gets null and copy,
        // cut and paste leave the clipboard alone.
        var w = (Widget)this;
        while (w.Parent is not null) w = w.Parent;
        return (w as UiRoot)?.Clipboard;
    }

    // The caret shows for half a second and hides for half a second while the field has focus;
    // the frame is drawn when it turns.
    protected internal override void Update(float deltaTime)
    {
        var shownBefore = CaretShown;
        _blink += deltaTime;
        if (IsFocused && CaretShown != shownBefore) MarkChanged();
    }

    /// <summary>
    /// Even half-seconds show the caret: 0.4 gives 0, shown; 0.7 gives 1, hidden; 1.2 gives 2,
    /// shown again.
    /// </summary>
    private bool CaretShown => (int)(_blink * 2) % 2 == 0;

    private void RestartBlink()
    {
        // Tested before the reset, since at 0 the caret counts as shown and the change would go
        // unnoticed.
        if (IsFocused && !CaretShown) MarkChanged();
        _blink = 0;
    }

    /// <summary>
    /// Renders again only when the shown text or style differs from the stored key, and returns
    /// null when text and placeholder are both empty. Callers must not dispose the result or keep
    /// it, as a later call may replace it.
    /// </summary>
    internal RenderedText? RenderedOrNull()
    {
        var shown = _text.Length > 0 ? ShownText : Placeholder;
        if (shown.Length == 0) return null;
        var style = _text.Length > 0 ? Style : Style with { Color = Style.Color * 0.45f };
        if (_rendered is null || _renderedKey != (shown, style))
        {
            _rendered?.Dispose();
            _rendered = TextRenderer.Render(shown, style, 0);
            _renderedKey = (shown, style);
        }
        return _rendered;
    }

    private float TextLeft(UiRect r, RenderedText rendered)
    {
        // Right-to-left text is anchored 20 inside the right edge and grows leftwards, other text
        // 20 inside the left edge.
        var rtl = BidiText.StartsRightToLeft(_text.Length > 0 ? ShownText : Placeholder);
        return rtl ? r.Right - 20 - rendered.Width : r.X + 20;
    }

    protected override void DrawSelf(DrawContext context)
    {
        var r = WorldRect;
        context.Fill(r, BackColor * WorldAlpha);
        var rendered = RenderedOrNull();
        var left = rendered is null ? (BidiText.StartsRightToLeft(Placeholder) ? r.Right - 20 : r.X + 20) : TextLeft(r, rendered);
        var top = r.Y + (r.Height - (rendered?.Height ?? Style.FontSize)) / 2;
        if (rendered is not null && _text.Length > 0 && IsFocused && SelectionStart != SelectionEnd)
        {
            var a = rendered.CaretX(SelectionStart);
            var b = rendered.CaretX(SelectionEnd);
            // In right-to-left text the start of the selection can lie to the right of its end,
            // hence the minimum and the absolute width. It is filled before the text so the
            // letters stay on top.
            context.Fill(new UiRect(left + Math.Min(a, b), top, Math.Abs(b - a), rendered.Height), new Color(0, 120, 215) * (0.35f * WorldAlpha));
        }
        if (rendered is not null) context.Draw(rendered.Picture, new UiRect(left, top, rendered.Picture.Width, rendered.Picture.Height), Color.White * WorldAlpha);
        if (IsFocused && CaretShown)
        {
            // A placeholder does not push the caret along: with no text it stands at the left edge
            // of what is drawn.
            var x = _text.Length > 0 && rendered is not null ? left + rendered.CaretX(CaretIndex) : left;
            context.Fill(new UiRect(x - 1.5f, top, 3, rendered?.Height ?? Style.FontSize * 1.3f), Style.Color * WorldAlpha);
        }
    }

    protected override void OnDestroyed() => _rendered?.Dispose();
}
