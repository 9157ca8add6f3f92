using Velquor.Connectivity;
using Velquor.Platform;

namespace Velquor.Tests.Connectivity;

public class FirebaseManagerTests : BackEndTest
{
    private readonly LatePush push = new();

    private IFirebaseManager Firebase => Device.Get<IFirebaseManager>();

    [Fact]
    public void Group_changes_wait_for_the_device_token_and_use_the_key_that_was_kept()
    {
        Restart(Device.Options with { Equip = services => services with { Push = push } });
        Server.Reply(200, """{"notification_key":"G1"}""").Reply(200).Reply(200);
        Device.Do(() => Firebase.CreateGroup("ann"));
        World.Run(1);
        Assert.Empty(Server.Requests);

        push.Register("D");
        World.Until("the group is made", () => Device.Log.Contains("Group created !"));
        Restart();
        push.Register("D");
        Device.Do(() => Firebase.RemoveDeviceToken("ann"));
        Device.Do(() => Firebase.AddDeviceToken("G2", "ann"));

        Assert.Equal(
        [
            """POST /fcm/notification [key=K:1] {"operation":"create","notification_key_name":"ann","registration_ids":["D"]}""",
            "POST /fcm/notification [key=K:1] "
                + """{"operation":"remove","notification_key_name":"ann","notification_key":"G1","registration_ids":["D"]}""",
            "POST /fcm/notification [key=K:1] "
                + """{"operation":"add","notification_key_name":"ann","notification_key":"G2","registration_ids":["D"]}""",
        ], Server.Requests);
        Assert.Equal("42", Server.LastHeaders["project_id"]);
    }

    [Theory]
    [InlineData(200, """{"notification_key":"G"}""", "G", true)]
    [InlineData(200, "<html>", "", true)]
    [InlineData(201, """{"notification_key":"G"}""", "", false)]
    [InlineData(0, "", "", false)]
    public void Only_status_200_counts(int status, string body, string key, bool sent)
    {
        if (status > 0)
            Server.Reply(status, body).Reply(status, body);
        List<object> results = [];
        Device.Do(() => Firebase.CheckGroupExists("a+b&c@x", "Ann Li", (found, name, full) => results.Add((found, name, full))));
        Device.Do(() => Firebase.SendNotification("G", "Velquor", "Hi", success => results.Add(success)));
        World.Until("both have ended", () => results.Count == 2);

        Assert.Equal([(key, "a+b&c@x", "Ann Li"), sent], results);
        Assert.Equal(
        [
            "GET /fcm/notification?notification_key_name=a%2Bb%26c%40x [key=K:1]",
            """POST /fcm/send [key=K:1] {"to":"G","time_to_live":0,"notification":{"title":"Velquor","body":"Hi"}}""",
        ], Server.Requests);
        Assert.DoesNotContain("project_id", Server.LastHeaders.Keys);
    }

    private sealed class LatePush : IPushClient
    {
        public event Action<string>? TokenReceived;

        public event Action<PushMessage>? MessageReceived
        {
            add { }
            remove { }
        }

        public void Register(string token) => TokenReceived?.Invoke(token);

        public Task<PushAvailability> CheckDependencies() => Task.FromResult(PushAvailability.Available);
    }
}
