/*
 * Builds form fields, a feedback line and a search bar, and attaches the behaviours that drive
 * them. A Form's FormBehaviour searches the nodes below it for the InputBehaviour and
 * FormFeedbackBehaviour added here, so fields and feedback belong inside the Form. SearchBar needs
 * no form: typing and its reset button both lead to its SearchbarBehaviour, which dispatches the
 * text.
 */
using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>A bare themed text field.</summary>
public sealed class TextInput : TextField
{
    public TextInput(string name, string? placeholderKey = null) : base(name)
    {
        AddComponent(new ThemeItem { itemType = ItemType.Text });
        if (placeholderKey is not null)
            AddComponent(new Translated(placeholderKey, text => Placeholder = text));
    }
}

/// <summary>A caption over an underlined field. It carries the <see cref="InputBehaviour"/>.</summary>
public sealed class FormField : Column
{
    public FormField(
        string name, string? captionKey, string? placeholderKey = null, ContentType content = ContentType.Standard, int lines = 1)
        : base(name, 6)
    {
        // Each line after the first adds 20 to the height, so three lines give Metrics.Control +
        // 40.
        Input = new TextInput("Input", placeholderKey)
        {
            ContentType = content,
            MultiLine = lines > 1,
            Height = Metrics.Control + 20 * (lines - 1),
            Padding = 12,
        };
        // Starts in the colour that ResetError restores, so a new field shows no error.
        var line = new Surface("Line", ImageColor.textLowContrast, sprite: ImageSprite.inputLine);
        (line.Anchor, line.Height) = (Anchor.BottomEdge, 1.5f);
        // Focus changes only the thickness and errors only the tint, so a focused field can show
        // an error as well.
        Input.FocusChanged.AddListener(focused => line.Height = focused ? 3 : 1.5f);

        if (captionKey is not null)
            Add(new TextLabel("Caption", captionKey, TextStyle.Caption, TextColor.textLowContrast));
        Add(new Surface("Well", ImageColor.uiLight, Radius.Small) { Clips = true, Children = [Input, line] });
        AddComponent(new InputBehaviour(Input, line));
    }

    public TextField Input { get; }
}

/// <summary>The line on which a form shows progress and errors.</summary>
public sealed class FormFeedback : TextLabel
{
    /// <summary>
    /// The dash and the invisible colour match what Hide leaves, so the line takes up its height
    /// before the first message.
    /// </summary>
    public FormFeedback(string name = "Feedback") : base(name, null, TextStyle.Caption, TextColor.none)
    {
        (Text, Wraps) = ("-", true);
        AddComponent(new FormFeedbackBehaviour(this));
    }
}

/// <summary>A column of fields, a feedback line and buttons. It carries the <see cref="FormBehaviour"/>.</summary>
public sealed class Form : Column
{
    public Form(string name, string? actionButtonPath = null) : base(name, Space.Medium) =>
        AddComponent(new FormBehaviour(actionButtonPath));
}

/// <summary>A search field with a button that empties it. It carries the <see cref="SearchbarBehaviour"/>.</summary>
public sealed class SearchBar : Surface
{
    public SearchBar(string name = "searchbar", string placeholderKey = "search_placeholder") : base(name, ImageColor.uiLight, Radius.Round)
    {
        Height = Metrics.Touch;
        // The right padding equals the reset button's size, which keeps text from running under
        // it.
        var input = Add(new TextInput("Input", placeholderKey) { Padding = Edges.Only(left: Space.Medium, right: Metrics.Touch) });
        var search = Add(new Icon("Search", IconSprite.search, ImageColor.textLowContrast) { Anchor = Anchor.Right, Margin = 10 });
        // Hidden at first because the field starts empty. It shares the right edge with the search
        // icon, and OnFilterValueChange shows one or the other.
        var reset = Add(new IconButton("Reset", IconSprite.close, size: Metrics.Touch) { Anchor = Anchor.Right, Active = false });

        var behaviour = AddComponent(new SearchbarBehaviour(input, search, reset));
        input.ValueChanged.AddListener(_ => behaviour.OnFilterValueChange());
        reset.Clicked.AddListener(behaviour.ResetFilter);
    }
}
