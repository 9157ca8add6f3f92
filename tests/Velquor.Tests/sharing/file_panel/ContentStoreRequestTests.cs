using Velquor.Connectivity;
using Velquor.Sharing;
using Velquor.Tests.Connectivity;

namespace Velquor.Tests.Sharing;

public sealed class ContentStoreRequestTests : BackEndTest
{
    [Fact]
    public void Shares_and_uploads_have_the_form_that_the_back_end_reads()
    {
        LogIn();
        var service = Device.Get<ICMSFileSharingService>();
        var notes = DeviceFiles.Describe(Device.Home.Write("notes.pdf", "%PDF"));
        Server.Reply(200).Reply(200, """{"success":true,"file":"https://x.org/copy"}""");

        Device.Await(() => service.RegisterFileSent("session_7", new VQFile { Id = "f1", FileType = VQFileType.Image }));
        // The session id comes from the peer that called.
        var result = Device.Await(() => service.PostCMSDocuments("session_7&sessionid=8#", notes));

        var (share, upload) = (Server.Requests[^2], Server.Requests[^1]);
        Assert.EndsWith("""/calling/cms-filesent/ [Bearer T1] {"session_id":"session_7","file_id":"f1","file_type":1}""", share);
        Assert.Matches(@"(?s)^POST .*/tempfile/tempdocument\?sessionid=session_7%26sessionid%3D8%23 .*name=document; filename=notes.pdf.*%PDF", upload);
        Assert.Equal(new UploadFileResult(true, "https://x.org/copy"), result);
    }

    [Fact]
    public void A_reply_beyond_its_bound_fails_the_request()
    {
        using var http = new HttpTransport(Server.Reply(200, "12345").Reply(200, "123456"));
        var call = new HttpCall(HttpMethod.Get, "https://x.org/picture") { MaxReplyBytes = 5 };

        Assert.Equal("12345", Device.Await(() => http.Send(call)).Text);
        Fails(() => http.Send(call));
    }
}
