/*
 * Checks forms, the search bar and the fitting of pages to the safe area of the screen. The
 * constructor shows one page with a two-field form and a search bar on a phone, and most tests
 * drive it by typing, tapping and pressing keys. The last test builds a bare scene instead, to
 * control when frames run and when a panel is active.
 */
using System.Numerics;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Tests.Framework;

public sealed class FormTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly TestDevice phone;
    private readonly FormField email = new("Email", null);
    private readonly FormFeedback feedback = new();
    private readonly ActionButton send = new("Send");
    private readonly FormBehaviour form;
    private readonly Page page;

    public FormTests()
    {
        phone = world.AddDevice();
        page =
            phone.Show(new Form("Form", "Send") { Children = [email, new FormField("Password", null), feedback, send] }, new SearchBar());
        form = page.Get<FormBehaviour>("Form");
        world.Run(0.1);
    }

    /// <summary>
    /// What the user sees of the form's condition, as one value: line colour of the email field,
    /// feedback text and its colour, and whether Send can be pressed.
    /// </summary>
    private (Color Line, string Text, Color Ink, bool Usable) State =>
        (email.Get<Image>("Well/Line").Color, feedback.Text, feedback.Color, send.Interactable);

    public void Dispose() => world.Dispose();

    [Fact]
    public void Typing_into_any_field_clears_an_error()
    {
        var theme = phone.Theme();
        form.SetBlockingInfo("Signing in");
        Assert.Equal((theme.textLowContrast, "Signing in", theme.text, false), State);
        form.SetError("Wrong password");
        Assert.Equal((theme.utilityError, "Wrong password", theme.utilityError, false), State);

        // The text goes into Password while State reads the line of Email, so the error must clear
        // for the whole form. The feedback goes back to "-" in the colour none, not to an empty
        // text.
        phone.Type("Stage/Password", "x");

        Assert.Equal((theme.textLowContrast, "-", theme.none, true), State);
    }

    [Fact]
    public void Enter_moves_to_the_next_field_and_then_sends_unless_the_form_is_blocked()
    {
        var sent = 0;
        send.Clicked.AddListener(() => sent++);
        phone.Type("Stage/Email", "anna");
        // Enter moves the focus to Password, where "secret" then lands; the second Enter presses
        // Send.
        phone.Host.Press(Key.Enter);
        phone.Host.Type("secret");
        phone.Host.Press(Key.Enter);
        // An empty message blocks the form too, so the third Enter must leave the count at 1.
        form.SetBlockingInfo("");
        phone.Host.Press(Key.Enter);

        Assert.Equal(("secret", 1), (phone.TextOf("Stage/Password"), sent));
    }

    [Fact]
    public void Showing_a_form_drops_earlier_listeners_of_its_fields()
    {
        // Reactivating the page has to remove this listener, or the typing below fails the test.
        email.Input.ValueChanged.AddListener(_ => Assert.Fail("The listener outlived the showing."));
        phone.Do(page.Reactivate);
        phone.Type("Stage/Email", "a");

        Assert.Equal("a", email.Input.Text);
    }

    [Fact]
    public void The_search_bar_reports_each_change_and_its_reset()
    {
        List<string> filters = [];
        page.Get<SearchbarBehaviour>("searchbar").OnFilterValueChanged.AddListener(filters.Add);

        phone.Type("Stage/searchbar", "r");
        Assert.False(phone.Shows("Stage/searchbar/Search"));
        phone.Tap("Stage/searchbar/Reset");

        // The reset reports the empty filter twice, so a listener has to cope with a repeated
        // value.
        Assert.Equal(["r", "", ""], filters);
        Assert.Equal((true, false), (phone.Shows("Stage/searchbar/Search"), phone.Shows("Stage/searchbar/Reset")));
    }

    [Fact]
    public void A_page_turns_the_screen_and_stays_clear_of_a_notch()
    {
        phone.Scene.Screen.Cutout = Edges.Only(top: 44);
        world.Step();
        // The portrait screen is 844 high, and the notch of 44 leaves 800. Sizes are rounded
        // because anchors are fractions of the screen.
        Assert.Equal(new Rect(0, 0, 390, 800).Size, Vector2.Round(page.ScreenRect.Size));

        // The orientation is changed while the page is hidden, so it takes effect as the page is
        // shown again.
        page.Active = false;
        page.GetComponent<DataView>()!.Orientation =
            page.GetComponent<SafeAreaBehaviour>()!.ScreenOrientation = ScreenOrientation.LandscapeLeft;
        phone.Scene.Screen.Cutout = Edges.Only(left: 80);
        page.Active = true;
        world.Step();

        // In landscape the width is 844, so a cutout of 80 on the left moves the left anchor to
        // 80/844.
        Assert.Equal((new Vector2(80f / 844, 0), Vector2.One), (page.AnchorMin, page.AnchorMax));
        Assert.True(phone.Log.Contains("SafeAreaBehaviour::ApplySafeArea() Orientation changed from Portrait to LandscapeLeft"));
    }

    [Fact]
    public void A_panel_shown_again_fits_a_screen_that_changed_while_no_panel_was_shown()
    {
        using var scene = new Scene(new Screen(844, 390), TimeProvider.System, new TestLog());
        // The last seen screen state is bound as a single instance in the container, so it
        // outlives the hiding of a panel.
        scene.Container.BindSingle<SafeAreaBehaviour.LastSeen>();
        var panel = scene.Root.Add(new Canvas("Panel") { Components = [new SafeAreaBehaviour()] });
        scene.RunFrame();

        panel.Active = false;
        scene.Screen.Resize(1000, 390);
        scene.Screen.Cutout = Edges.Only(left: 80);
        // This frame passes with the new size while no panel is there to notice it.
        scene.RunFrame();
        panel.Active = true;

        // No frame has run since the panel was activated, so the fit must happen on activation: 80
        // of 1000 is 0.08.
        Assert.Equal((new Vector2(0.08f, 0), Vector2.One), (panel.AnchorMin, panel.AnchorMax));
    }
}
