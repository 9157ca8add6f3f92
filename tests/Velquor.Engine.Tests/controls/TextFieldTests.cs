namespace Velquor.Engine.Tests;

public sealed class TextFieldTests : Stage
{
    private readonly TextField first = new("first");
    private readonly TextField second = new("second");

    public TextFieldTests()
    {
        Show(new Column("form") { Children = [first, second] });
        Host.Tap("first");
    }

    [Theory]
    [InlineData("ab😀", "Backspace", "ab|")]
    [InlineData("abc", "Left Left Delete", "a|c")]
    [InlineData("one two", "Control+Backspace", "one |")]
    [InlineData("one two", "Home Control+Right", "one| two")]
    [InlineData("abc", "Shift+Left Shift+Left", "a|")]
    [InlineData("abc", "Shift+Left Control+X Home Control+V Control+V", "cc|ab")]
    [InlineData("", "Backspace Delete Left Right Up Down", "|")]
    public void Keys_edit_at_the_caret(string text, string keys, string expected)
    {
        Host.Type(text);
        foreach (var chord in keys.Split(' ').Select(chord => chord.Split('+')))
            Host.Press(Enum.Parse<Key>(chord[^1]), chord.Length > 1 ? Enum.Parse<KeyModifiers>(chord[0]) : KeyModifiers.None);
        Host.Type("|");
        Host.Screenshot();

        Assert.Equal(expected, first.Text);
    }

    [Theory]
    [InlineData(ContentType.Standard, "a\nb\tcdefg", "abcd", "abcd")]
    [InlineData(ContentType.IntegerNumber, "-1x-2", "-12", "-12")]
    [InlineData(ContentType.Password, "pw", "pw", "••")]
    public void A_field_takes_only_what_its_kind_and_length_allow(ContentType type, string typed, string text, string shown)
    {
        (first.ContentType, first.MaxLength) = (type, 4);
        Host.Type(typed);
        Host.Press(Key.A, KeyModifiers.Control);
        Host.Press(Key.C, KeyModifiers.Control);

        Assert.Equal((text, shown), (first.Text, first.ShownText));
        Assert.Equal(type == ContentType.Password ? "" : text, Scene.Input.ReadClipboard());
    }

    [Fact]
    public void Tab_moves_on_a_composition_is_no_change_until_committed_and_Enter_submits()
    {
        second.ValueChanged.AddListener(Heard.Add);
        second.Submitted.AddListener(text => Heard.Add($"submitted {text}"));

        Host.Press(Key.Tab);
        Scene.Input.Compose("zhong");
        Frames(1);
        Assert.Equal("zhong", second.ShownText);
        Host.Type("中");
        Host.Press(Key.Enter);

        Assert.Equal(["中", "submitted 中"], Heard);
    }

    [Fact]
    public void Dragging_selects_and_a_hidden_field_takes_no_more_text()
    {
        Host.Type("select me");
        var y = first.ScreenRect.Center.Y;
        Host.Drag([new Vector2(300, y), new Vector2(0, y)]);
        Host.Type("new");

        first.Active = false;
        Host.Type(" unseen");
        Assert.Equal("new", first.Text);
    }

    [Theory]
    [InlineData(Key.Enter, KeyboardStatus.Done)]
    [InlineData(Key.Escape, KeyboardStatus.Canceled)]
    [InlineData(null, KeyboardStatus.LostFocus)]
    public void The_screen_keyboard_says_how_it_ended(Key? key, KeyboardStatus status)
    {
        var keyboard = Scene.Input.OpenKeyboard(maxLength: 3);
        Host.Type("abcd");
        if (key is null)
            Host.Tap(new Vector2(5, 5));
        else
            Host.Press(key.Value);

        Assert.Equal(("abc", status), (keyboard.Text, keyboard.Status));
    }
}
