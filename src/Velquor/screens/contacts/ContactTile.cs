using Velquor.Connectivity;
using Velquor.Framework;

namespace Velquor.Screens;

/// <summary>The model of a list item that shows one user. The item's node is named after them.</summary>
public abstract class ContactModel : ViewModel
{
    public VelquorUser User
    {
        get => field ??= new VelquorUser();
        set
        {
            field = value;
            Node.Name = value.username ?? "contact";
            UpdateData();
        }
    }
}

/// <summary>Goes on a <see cref="ContactItems.Plain"/> item.</summary>
public sealed class ContactTile : ContactModel
{
    public bool WithAvatar { get; set; } = true;

    public override void UpdateData() =>
        GetComponent<ContactBehaviour>()?.SetContact(User.name, User.lastname, User.online, User.status, WithAvatar);
}

/// <summary>Goes on a <see cref="ContactItems.WithLocation"/> item.</summary>
public sealed class ContactTileWithLocation : ContactModel
{
    public override void UpdateData() => GetComponent<ContactWithLocationBehaviour>()
        ?.SetContact(User.name, User.lastname, User.location, User.device_type, User.status, User.isTokenUser);
}
