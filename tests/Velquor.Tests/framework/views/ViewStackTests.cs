/*
 * Drives a ViewManager on a small scene and checks the stack, the copies it makes from templates
 * and the calls that mediators receive. The constructor builds templates, settings and bindings,
 * starts the container and runs one frame, so each test begins with Home open. Opening a view
 * makes a copy beside its template; its mediator then writes lines such as "A ready" into the
 * shared story. Frame runs the scene and hands out those lines, so what a test reads is what
 * happened since the previous Frame.
 */
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Tests.Framework;

/// <summary>The view stack together with the base classes of views and mediators, on screens that only tell what happens to them.</summary>
public sealed class ViewStackTests : IDisposable
{
    private readonly TestLog log = new();
    /// <summary>
    /// Bound as a value so that the mediators get this very list injected. It is therefore emptied
    /// and never replaced.
    /// </summary>
    private readonly List<string> story = [];
    /// <summary>
    /// Holds the templates and also the copies that are made from them, so tests have to filter the
    /// templates out.
    /// </summary>
    private readonly Node container = new("Views");
    private readonly Scene scene;
    private readonly ViewManager views;

    public ViewStackTests()
    {
        scene = new Scene(new Screen(800, 400), TimeProvider.System, log);
        foreach (var name in (string[])["Home", "A", "B", "C"])
            container.Add(new Template(name, () => new Canvas(name) { Components = [new TellingView()] }));
        // A screen with two parts: one awake that forces an orientation, and one inactive that
        // must receive nothing.
        container.Add(new Template("Nested", () => new Canvas("Nested")
        {
            Components = [new TellingView()],
            Children =
            [
                new Node("Part") { Components = [new TellingView { ForceOrientation = true }] },
                new Node("Asleep") { Active = false, Components = [new TellingView()] },
            ],
        }));
        container.Add(new Template("Forward", () => new Canvas("Forward") { Components = [new ForwardingView()] }));

        var settings = new ContextSettings(container, container, container) { HomeView = "Home" };
        views = new ViewManager { ContextSettings = settings, DeviceInformation = new DeviceInformation(scene, settings) };
        scene.Root.Add(new Node("Root") { Children = [container], Components = [settings, views] });
        // The bindings are made before Start, as the mediators of the first screen already need
        // the story, the view manager and the dispatcher.
        scene.Container.BindValue(story);
        scene.Container.BindValue<IViewManager>(views);
        scene.Container.BindValue<IGlobalDispatcher>(new GlobalDispatcher(log));
        scene.Container.BindMediator<TellingView, TellingMediator>();
        scene.Container.BindMediator<ForwardingView, ForwardingMediator>();
        views.Init();
        scene.Container.Start();
        // Shows Home and throws away its lines, so that the stories of the tests start empty.
        Frame();
    }

    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_mediator_hears_of_each_showing_and_hiding_in_a_fixed_order()
    {
        views.OpenView("A");
        // Listening is set up once, before the first showing. Coming back to A later gives just
        // "ready" and "enabled", without "listens" or "first".
        Assert.Equal(["A listens", "A listens globally", "A ready", "A enabled", "A first"], Frame("A"));
        views.OpenView("B");
        Assert.Equal(["A disabled"], Frame("A"));
        views.CloseCurrentView();
        Assert.Equal(["A ready", "A enabled"], Frame("A"));
        views.CloseCurrentView();
        // "removed" stands twice because RemoveGlobalListeners is called twice when a screen
        // closes, so an override must bear a second call.
        Assert.Equal(["A disabled", "A removed", "A removed"], Frame("A"));
        Assert.True(log.Contains("ViewManager::CloseCurrentView() open view Home"));
    }

    [Fact]
    public void Restarting_twice_in_one_frame_closes_the_old_screens_before_the_new_one_is_first_shown()
    {
        views.RebaseView("A");
        Frame();

        views.RebaseView("B");
        views.RebaseView("C");

        // B is opened and closed within the frame: it is disabled and removed without ever having
        // been ready or enabled. C becomes ready only after both old screens are gone.
        Assert.Equal(
            ["A disabled", "A removed", "A removed", "B disabled", "B removed", "B removed", "C ready", "C enabled", "C first"],
            Frame().Where(line => !line.Contains("listens")));
    }

