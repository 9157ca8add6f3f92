using Velquor.Engine;
using Velquor.Testing;

namespace Velquor.Tests.Framework;

public sealed class CompositionTests
{
    /// <summary>A service is only built when a screen first needs it, so a missing binding could otherwise hide until mid-call.</summary>
    [Fact]
    public void Everything_that_is_injected_anywhere_is_bound_and_every_mediator_has_its_view()
    {
        using var world = new TestWorld();
        var container = world.AddDevice().Scene.Container;
        var types = typeof(Velquor.Framework.IoC).Assembly.GetTypes();
        var available = container.Bindings.Select(binding => binding.Service)
            .Concat(container.Commands.SelectMany(command => command.Signal.BaseType!.GetGenericArguments()));

        Assert.Empty(types.Where(type => !type.IsAbstract).SelectMany(type => type.GetProperties())
            .Where(property => property.IsDefined(typeof(InjectAttribute), false))
            .Select(property => property.PropertyType).Except(available));
        Assert.Empty(types.Where(type => !type.IsAbstract && type.IsSubclassOf(typeof(Mediator)))
            .Except(container.Mediators.Select(binding => binding.Mediator)));
        Assert.Equal((6, 33), (container.Commands.Count(), container.Mediators.Count()));
    }
}
