using System.Text.Json;
using Velquor.Interop;
using Velquor.Platform;
using Velquor.Testing;
using static Velquor.Testing.CallRoom;

namespace Velquor.Rtc.Tests;

public sealed class BrowserTests : RoomTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Video_sound_and_texts_go_both_ways_with_Chromium(bool browserOffers)
    {
        var profiles = BrowserProfiles();
        var seat = new Seat(440);
        var network = Room.Network(Expert);
        var ours = browserOffers ? await Room.JoinAsync(Operator, seat) : null;
        using (var browser = ChildProcess.Browser(
            "browser-peer.mjs", network.SignalingUrl, Session, network.AccessToken, JsonSerializer.Serialize(TestPicture.Quarters)))
        {
            await browser.ReadLineAsync();
            ours ??= await Room.JoinAsync(Operator, seat);

            // At this size a wrong colour matrix would show.
            ours.Film(1280, 720);
            await Until("the browser is seen and heard", () => ours.Sees(Expert, 320, 240) && seat.Speaker.AmplitudeAt(1100) > 0.02);
            var text = string.Concat(Enumerable.Repeat("请检查左边的阀门 ok🙂", 468));
            ours.Call.Send(text);
            await Until("the text comes back", () => ours.Texts.Any());
            Assert.Equal([text], ours.Texts);

            await Until("the browser sees and hears us", () =>
            {
                ours.Call.Send("status");
                return ours.Texts.Skip(1).LastOrDefault() is { } json
                    && JsonSerializer.Deserialize<Status>(json, JsonSerializerOptions.Web) is { Width: 1280, Pitch: > 410 and < 470 } status
                    && TestPicture.Matches(status.Quarters);
            });
            ours.Call.Send("bye");
            await Until("its hanging up is noticed", () => ours.Got(CallEventType.CallEnded, Expert));
        }

        // A browser that is closed, rather than killed, takes its profile folder along.
        Assert.Empty(BrowserProfiles().Except(profiles));
    }

    private static string[] BrowserProfiles() => Directory.GetDirectories(Path.GetTempPath(), "playwright*");

    private sealed record Status(int Width, int[][] Quarters, double Pitch);
}
