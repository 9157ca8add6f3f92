using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Screens;
using Velquor.Testing;

namespace Velquor.Tests.Screens;

public sealed class ContactItemTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly TestDevice device;

    public ContactItemTests() => device = world.AddDevice();

    private ThemeData Theme => device.Get<IThemeManager>().Theme;

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_tap_on_an_avatar_shows_the_full_name_for_five_seconds_or_until_the_next()
    {
        var avatar = device.Do(() => device.Scene.Root.Add(new Avatar("Face")));
        avatar.Behaviour.SetInitial("maria", "bianchi");
        avatar.Behaviour.SetInitial("maria", "rossi");
        Assert.Equal("M", device.TextOf("Face"));

        device.Tap("Face");
        device.Do(avatar.Reactivate);
        world.Run(4.8);
        Assert.Equal("Maria Rossi", device.TextOf("Face"));
        Assert.False(avatar.Get<Label>("Initial").IsTruncated);
        world.Run(0.3);
        Assert.Equal("M", device.TextOf("Face"));

        avatar.Behaviour.SetInitial("maria", null);
        device.Tap("Face");
        Assert.Equal("Maria", device.TextOf("Face"));
        device.Tap("Face");
        world.Run(6);
        Assert.Equal("M", device.TextOf("Face"));

        avatar.Behaviour.SetInitial("", "rossi");
        device.Tap("Face");
        Assert.Equal("-", device.TextOf("Face"));
    }

    [Fact]
    public void An_online_item_shows_name_place_device_presence_and_guest_badge()
    {
        var item = device.Do(() => device.Scene.Root.Add(ContactItems.WithLocation()));
        var tile = item.AddComponent<ContactTileWithLocation>();
        (VelquorUser, string, IconSprite, Color)[] cases =
        [
            (new() { name = "A", lastname = "B", location = " Milano, Lombardia, Italia", device_type = DeviceKind.LLVisionTablet },
                "A B Milano\nLombardia", IconSprite.smartglasses, Theme.utilitySuccess),
            (new() { isTokenUser = true, device_type = DeviceKind.Web, status = UserStatus.Away }, "- - Guest", IconSprite.desktop,
                Theme.utilityAlert),
            (new() { device_type = DeviceKind.Hololens, status = UserStatus.InCall }, "- -", IconSprite.smartphone, Theme.utilityError),
            (new() { device_type = DeviceKind.Tablet, status = (UserStatus)9 }, "- -", IconSprite.tablet, Theme.utilityError),
        ];
        foreach (var (user, text, icon, color) in cases)
        {
            device.Do(() => tile.User = user);
            Assert.Equal(text, HeadlessHost.TextOf(item));
            Assert.Same(Theme.Icons[icon], item.Get<Image>("Device/DeviceType").Sprite);
            Assert.Equal(color, item.Get<Image>("Device/Notch/Status").Color);
        }
    }

    [Fact]
    public void A_plain_item_has_a_dot_only_while_online_and_can_do_without_its_avatar()
    {
        var item = device.Do(() => device.Scene.Root.Add(ContactItems.Plain()));
        var tile = item.AddComponent<ContactTile>();
        device.Do(() => tile.User = new() { name = "ann", lastname = "Li" });
        Assert.Equal(("A ann Li", Theme.none), (HeadlessHost.TextOf(item), item.Get<Image>("Status").Color));

        tile.WithAvatar = false;
        device.Do(() => tile.User = new() { name = "ann", lastname = "Li", peer_id = "" });
        Assert.Equal(("ann Li", Theme.utilitySuccess), (HeadlessHost.TextOf(item), item.Get<Image>("Status").Color));
    }
}
