namespace Velquor.Engine.Tests;

public sealed class ContainerTests : Stage
{
    private readonly Hen hen = new();

    public ContainerTests()
    {
        Scene.Container.BindValue(Heard);
        Scene.Container.BindValue(hen);
        Scene.Container.BindSingle<Egg>();
    }

    [Fact]
    public void Services_are_injected_once_on_first_request_and_may_need_each_other()
    {
        Assert.Null(hen.Egg);

        var egg = Scene.Container.Get<Egg>();
        Scene.Container.Get<Hen>();

        Assert.Same(egg, hen.Egg);
        Assert.Same(hen, egg.Hen);
        Assert.Equal(1, hen.Constructions);
    }

    [Fact]
    public void A_missing_binding_names_who_needed_it()
    {
        var failure = Assert.Throws<InvalidOperationException>(() => Scene.Container.Inject(new Greet()));
        Assert.Contains("Greet.Name", failure.Message);
    }

    [Fact]
    public void Each_raise_runs_a_command_with_the_signals_argument()
    {
        Scene.Container.BindCommand<Signal<string>, Greet>();
        Scene.Container.Get<Signal<string>>().Dispatch("Ada");
        Scene.Container.Get<Signal<string>>().Dispatch("Bo");
        Assert.Equal(["Ada", "Bo"], Heard);
    }

    [Fact]
    public void A_view_that_is_older_than_its_binding_is_mediated_at_the_start()
    {
        var node = Scene.Root.Add(new Node("early") { Components = [new SomeView()] });
        Scene.Container.BindMediator<SomeView, SomeMediator>();
        Scene.Container.Start();
        node.DestroyNow();
        Assert.Equal(["registered on early", "removed"], Heard);
    }

    private sealed class Hen
    {
        [Inject] public Egg? Egg { get; set; }

        public int Constructions { get; private set; }

        [PostConstruct]
        public void Count() => Constructions++;
    }

    private sealed class Egg
    {
        [Inject] public Hen? Hen { get; set; }
    }

    private sealed class Greet : Command
    {
        [Inject] public string Name { get; set; } = null!;

        [Inject] public List<string> Heard { get; set; } = null!;

        public override void Execute() => Heard.Add(Name);
    }

    private sealed class SomeView : View;

    private sealed class SomeMediator : Mediator
    {
        [Inject] public List<string> Heard { get; set; } = null!;

        public override void OnRegister() => Heard.Add($"registered on {Node.Name}");

        public override void OnRemove() => Heard.Add("removed");
    }
}
