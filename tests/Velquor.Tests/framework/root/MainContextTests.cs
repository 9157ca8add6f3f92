/*
 * Tests the start of a device from outside: how deep links become login tokens, and whether what
 * the container has bound can be built. Both tests run on devices of a TestWorld, and the second
 * uses two of them to show that they share no scene.
 */
using Velquor.Connectivity;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Tests.Framework;

public sealed class MainContextTests
{
    private const string Prefix = "tnvelquor://?auth_token=";

    [Fact]
    public void Only_an_address_with_the_prefix_and_more_hands_a_token_over_and_none_is_logged()
    {
        using var world = new TestWorld();
        var device = world.AddDevice(new DeviceOptions { OnBoarding = true });
        var tokens = new List<string>();
        device.Get<ILoginService>().ExternalTokenReceived += tokens.Add;

        // The first four yield no token: the prefix alone carries nothing, and it must match in
        // exact case. In the last address each occurrence of the prefix is cut out, so "a", "b"
        // and "c" join to "abc".
        string[] addresses =
            ["", Prefix, "other://?auth_token=s3cret", Prefix.ToUpperInvariant() + "s3cret", Prefix + "s3cret", $"a{Prefix}b{Prefix}c"];
        Array.ForEach(addresses, device.OpenDeepLink);

        Assert.Equal(["s3cret", "abc"], tokens);
        Assert.False(device.Log.Contains("s3cret"));
    }

    [Fact]
    public void Everything_that_is_bound_can_be_built_and_each_device_has_its_own()
    {
        using var world = new TestWorld();
        var (phone, tablet) = (world.AddDevice(), world.AddDevice(form: FormFactor.Tablet));
        var container = phone.Scene.Container;
        var get = container.GetType().GetMethod(nameof(container.Get))!;

        // Do makes this device the current one while the action runs; the tablet check below reads
        // MainContext.Instance in the same way.
        phone.Do(() =>
        {
            // Get is generic and the service types are known only at run time, so the call goes
            // through reflection.
            Assert.All(container.Bindings, binding => get.MakeGenericMethod(binding.Service).Invoke(container, null));
            Assert.All(container.Mediators, binding => container.Inject(Activator.CreateInstance(binding.Mediator)!));
        });

        Assert.Same(tablet.Scene, tablet.Do(() => MainContext.Instance!.Scene));
        Assert.True(phone.Scene.Screen.NeverSleep);
    }
}
