using Velquor.Connectivity;
using Velquor.Engine;

namespace Velquor.Screens;

/// <summary>A contact by name, with an avatar or without.</summary>
public sealed class ContactBehaviour(Label name, AvatarBehaviour? avatar, UserStatusBehaviour? presence) : Component
{
    public void SetContact(string? firstName, string? lastName, bool online, UserStatus status, bool withAvatar)
    {
        avatar?.Node.Active = withAvatar;
        if (withAvatar)
            avatar?.SetInitial(firstName, lastName);
        name.Text = NameText(firstName, lastName);
        presence?.SetStatus(status, online);
    }

    internal static string NameText(string? firstName, string? lastName) =>
        string.IsNullOrEmpty(firstName) && string.IsNullOrEmpty(lastName) ? "-" : $"{firstName} {lastName}";
}
