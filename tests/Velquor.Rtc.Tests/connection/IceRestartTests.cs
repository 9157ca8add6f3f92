using System.Text.RegularExpressions;
using static Velquor.Rtc.Interop;

namespace Velquor.Rtc.Tests;

/// <summary>
/// What the installed webrtcbin makes of a request to restart ICE. A restart needs new ICE credentials in the next offer; this one
/// keeps the old ones, so a broken path cannot be mended in place, and the call library does not try.
/// </summary>
public sealed partial class IceRestartTests
{
    private const int Offer = 1, Answer = 3, Stable = 0;

    [Fact]
    public void The_installed_webrtcbin_keeps_its_ice_credentials_when_asked_to_restart()
    {
        using var offerer = new Pipeline("webrtcbin name=rtc fakesink async=false", _ => { });
        using var answerer = new Pipeline("webrtcbin name=rtc fakesink async=false", _ => { });
        var (ours, theirs) = (offerer.Element("rtc"), answerer.Element("rtc"));
        offerer.Play();
        answerer.Play();
        NativeObject.Adopt(ours.Emit("create-data-channel", "data", null)).Dispose();
        var offer = Negotiation.Create(ours, "offer");
        Negotiation.Apply(ours, "set-local-description", Offer, offer);
        Negotiation.Apply(theirs, "set-remote-description", Offer, offer);
        var answer = Negotiation.Create(theirs, "answer");
        Negotiation.Apply(theirs, "set-local-description", Answer, answer);
        Negotiation.Apply(ours, "set-remote-description", Answer, answer);
        Assert.Equal(Stable, ours.GetNumber("signaling-state"));

        var restart = Gst.gst_structure_from_string("offer-options, ice-restart=(boolean)true", 0);
        try
        {
            var restarted = Negotiation.Create(ours, "offer", restart);
            Assert.Matches("ice-ufrag:.+ice-pwd:", Credentials(offer));
            Assert.Equal(Credentials(offer), Credentials(restarted));
        }
        finally
        {
            Gst.gst_structure_free(restart);
        }
    }

    private static string Credentials(string sdp) => string.Join(' ', IceCredential().Matches(sdp).Select(match => match.Value));

    [GeneratedRegex("a=ice-(ufrag|pwd):\\S+")]
    private static partial Regex IceCredential();
}
