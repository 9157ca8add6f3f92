using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Sharing;
using Velquor.Testing;

namespace Velquor.Tests.Sharing;

public sealed class SyncEyeTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_icon_tells_one_watcher_from_several_and_the_colour_a_single_ones_role()
    {
        (CallRole[] Roles, bool Shown, IconSprite Icon, ImageColor Colour)[] steps =
        [
            ([CallRole.Receiver], true, IconSprite.visibilityOn, ImageColor.widgetTextReceived),
            ([CallRole.Unknown], true, IconSprite.visibilityOn, ImageColor.widgetTextReceived),
            ([CallRole.Attendee], true, IconSprite.visibilityOn, ImageColor.uiLighter),
            ([CallRole.Sender], true, IconSprite.visibilityOn, ImageColor.utilityInfo),
            ([CallRole.Attendee, CallRole.Receiver], true, IconSprite.visibilityMultiOn, ImageColor.utilityInfo),
            ([], false, IconSprite.visibilityOn, ImageColor.utilityInfo),
        ];
        var device = world.AddDevice("operator");
        var eye = new SyncEye(Anchor.Left);
        device.Do(() => device.Scene.Root.Add(eye));
        var (icon, ring) = (eye.Get<Node>("icon").GetComponent<ThemeItem>()!, eye.GetComponent<ThemeItem>()!);

        foreach (var (roles, shown, expectedIcon, colour) in steps)
        {
            List<VelquorUser> watchers = [.. roles.Select(role => new VelquorUser { name = $"{role}", role = role })];
            device.Do(() => eye.GetComponent<SyncEyeBehaviour>()!.SetWatchingUsers(watchers));
            Assert.Equal((roles, shown, expectedIcon, colour), (roles, eye.Active, icon.iconSprite, ring.imageColor));
        }
    }
}
