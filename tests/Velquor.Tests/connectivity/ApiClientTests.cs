using Velquor.Connectivity;
using Velquor.Engine;

namespace Velquor.Tests.Connectivity;

public class ApiClientTests : BackEndTest
{
    private const string Renewed = """{"token":"T2","refreshToken":"R2"}""";

    private IApiClient Api => Device.Get<IApiClient>();

    [Fact]
    public void A_401_is_repeated_once_with_a_new_token_and_the_same_body()
    {
        LogIn();
        Server.Reply(401).Reply(200, Renewed).Reply(200, """{"id":5,"other":true}""");
        Assert.Equal(5, Device.Await(() => Api.Put("/a?b=1", new Item("x"))));
        Assert.Equal("""PUT /api/a?b=1 [Bearer T1] {"name":"x"}""", Server.Requests[1]);
        Assert.Equal("""PUT /api/a?b=1 [Bearer T2] {"name":"x"}""", Server.Requests[3]);
        Assert.Equal("application/json", Server.LastHeaders["Content-Type"]);

        Server.Reply(401).Reply(200, Renewed).Reply(401, "still no");
        var second = Fails(() => Api.Delete("/a"));
        Assert.Equal((401, "still no", 7), (second.StatusCode, second.Response, Server.Requests.Count));

        Server.Reply(401).Reply(503);
        Assert.Equal(503, Fails(() => Api.Delete("/a")).StatusCode);
    }

    [Fact]
    public void Replies_of_the_wrong_shape_are_failures()
    {
        foreach (var body in (string[])["", "<html>", """[{"name":"x"}""", """{"name":"x"}""", "[1]", "[null]"])
        {
            Server.Reply(200, body).Reply(200, body);
            Fails(() => Api.GetArray<Item>("/a"));
            Fails(() => Api.DownloadImageTexture("/a"));
        }

        Server.Reply(200, "[]");
        Assert.Empty(Device.Await(() => Api.GetArray<Item>("/a")));
        Assert.Equal("GET /api/a []", Server.Requests[^1]);
    }

    [Fact]
    public void Neither_a_file_name_nor_a_token_can_add_headers()
    {
        Server.Reply(200).Reply(200, """{"name":"stored"}""");
        Device.Await(() => Api.UploadFile("/u", "a.png", "photo", "PNG"u8.ToArray(), "image/png"));
        Assert.Equal("stored", Device.Await(() => Api.UploadFile<Item>("/u", "b\"\r\nX-Evil: 1", "photo", [], "image/png")).name);

        Assert.Matches(@"image/png\r\n.*name=""?photo""?; filename=""?a\.png.*\r\n\r\nPNG\r\n", Server.Requests[0]);
        Assert.Matches(@"application/octet-stream\r\n.*name=""?document", Server.Requests[1]);
        Assert.DoesNotContain("\nX-Evil", Server.Requests[1]);

        Device.Do(() => Login.SetExternalToken("t\r\nX-Evil: 1"));
        Fails(() => Api.Delete("/a"));
        Assert.Equal(2, Server.Requests.Count);
    }

    [Fact]
    public void A_download_leaves_a_whole_file_or_none_and_is_not_made_twice()
    {
        var file = Path.Combine(Device.Services.Folders.PersistentDataPath, "manual.pdf");
        Fails(() => Api.DownloadFile("/f", file));
        Server.Reply(404, "not found");
        Fails(() => Api.DownloadFile("/f", file));
        Assert.False(File.Exists(file));

        Server.Reply(200, "whole");
        Device.Await(() => Api.DownloadFile("/f", file));
        Device.Await(() => Api.DownloadFile("/f", file));
        Assert.Equal(("whole", 3), (File.ReadAllText(file), Server.Requests.Count));

        var folder = Directory.CreateDirectory(file + ".d").FullName;
        Server.Reply(200, "nowhere to put it");
        Fails(() => Api.DownloadFile("/f", folder));
        Assert.Equal([file], Directory.GetFiles(Path.GetDirectoryName(file)!, "manual*"));
    }

    [Fact]
    public void Stored_replies_of_every_form_outlast_a_restart_and_stand_in_for_the_server()
    {
        Api.SetOfflineOptions(false, false, false, storeResponse: true);
        Server.Reply(200, """{"name":"old"}""").Reply(200, """{"name":"new"}""").Reply(200, """[{"name":"a"},{"name":"b"}]""")
            .Reply(200, "ok").Reply(200, new Texture(3, 2).EncodePng());
        Device.Await(() => Api.Get<Item>("/one"));
        AssertEveryForm();

        Restart();
        Api.SetOfflineOptions(readLocalResponse: true, false, false, false);
        AssertEveryForm();
        Assert.Equal("Local response not found", Fails(() => Api.Get<Item>("/ONE")).Message);
        var file = Path.Combine(Device.Services.Folders.PersistentDataPath, "manual.pdf");
        Assert.Equal("Local response not found", Fails(() => Api.DownloadFile("/picture", file)).Message);
        Assert.Equal(5, Server.Requests.Count);

        Api.SetOfflineOptions(readLocalResponse: true, readLocalResponseFailover: true, false, false);
        Assert.True(Fails(() => Api.Get<Item>("/other")).IsNetworkError);

        Api.SetOfflineOptions(false, false, responseFailover: true, false);
        AssertEveryForm();
        Assert.Equal(10, Server.Requests.Count);
        Device.Do(Api.ClearOfflineData);
        Assert.Equal("Local response not found", Fails(() => Api.Get<Item>("/one")).Message);
        Assert.Equal("Local response not found", Fails(() => Api.DownloadFile("/picture", file)).Message);
        Assert.False(File.Exists(file));

        void AssertEveryForm()
        {
            Assert.Equal("new", Device.Await(() => Api.Get<Item>("/one")).name);
            Assert.Equal([new Item("a"), new Item("b")], Device.Await(() => Api.GetArray<Item>("/many")));
            Device.Await(() => Api.Post("/post", new Item("x")));
            Assert.Equal(3, Device.Await(() => Api.DownloadImageTexture("/picture")).Width);
        }
    }

    [Fact]
    public void Invitations_name_the_language_and_turn_failures_into_results()
    {
        var mail = Device.Get<IEMailService>();
        Server.Reply(200).Reply(200, """{"success":true,"message":"Join"}""").Reply(500);
        Assert.True(Device.Await(() => mail.SendEMail("a@x.org")));
        Assert.Equal(new LinkBody(true, "Join"), Device.Await(mail.GetLinkBody));
        Assert.Equal(
            ["""POST /api/mail-sender/call-invite [] {"email":"a@x.org","lang":"English"}""",
                "GET /api/mail-sender/call-invite-text/English []"],
            Server.Requests);

        Assert.False(Device.Await(() => mail.SendEMail("b@x.org")));
        Assert.Equal("b@x.org", mail.EmailAddress);
        Assert.Equal(new LinkBody(false, "Connection refused"), Device.Await(mail.GetLinkBody));
    }

    private sealed record Item(string name);
}
