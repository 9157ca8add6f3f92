/*
 * Turns touches, keys, typed text and input method compositions into changes of a TextEditor, and
 * draws the result with its selection and caret. Most changes run through Edit, which redraws,
 * restarts the caret's blinking and dispatches ValueChanged if the text differs. Shape supplies
 * the laid-out block that measuring, drawing and caret placement share. Draw settles the scroll,
 * and TextOrigin applies it both when drawing and when a touch is turned into a caret index, so
 * the two agree.
 */
using System.Diagnostics.CodeAnalysis;

namespace Velquor.Engine;

public enum ContentType
{
    Standard,
    Password,
    IntegerNumber,
}

/// <summary>Text that the user edits: one line that scrolls sideways, or several that wrap.</summary>
public class TextField(string name, Color? color = null) : Control(name, color), IDragHandler, IClickHandler, IKeyboardTarget
{
    private const double BlinkSeconds = 0.53;
    private const float CaretWidth = 1.5f;

    private readonly TextEditor editor = new();
    /// <summary>
    /// The last shaped text with the font and size it was made for. The wrapping width is no part
    /// of the key, as Shape breaks the block anew on each call.
    /// </summary>
    private (string Text, Font Font, float Size, TextBlock Block)? shaped;
    /// <summary>
    /// Text still being composed. It is shown at the caret through ShownText but is not in Text
    /// until OnText delivers it.
    /// </summary>
    private string composition = "";
    private Vector2 scroll;
    private bool caretLit;
    private Routine? blinking;

    /// <summary>Raised for every change of the text, typed or set.</summary>
    public Signal<string> ValueChanged { get; } = new();

    /// <summary>Raised by Enter.</summary>
    public Signal<string> Submitted { get; } = new();

    public Signal<bool> FocusChanged { get; } = new();

    /// <summary>Setting another text puts the caret at its end.</summary>
    [AllowNull]
    public string Text
    {
        get => editor.Text;
        set
        {
            // Null counts as empty. Setting an equal text does nothing, so the caret and the
            // selection stay put.
            if ((value ?? "") != Text)
                Edit(() => editor.SetText(value ?? ""));
        }
    }

    [AllowNull]
    public string Placeholder { get; set => SetLook(ref field, value ?? ""); } = "";

    /// <summary>
    /// MeasureContent depends on the font and its size, so these two go through SetLayout, while
    /// the colours need only SetLook.
    /// </summary>
    public Font Font { get; set => SetLayout(ref field, value); } = Font.Regular;

    public float FontSize { get; set => SetLayout(ref field, value); } = 16;

    public Color TextColor { get; set => SetLook(ref field, value); } = Color.White;

    public Color PlaceholderColor { get; set => SetLook(ref field, value); } = new(150, 156, 168);

    /// <summary>Of the caret, and more faintly of the selection.</summary>
    public Color CaretColor { get; set => SetLook(ref field, value); } = new(80, 150, 255);

    public ContentType ContentType
    {
        get => editor.ContentType;
        set => Edit(() => editor.ContentType = value);
    }

    public int MaxLength
    {
        get => editor.MaxLength;
        set => editor.MaxLength = value;
    }

    /// <summary>Wraps its text, and takes Enter as a new line.</summary>
    public bool MultiLine
    {
        get => editor.MultiLine;
        set => Edit(() => editor.MultiLine = value);
    }

    public bool HasFocus => Scene?.Input.Focus == this;

    /// <summary>What is on the screen: the text or its mask, with what the input method is composing.</summary>
    public string ShownText =>
        (ContentType == ContentType.Password ? new string('•', Text.Length) : Text).Insert(editor.Caret, composition);

    bool IKeyboardTarget.CanKeepFocus => ActiveInHierarchy && Interactable;

    private Vector2 Space => ArrangedSize - Padding.Total;

    public void Focus() => Scene?.Input.Focus = this;

    public void SetTextWithoutNotify(string text)
    {
        // Goes round Edit, which would dispatch ValueChanged, and so has to ask for the redraw
        // itself.
        editor.SetText(text);
        Invalidate();
    }

    public void MoveCaretToEnd() => Edit(() => editor.MoveCaret(Text.Length, select: false));

    public override void OnPointerDown(Touch touch)
    {
        if (!Interactable)
            return;

        // Focus comes first because the Edit inside MoveCaretTo starts the blinking only if
        // HasFocus is already true.
        Focus();
        MoveCaretTo(touch, select: false);
    }

    public void OnClick(Touch touch)
    {
        // Nothing more to do, but the tap must not count for a button around the field.
    }

    /// <summary>
    /// A one-line field takes only mainly sideways drags: (5, 3) is accepted, (3, 5) and a tie are
    /// refused.
    /// </summary>
    public bool AcceptsDrag(Vector2 direction) => HasFocus && (MultiLine || Math.Abs(direction.X) > Math.Abs(direction.Y));

    public void OnDrag(Touch touch) => MoveCaretTo(touch, select: true);

    void IKeyboardTarget.OnFocusChanged(bool focused)
    {
        // Drops a half-composed text on gaining and on losing focus. Edit also reads HasFocus
        // again, which starts or ends the blinking.
        Edit(() => composition = "");
        FocusChanged.Dispatch(focused);
    }

    void IKeyboardTarget.OnText(string text) => Edit(() =>
    {
        // The inserted text takes the composition's place; left in, both would be shown.
        composition = "";
        editor.Insert(text);
    });

    void IKeyboardTarget.OnComposition(string text) => Edit(() => composition = text);

