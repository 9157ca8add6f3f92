namespace Velquor.Engine.Tests;

public sealed class LifecycleTests : Stage
{
    [Fact]
    public void A_component_is_created_at_its_first_activation_and_first_activated_once_at_the_end_of_that_frame()
    {
        var node = Show(new Node("a") { Active = false, Components = [new Probe(Heard)] });
        Assert.Empty(Heard);

        node.Active = true;
        Assert.Equal(["a created", "a on"], Heard);
        Frames(1);
        (node.Active, node.Active) = (false, true);
        node.Destroy();
        Frames(1);

        Assert.Equal(["a created", "a on", "a first", "a off", "a on", "a off", "a destroyed"], Heard);
        Assert.Empty(Scene.Root.Children);
    }

    [Fact]
    public void Destructions_come_before_first_activations_even_when_a_first_activation_asked_for_them()
    {
        var old = Show(Probed("old"));
        Heard.Clear();

        old.Destroy();
        Scene.Root.Add(Probed("stillborn")).Destroy();
        Scene.Root.Add(new Node("router") { Components = [new Probe(Heard, Reroute)] });
        Frames(1);

        Assert.Equal(
            ["old destroyed", "stillborn destroyed", "router first", "router destroyed", "new first"],
            Heard.Where(line => line.EndsWith("first") || line.EndsWith("destroyed")));

        void Reroute(Node router)
        {
            Scene.Root.Add(Probed("new"));
            router.Destroy();
        }
    }

    [Fact]
    public void A_frame_runs_input_then_the_queue_then_polling_then_callbacks_then_routines()
    {
        var button = Show(new Button("button") { Components = [new Ticker(() => Heard.Add("callback"))] });
        Scene.Input.PointerDown(0, new Vector2(5, 5));
        Frames(1);
        Heard.Clear();

        Scene.After(0, () => Heard.Add("routine"));
        Scene.Polling.AddListener(() => Heard.Add("polling"));
        Scene.MainThread.Enqueue(() => Heard.Add("queue"));
        button.Clicked.AddListener(() => Heard.Add("input"));
        Scene.Input.PointerUp(0, new Vector2(5, 5));
        Frames(1);

        Assert.Equal(["input", "queue", "polling", "callback", "routine"], Heard);
    }

    [Fact]
    public void What_throws_is_reported_and_everything_else_goes_on()
    {
        var signal = new Signal();
        signal.AddListener(Fail);
        signal.AddListener(() => Heard.Add("listener"));
        Scene.MainThread.Enqueue(Fail);
        Scene.MainThread.Enqueue(signal.Dispatch);
        Scene.After(0, Fail);
        Scene.After(0, () => Heard.Add("routine"));
        Scene.MainThread.Enqueue(() => Task.FromException(new InvalidOperationException()).Forget());

        Frames(2);

        Assert.Equal(["listener", "routine"], Heard);
        Assert.Equal(4, Failures.RemoveAll(failure => failure is InvalidOperationException));

        static void Fail() => throw new InvalidOperationException();
    }

    private Node Probed(string name) => new(name) { Components = [new Probe(Heard)] };

    private sealed class Ticker(Action tick) : Component
    {
        protected override void OnFrame() => tick();
    }

    private sealed class Probe(List<string> heard, Action<Node>? onFirst = null) : Component
    {
        protected override void OnCreated() => heard.Add($"{Node.Name} created");

        protected override void OnActivated() => heard.Add($"{Node.Name} on");

        protected override void OnFirstActivated()
        {
            heard.Add($"{Node.Name} first");
            onFirst?.Invoke(Node);
        }

        protected override void OnDeactivated() => heard.Add($"{Node.Name} off");

        protected override void OnDestroyed() => heard.Add($"{Node.Name} destroyed");
    }
}
