using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

/// <summary>The templates of the items of contact lists.</summary>
public static class ContactItems
{
    /// <summary>An avatar, a name and a presence dot.</summary>
    public static Node Plain(ImageColor background = ImageColor.ui)
    {
        var avatar = new Avatar();
        var name = new TextLabel("Name") { Grow = 1 };
        var dot = new PresenceDot();
        return new ListRow("contact", background)
        {
            Height = Metrics.ListRow,
            Children = [avatar, name, dot],
            Components = [new ContactBehaviour(name, avatar.Behaviour, dot.Behaviour)],
        };
    }

    /// <summary>The device and the presence, a name over a place, and the sign that a tap calls.</summary>
    public static Node WithLocation()
    {
        var device = new DeviceDisc(Metrics.Control);
        var name = new TextLabel("Name", null, TextStyle.H6, TextColor.textHighContrast);
        var place = new TextLabel("Location", null, TextStyle.Caption, TextColor.textLowContrast) { MaxLines = 2 };
        var guest = new Tag("Guest", "lobby_guest") { Active = false };
        var badge = guest.AddComponent(new GuestUserBehaviour());
        var call = new Icon("CallSign", IconSprite.call, ImageColor.accent);
        return new ListRow("contact")
        {
            Height = 80,
            Children = [device, new Column("Words", 2) { Grow = 1, Children = [name, place] }, guest, call],
            Components = [new ContactWithLocationBehaviour(name, place, call, device.Kind, device.Presence, badge)],
        };
    }
}

/// <summary>It carries the <see cref="UserStatusBehaviour"/>.</summary>
public sealed class PresenceDot : Icon
{
    public PresenceDot(string name = "Status") : base(name, ImageSprite.userStatus, ImageColor.none, 12) =>
        Behaviour = AddComponent(new UserStatusBehaviour());

    public UserStatusBehaviour Behaviour { get; }
}

/// <summary>It carries the <see cref="DeviceTypeBehaviour"/>.</summary>
public sealed class DeviceIcon : Icon
{
    public DeviceIcon(string name = "DeviceType", ImageColor color = ImageColor.text, float size = Metrics.Icon)
        : base(name, IconSprite.smartphone, color, size) => Behaviour = AddComponent(new DeviceTypeBehaviour());

    public DeviceTypeBehaviour Behaviour { get; }
}

/// <summary>A user's device on a disc, with their presence dot set into its rim.</summary>
public sealed class DeviceDisc : Surface
{
    public DeviceDisc(float size) : base("Device", ImageColor.uiLight, Radius.Round)
    {
        (Width, Height) = (size, size);
        Kind = Add(new DeviceIcon(size: size / 2)).Behaviour;
        var notch =
            Add(new Surface("Notch", ImageColor.ui, Radius.Round) { Anchor = Anchor.BottomRight, Width = 18, Height = 18, Margin = -2 });
        Presence = notch.Add(new PresenceDot()).Behaviour;
    }

    public DeviceTypeBehaviour Kind { get; }

    public UserStatusBehaviour Presence { get; }
}