    /// <summary>
    /// Each row starts from Home, A, B. Opening a stacked view goes back to it and drops what lies
    /// above; an unknown one changes nothing. The second name of a rebase says down to which view
    /// the stack is kept, and if that is not stacked, as with Nested, nothing is closed. Home
    /// survives any number of closes. In the last row the stack goes from Home A to Home A C, to
    /// Home A C B, and back to Home A C.
    /// </summary>
    [Theory]
    [InlineData("open C", "Home A B C", "C")]
    [InlineData("overlay C", "Home A B C", "B C")]
    [InlineData("open A", "Home A", "A")]
    [InlineData("open B", "Home A B", "B")]
    [InlineData("open Missing", "Home A B", "B")]
    [InlineData("rebase B", "B", "B")]
    [InlineData("rebase C A", "Home A C", "C")]
    [InlineData("rebase C Nested", "Home A B C", "C")]
    [InlineData("close, close, close", "Home", "Home")]
    [InlineData("close, open C, open B, open C", "Home A C", "C")]
    public void Moves_from_a_stack_of_three(string moves, string stacked, string shown)
    {
        views.OpenView("A");
        views.OpenView("B");
        foreach (var move in moves.Split(", ").Select(move => move.Split(' ')))
        {
            // ElementAtOrDefault gives null when a rebase names no view to keep, and the whole
            // stack is then replaced.
            if (move[0] == "close")
                views.CloseCurrentView();
            else if (move[0] == "rebase")
                views.RebaseView(move[1], null, move.ElementAtOrDefault(2));
            else
                views.OpenView(move[1], keepActive: move[0] == "overlay");
        }

        Frame();

        // The copies must stand in the container in the order of the stack. "overlay" leaves the
        // view below active, so two names are shown there.
        var copies = container.Children.Where(child => child is not Template).ToList();
        Assert.Equal(stacked.Split(' '), views.StackedViews);
        Assert.Equal(stacked.Split(' '), copies.Select(copy => copy.Name));
        Assert.Equal(shown.Split(' '), copies.Where(copy => copy.Active).Select(copy => copy.Name));
    }

    [Fact]
    public void Data_reaches_the_parts_of_a_screen_that_are_awake_and_only_its_flow_survives_a_restart()
    {
        var (first, second) = (new Errand(), new Errand());
        var data = first.ToData();
        data["extra"] = 1;
        views.OpenView("Nested", data);
        var asleep = Shown()[0].Node.Find("Asleep")!.GetComponent<TellingView>()!;
        // Two entries, for the canvas and for Part; the inactive Asleep is not among them and its
        // data stays empty.
        Assert.Equal([data, data], Shown().Select(view => view.Data));
        Assert.Empty(asleep.Data);

        views.OpenView("Nested");
        // Opening the view again without data keeps the flow it had; new data replaces it.
        Assert.Equal([first, first], Shown().Select(view => view.Flow));
        views.OpenView("Nested", second.ToData());
        Assert.Equal([second, second], Shown().Select(view => view.Flow));
        Assert.Empty(asleep.Data);

        views.RebaseView("A", data);
        Frame();
        // The restart carries over the flow alone: "extra" is dropped.
        Assert.Equal([new(Data.FLOW, first)], Shown()[0].Data.ToList());
        Shown()[0].Data = null;
        // Without data, Flow supplies a new Errand and not null.
        Assert.NotSame(first, Assert.IsType<Errand>(Shown()[0].Flow));
    }

    [Fact]
    public void A_screen_is_stacked_before_it_wakes_so_that_it_can_open_the_next_one_at_once()
    {
        views.OpenView("Forward");
        Frame();

        // Forward opens B while it is being opened itself. Were it stacked only after waking, B
        // would lie below it.
        Assert.Equal(["Home", "Forward", "B"], views.StackedViews);
        Assert.Equal(["B"], container.Children.Where(child => child is not Template && child.Active).Select(copy => copy.Name));
    }

