/*
 * Sends the photo's id as a single integer field. The tag differs from the class name, and it is
 * the tag's name, DeleteAllStaticWidgets, that leads the parser to the factory below.
 */
using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>A participant deleted every widget of a shared photo.</summary>
public sealed class DeleteAllWidgetsInPhotoMessage : IWebRTCMessage
{
    public DeleteAllWidgetsInPhotoMessage(int photoId) => PhotoId = photoId;

    /// <summary>
    /// Read splits the text, so fields after the id are ignored; "DeleteAllStaticWidgets:7" gives
    /// 7.
    /// </summary>
    public DeleteAllWidgetsInPhotoMessage(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname) =>
        PhotoId = Read(message).Integer();

    public override string PrefixTag => "DeleteAllStaticWidgets:";

    public int PhotoId { get; set; }

    public override string GetMessage() => Write().Integer(PhotoId).ToString();
}

public sealed class DeleteAllStaticWidgetsFactory() : InputMessagesFactory<DeleteAllWidgetsInPhotoMessage>(
    GlobalListener.DELETE_ALL_WIDGETS_IMAGE_SHARE_RECIEVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
