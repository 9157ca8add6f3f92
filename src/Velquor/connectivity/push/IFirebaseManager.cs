namespace Velquor.Connectivity;

/// <summary>
/// Push messages to all devices of a user. Each user has one device group at the push service, named by their user name.
/// Operations return at once and call back on the main thread; a group that does not exist has an empty key.
/// </summary>
public interface IFirebaseManager
{
    /// <param name="onResult">Takes the group's key, <paramref name="name"/> and <paramref name="fullUserName"/>.</param>
    void CheckGroupExists(string name, string fullUserName, Action<string, string, string> onResult);

    /// <param name="onResult">Takes the group's key and <paramref name="name"/>.</param>
    void CheckMyGroupExists(string name, Action<string, string> onResult);

    void CreateGroup(string name);
    void AddDeviceToken(string groupID, string groupName);
    void RemoveDeviceToken(string groupName);
    void SendNotification(string groupID, string title, string body, Action<bool> onResult);
}