    [Fact]
    public void A_new_screen_turns_to_what_was_asked_else_to_what_a_part_forces_else_to_the_default()
    {
        views.OpenView("Nested");
        Assert.Equal(ScreenOrientation.Portrait, scene.Screen.Orientation);
        views.OpenView("A");
        Assert.Equal(ScreenOrientation.LandscapeLeft, scene.Screen.Orientation);
        views.OpenView("B", orientation: ScreenOrientation.LandscapeRight);
        // A is already stacked, so this goes back to it, and the orientation asked for by B stays.
        // Going back to Nested does turn the screen, because its part forces portrait again.
        views.OpenView("A");
        Assert.Equal(ScreenOrientation.LandscapeRight, scene.Screen.Orientation);
        views.OpenView("Nested");
        Frame();
        Assert.Equal(ScreenOrientation.Portrait, scene.Screen.Orientation);
    }

    [Fact]
    public void A_tablet_uses_its_own_container_only_if_it_has_one()
    {
        // 800 by 400 pixels at 100 dots an inch make 8 by 4 inches, which counts as a tablet. A
        // still comes from the ordinary container, since no tablet container is set yet.
        scene.Screen.Dpi = 100;
        views.OpenView("A");
        views.ContextSettings.TabletUIViews =
            scene.Root.Add(new Node("Tablet") { Children = [new Template("B", () => new Canvas("Wide"))] });
        views.OpenView("B");

        // The stack keeps the template's name B, though the canvas made from it is called Wide.
        Assert.Equal(["Home", "A", "B"], views.StackedViews);
        Assert.NotNull(scene.Root.Find("Tablet/Wide"));
    }

    [Fact]
    public void Missing_children_and_a_failing_removal_are_logged()
    {
        views.OpenView("Nested");
        var view = Shown()[0];
        var mediator = view.GetComponent<TellingMediator>()!;
        Assert.Same(view.FindComponent<TellingView>(view.Node, "Part"), mediator.GetSubView<TellingView>("Part"));
        // A node without the component gives null and no log line; a missing node is logged, as
        // the two expected errors show.
        Assert.Null(view.FindComponent<Label>(view.Node, "Part"));
        Assert.Null(view.FindObject(view.Node, "Part/Gone"));

        // Without a story, Tell throws inside RemoveGlobalListeners; OnRemove must catch this and
        // log it. The list is put back for the lines written later.
        mediator.Story = null!;
        mediator.OnRemove();
        mediator.Story = story;

        Assert.Equal(["findObjectError: 'Part/Gone' not found", "removingListeners:Error"], log.Errors);
    }

    private List<TellingView> Shown() => container.GetComponentsInChildren<TellingView>();

    /// <summary>Runs a frame and returns what has happened since the last, to all screens or to one.</summary>
    private List<string> Frame(string screen = "")
    {
        scene.RunFrame();
        // Matches by the start of the line. The lines of other screens are dropped as well,
        // because the whole story is cleared next.
        var lines = story.FindAll(line => line.StartsWith(screen, StringComparison.Ordinal));
        story.Clear();
        return lines;
    }

    private sealed class Errand : Flow;

    private sealed class TellingView : DataView<Errand>;

    /// <summary>
    /// A type of its own, since mediators are bound by the type of the view.
    /// </summary>
    private sealed class ForwardingView : DataView<Errand>;

    /// <summary>Moves on as soon as it is made, as a screen does that finds nothing to show.</summary>
    private sealed class ForwardingMediator : DataMediator<ForwardingView>
    {
        protected override void AddListeners() => ViewManager.OpenView("B");
    }

    /// <summary>
    /// Turns each hook of the base class into one line of the story, which makes the order of the
    /// calls visible to the tests.
    /// </summary>
    private sealed class TellingMediator : DataMediator<TellingView>
    {
        [Inject]
        public List<string> Story { get; set; } = null!;

        protected override void AddListeners() => Tell("listens");

        protected override void AddGlobalListeners(IGlobalDispatcher dispatcher) => Tell("listens globally");

        protected override void OnViewReady() => Tell("ready");

        protected override void AddListenersOnEnable() => Tell("enabled");

        protected override void OnFirstTimeViewReady() => Tell("first");

        protected override void RemoveListenersOnDisable() => Tell("disabled");

        protected override void RemoveGlobalListeners(IGlobalDispatcher dispatcher) => Tell("removed");

        private void Tell(string what) => Story.Add($"{View.Name} {what}");
    }
}