    void IKeyboardTarget.OnKey(Key key, KeyModifiers modifiers)
    {
        switch (key)
        {
            case Key.Enter when MultiLine:
                Edit(() => editor.Insert("\n"));
                break;
            case Key.Enter:
                Submitted.Dispatch(Text);
                break;
            case Key.Escape:
                Scene!.Input.Focus = null;
                break;
            case Key.Tab:
                FocusNeighbour(modifiers.HasFlag(KeyModifiers.Shift) ? -1 : 1);
                break;
            case Key.Up or Key.Down:
                var block = Shape(ShownText);
                // Aims at the middle of the neighbouring line. With a line height of 20 and the
                // caret's top at 40, Up looks at 30 and Down at 70.
                var point = block.PointOf(editor.Caret) + new Vector2(0, block.LineHeight * (key == Key.Up ? -0.5f : 1.5f));
                Edit(() => editor.MoveCaret(block.IndexAt(point), modifiers.HasFlag(KeyModifiers.Shift)));
                break;
            default:
                Edit(() => editor.Press(key, modifiers, Scene!.Input));
                break;
        }
    }

    protected override Vector2 MeasureContent(Vector2 available) => new(Math.Min(available.X, FontSize * 10), Shape(ShownText).LineHeight);

    protected override void Draw(Painter painter, SKRect bounds)
    {
        base.Draw(painter, bounds);
        var canvas = painter.Canvas;
        var shown = ShownText;
        var block = Shape(shown.Length > 0 ? shown : Placeholder);
        // ShownText inserts the composition at the editor's caret, so the visible caret stands
        // after it: caret 3 with two composed characters gives 5.
        var caret = block.PointOf(editor.Caret + composition.Length);
        // Without focus the target is zero, which scrolls the field back to its start.
        KeepInView(block, HasFocus ? caret : Vector2.Zero);

        var depth = canvas.Save();
        // One line is clipped only at the sides, so a line taller than the padded space is not cut
        // there.
        canvas.ClipRect(SKRect.Create(Padding.Left, MultiLine ? Padding.Top : 0, Space.X, MultiLine ? Space.Y : bounds.Height));
        var origin = TextOrigin(block);
        canvas.Translate(origin.X, origin.Y);
        if (HasFocus)
        {
            // Selection, composition underline and caret are painted before the text, so the
            // glyphs lie over them.
            foreach (var box in block.BoxesOf(editor.Selection.Start, editor.Selection.End))
                painter.FillBox(box, 0, CaretColor.Fade(0.35f));
            foreach (var box in block.BoxesOf(editor.Caret, editor.Caret + composition.Length))
                painter.FillBox(box with { Top = box.Bottom - 1 }, 0, TextColor);
            if (caretLit)
                painter.FillBox(SKRect.Create(caret.X, caret.Y, CaretWidth, block.LineHeight), 0, CaretColor);
        }

        block.Draw(canvas, Vector2.Zero, 0, Align.Start, painter.Fill(shown.Length > 0 ? TextColor : PlaceholderColor));
        canvas.RestoreToCount(depth);
    }

    private TextBlock Shape(string text)
    {
        if (shaped is not { } known || (known.Text, known.Font, known.Size) != (text, Font, FontSize))
            shaped = (text, Font, FontSize, new TextBlock(text, Font, FontSize));
        // An infinite width keeps a one-line text from wrapping.
        return shaped.Value.Block.Break(MultiLine ? Space.X : float.PositiveInfinity, int.MaxValue);
    }

    private Vector2 TextOrigin(TextBlock block) =>
        Padding.Start - scroll + new Vector2(0, MultiLine ? 0 : (Space.Y - block.LineHeight) / 2);

    private void KeepInView(TextBlock block, Vector2 caret)
    {
        var beyond = caret + new Vector2(CaretWidth, block.LineHeight) - Space;
        var overhang = block.Size + new Vector2(CaretWidth, 0) - Space;
        // Scrolls no further than needed. At least "beyond" shows the caret's far edge, at most
        // "caret" its near edge, and "overhang" prevents blank space after the text. With a width
        // of 100, text 200 wide and the caret at 150, scroll goes from 0 to 51.5; moving the caret
        // to 30 then brings it to 30. Text that fits gives a negative overhang, raised to zero.
        scroll = Vector2.Max(Vector2.Zero, Vector2.Min(Vector2.Min(Vector2.Max(scroll, beyond), caret), overhang));
    }

    private void MoveCaretTo(Touch touch, bool select)
    {
        var local = ScreenToLocal(touch.Position);
        var block = Shape(ShownText);
        // Converts from the centre with y upward to the top left with y downward: in a 200 by 40
        // field, (-90, 10) becomes (10, 10).
        Edit(() => editor.MoveCaret(block.IndexAt(Size / 2 + new Vector2(local.X, -local.Y) - TextOrigin(block)), select));
    }

    private void FocusNeighbour(int step)
    {
        var fields = (GetComponentInParent<Canvas>() ?? Scene!.Root).GetComponentsInChildren<TextField>()
            .FindAll(other => other.Interactable);
        // Adding the count keeps the index from going negative: from field 0 of 3, a step of -1
        // gives 2, the last.
        var next = fields[(fields.IndexOf(this) + step + fields.Count) % fields.Count];
        next.GetComponentInParent<ScrollView>()?.Reveal(next);
        next.Focus();
    }

    /// <summary>
    /// The text is compared before and after the change, and the signal goes out last, so handlers
    /// see the finished state.
    /// </summary>
    private void Edit(Action change)
    {
        var before = Text;
        change();
        Invalidate();

        // On the scene, not the node: restyling by switching the node off and on would end the routine.
        blinking?.Stop();
        caretLit = false;
        blinking = HasFocus ? Scene!.Every(BlinkSeconds, () => SetLook(ref caretLit, !caretLit)) : null;
        if (Text != before)
            ValueChanged.Dispatch(Text);
    }
}
