/*
 * Checks the controls of the user interface kit, both in behaviour and in looks. The first tests
 * show a few controls on a stage page and tap them or change their text. The last one puts nearly
 * the whole kit on one tablet page, built by the Sample methods, then takes a snapshot and
 * measures texts and buttons, once for each edition.
 */
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Tests.Framework;

public sealed class KitTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_pair_flips_on_a_tap_before_its_listeners_so_that_they_can_correct_it()
    {
        var phone = world.AddDevice();
        var pair = new SwitchPair("Mic", IconSprite.micOn, IconSprite.micOff);
        phone.Show(pair);

        phone.Tap("Stage/Mic/ON");
        Assert.False(pair.ShowsOn);
        // The tap on OFF first flips the pair to on, and this listener then sets it back to off.
        // If listeners ran before the flip, the pair would end up showing on.
        pair.Off.Clicked.AddListener(() => pair.ShowsOn = false);
        phone.Tap("Stage/Mic/OFF");
        Assert.Equal((false, true), (phone.Shows("Stage/Mic/ON"), phone.Shows("Stage/Mic/OFF")));
    }

    [Fact]
    public void A_menu_closes_on_a_choice_and_on_a_tap_elsewhere_which_presses_nothing()
    {
        var phone = world.AddDevice();
        List<string> clicks = [];
        // The margin keeps the button clear of the open menu, so that a tap on it counts as a tap
        // elsewhere.
        var (option, below) = (new MenuItem("Name", "close"), new ActionButton("Below") { Margin = Edges.Only(top: 200) });
        option.Clicked.AddListener(() => clicks.Add("option"));
        below.Clicked.AddListener(() => clicks.Add("below"));
        phone.Show(new AppBar("Bar") { Children = [new Spacer(), new DropDown("Sort", "cancel", IconSprite.none, option)] }, below);
        // A frame has to pass so that the nodes have their places on screen before they are
        // tapped.
        world.Step();

        phone.Tap("Stage/Sort");
        phone.Tap("Stage/Sort/Name");
        Assert.False(phone.Shows("Stage/dropdown-menu"));
        phone.Tap("Stage/Sort");
        // The tap goes to a point, not to a named node, so whatever lies on top there receives it.
        // With the menu open that must not be the button, and "below" stays out of the clicks.
        phone.Tap(below.ScreenRect.Center);

        Assert.False(phone.Shows("Stage/dropdown-menu"));
        Assert.Equal(["option"], clicks);
    }

    [Fact]
    public void A_text_that_code_has_set_is_not_replaced_by_the_translation()
    {
        var phone = world.AddDevice(new DeviceOptions { Language = "Italian" });
        // One label gets its text before it is first shown, the other only after its translation
        // has appeared. Both must keep what code gave them.
        var (early, late) = (new TextLabel("Early", "close") { Text = "Anna" }, new TextLabel("Late", "close"));
        phone.Show(early, late);
        Assert.Equal("Chiudi", late.Text);

        late.Text = "Bruno";
        // Showing the label again is the moment at which a translation could overwrite "Bruno".
        phone.Do(late.Reactivate);
        world.Step();

        Assert.Equal("Anna Bruno", phone.TextOf("Stage"));
    }

    [Theory, InlineData(TavrinEnvironmentType.TavrinProd), InlineData(TavrinEnvironmentType.Orlenta)]
    public void Every_control_is_large_enough_for_a_finger_and_shows_its_whole_text(TavrinEnvironmentType edition)
    {
        var tablet = world.AddDevice(new DeviceOptions { Form = FormFactor.Tablet, Environment = edition });
        var page = tablet.Show(SampleBar(), new Row("Samples", Space.Large)
        {
            Grow = 1,
            Padding = Space.Medium,
            AlignChildren = Align.Start,
            Children = [SampleForm(), SampleList(), SampleIcons()],
        });
        // The message brings the feedback into its error state with a long text, so that the check
        // for cut texts covers it.
        page.Get<FormBehaviour>("Samples/Form").SetError("That address or password is not right.");
        // The badge starts out inactive, hence the search that includes inactive nodes.
        page.GetComponentInChildren<Badge>(includeInactive: true)!.Active = true;
        world.Run(0.1);
        tablet.Snapshot($"Kit-{tablet.Get<IEnv>().DEFAULT_THEME}");

        Assert.Empty(page.CutTexts());
        // The shorter side counts, so a button that is wide but too low fails as well.
        Assert.DoesNotContain(page.GetComponentsInChildren<Button>(), button => Math.Min(button.Size.X, button.Size.Y) < Metrics.Touch);
    }

    /// <summary>
    /// Controls take translation keys, not texts, so the samples borrow keys that exist for other
    /// screens. The tabs, the open drop-down and the spacer share the bar with a search field of
    /// fixed width, which puts the texts under pressure for space.
    /// </summary>
    private static AppBar SampleBar() => new("Bar")
    {
        Children =
        [
            new Tab("First", "onboarding_call_title", selected: true),
            new Tab("Second", "onboarding_share_title"),
            new Spacer(),
            new SearchBar { Width = 220 },
            new DropDown("Sort", "onboarding_next", IconSprite.filter, new MenuItem("A", "cancel"), new MenuItem("B", "close"))
            {
                IsOn = true,
            },
            new SwitchPair("Order", IconSprite.sortAsc, IconSprite.sortDesc),
            new IconButton("Close", IconSprite.close),
        ],
    };

    /// <summary>
    /// The test finds this form by its name, "Form", under "Samples". Check boxes, radio buttons
    /// and chips come in pairs, one on and one off, and the spread adds one call button for each of
    /// three kinds, so that their states can be compared in a snapshot.
    /// </summary>
    private static Form SampleForm() => new("Form")
    {
        Width = 340,
        Children =
        [
            new FormField("Field", "onboarding_call_title", "search_placeholder"),
            new FormFeedback(),
            new Row("Checks") { Children = [new CheckBox("A", "cancel") { IsOn = true }, new CheckBox("B", "close")] },
            new Row("Radios") { Children = [new RadioButton("A", "cancel") { IsOn = true }, new RadioButton("B", "close")] },
            new Row("Chips", Space.Small) { Children = [new Chip("A", "cancel") { IsOn = true }, new Chip("B", "close"), new Spinner()] },
            .. new[] { ButtonKind.Primary, ButtonKind.Secondary, ButtonKind.Danger }
                .Select(kind => new ActionButton($"{kind}", "onboarding_start", kind, IconSprite.call)),
            new ActionButton("Disabled", "onboarding_start") { Interactable = false },
            new ProgressBar("Progress") { Value = 0.6f },
        ],
    };

    /// <summary>
    /// Holds the wider pieces: a list row, a card with an empty state, and a plain coloured image
    /// that stands for video beneath its overlaid controls.
    /// </summary>
    private static Column SampleList() => new("List", Space.Medium)
    {
        Width = 380,
        Children =
        [
            new ListRow("Row")
            {
                // The name grows to fill the row, which pushes the tag to the far end.
                Children =
                [
                    new IconDisc("Kind", IconSprite.file, size: 44),
                    new TextLabel("Name", "close") { Grow = 1 },
                    new Tag("Tag", "close"),
                ],
            },
            new Card("Card") { Children = [new EmptyState("Empty", IconSprite.folder, "onboarding_share_title", "onboarding_share_text")] },
            new Image("Video", Color.Hex(0xD9CDB4))
            {
                Height = 200,
                Padding = Space.Medium,
                Children =
                [
                    new VideoBar("Main", Anchor.TopRight)
                    {
                        // These controls have no captions, while those of the bottom bar do, so
                        // both forms get measured.
                        Children =
                        [
                            new SwitchPair("Mic", IconSprite.micOn, IconSprite.micOff),
                            new IconButton("End", IconSprite.callEnd, ButtonKind.Danger),
                        ],
                    },
                    new IconButton("Back", IconSprite.back, ButtonKind.Overlay) { Anchor = Anchor.TopLeft },
                    new VideoBar("Panel", Anchor.Bottom)
                    {
                        Children =
                        [
                            new IconButton("Files", IconSprite.attachment, captionKey: "onboarding_next").WithBadge(),
                            new SwitchPair("Torch", IconSprite.flashOn, IconSprite.flashOff, captionKey: "close"),
                        ],
                    },
                ],
            },
        ],
    };

    /// <summary>
    /// Shows each sprite by going through the enums, so a new value turns up in the snapshot
    /// without a change here. The ranges leave out the lowest value of IconSprite and the lowest
    /// two of ImageSprite. Icons are as wide as their cells, 28.
    /// </summary>
    private static Grid SampleIcons() => new("Icons", cellWidth: 28, gap: 14)
    {
        Grow = 1,
        Margin = Edges.Only(top: 64),
        Children =
        [
            .. Enum.GetValues<IconSprite>()[1..].Select(icon => new Icon($"{icon}", icon, size: 28)),
            .. Enum.GetValues<ImageSprite>()[2..].Select(shape => new Icon($"{shape}", shape, ImageColor.accent, 28)),
        ],
    };
}
