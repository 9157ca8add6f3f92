/*
 * Turns a peer's SDP into text for webrtcbin, plus the facts that the call needs from it. The
 * constructor works in a fixed order: it drops lines that KnownLine does not match, splits the
 * rest into a session part and media sections, checks them, narrows audio and video to one codec
 * each, and joins the result under a header of its own. A failed check throws RtcException, so an
 * instance that exists has passed them all.
 */
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text.RegularExpressions;

namespace Velquor.Rtc;

/// <summary>One audio or video stream of a description: its place, and the numbers that the offer gave to its codec and feedback.</summary>
internal sealed record MediaLine(int Index, int Payload, int? FeedbackId);

/// <summary>
/// A peer's offer or answer. webrtcbin trusts what it reads and aborts the process on some malformed input,
/// so it gets only lines of a known form, and only when everything that a call needs is there.
/// </summary>
internal sealed partial class RemoteDescription
{
    /// <summary>
    /// The one header extension that KnownLine lets through, so an extmap line that is kept can
    /// only be this one.
    /// </summary>
    public const string FeedbackUri = "http://www.ietf.org/id/draft-holmer-rmcat-transport-wide-cc-extensions-01";
    private readonly string _fingerprint, _audioSection = "";

    /// <exception cref="RtcException">No call can be made from it.</exception>
    public RemoteDescription(string sdp)
    {
        // TrimEnd takes off the carriage return, so input with either kind of line ending works.
        var lines = sdp.Split('\n').Select(line => line.TrimEnd()).ToList();
        // Read from the unfiltered lines, as KnownLine has no candidate form; Text therefore holds
        // none. Only the leading "a=" is cut off.
        Candidates = [.. lines.Where(line => line.StartsWith("a=candidate:", StringComparison.Ordinal)).Select(line => line[2..])];
        // Every kept line ends in CRLF again, which the later patterns rely on when they look for
        // the \r.
        var kept = string.Concat(lines.Where(line => KnownLine().IsMatch(line)).Select(line => line + "\r\n"));
        var sections = SectionStart().Split(kept);
        var (session, media) = (sections[0], sections[1..]);
        var kinds = media.Select(section => section[2..section.IndexOf(' ')]).ToList();
        Require(kinds.Contains("application"), "a data channel");
        // The count comes from the raw input, so a media line that the filter dropped fails here,
        // as does a second stream of the same kind.
        Require(kinds.Distinct().Count() == SectionStart().Count(sdp), "one stream of each kind");

        var mids = media.Select(section => Single(section, "mid")).ToList();
        // The group has to name the sections in their own order: mids 0, 1 and 2 need "BUNDLE 0 1
        // 2".
        Require(mids.Distinct().Count() == mids.Count && Single(session, "group") == $"BUNDLE {string.Join(' ', mids)}", "one bundle");
        foreach (var section in media)
        {
            Single(section, "setup");
            // ICE credentials may stand in the session part or in the section; if in both, they
            // must agree.
            Single(session + section, "ice-ufrag");
            Single(session + section, "ice-pwd");
        }
        // One fingerprint for the whole description, kept as 64 hex digits without colons to
        // compare with a certificate's hash.
        _fingerprint = Single(kept, "fingerprint")["sha-256 ".Length..].Replace(":", "");
        Single(media[kinds.IndexOf("application")], "sctp-port");

        // Narrow rewrites its entry in media, so this has to come before Text is joined.
        Video = Narrow(media, kinds.IndexOf("video"), "VP8/90000");
        Audio = Narrow(media, kinds.IndexOf("audio"), "opus/48000/2");
        if (Audio is not null)
            _audioSection = media[Audio.Index];
        // Bundled streams share one transport, where the payload number tells the codecs apart.
        Require(Video is null || Video.Payload != Audio?.Payload, "a payload number for each codec");
        Kinds = kinds;
        Text = $"v=0\r\no=- 1 1 IN IP4 0.0.0.0\r\ns=-\r\nt=0 0\r\n{session}{string.Concat(media)}";
    }

    /// <summary>What is safe to hand to webrtcbin.</summary>
    public string Text { get; }

    public IReadOnlyList<string> Kinds { get; }

    public IReadOnlyList<string> Candidates { get; }

    public MediaLine? Video { get; }

    public MediaLine? Audio { get; }

    /// <summary>
    /// The space after the number keeps 12 from matching 123.
    /// </summary>
    public bool IsAudio(uint ssrc) => _audioSection.Contains($"a=ssrc:{ssrc} ", StringComparison.Ordinal);

    /// <summary>
    /// Hashes the certificate with SHA-256 and compares it with the fingerprint; the peer may have
    /// written its hex digits in either case.
    /// </summary>
    public bool Announces(string certificatePem)
    {
        using var certificate = X509Certificate2.CreateFromPem(certificatePem);
        return certificate.GetCertHashString(HashAlgorithmName.SHA256).Equals(_fingerprint, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Cuts a section down to the one codec that is spoken, and its retransmissions.</summary>
    private static MediaLine? Narrow(string[] media, int index, string codec)
    {
        if (index < 0)
            return null;
        var section = media[index];
        var lines = section.Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        // The \r ends the match at the full codec name. Without a match the payload is null, which
        // fails the range check below.
        var payload = Find(section, $@"a=rtpmap:(\d+) (?i:{codec})\r");
        Require(payload is >= 35 and <= 127, codec);
        var repair = Find(section, $@"a=fmtp:(\d+) apt={payload}\b");
        // Retransmission is kept only if its number is in range and mapped to rtx; otherwise the
        // codec goes on alone.
        int?[] payloads = repair is >= 35 and <= 127 && section.Contains($"a=rtpmap:{repair} rtx/90000\r") ? [payload, repair] : [payload];
        Require(payloads.All(number => Regex.Count(section, $"a=rtpmap:{number} ") == 1), "one codec for each payload number");
        // Drops the codec lines of other payload numbers and keeps lines that carry no such
        // number.
        var wanted = lines.Skip(1).Where(line => Find(line, @"^a=(?:rtpmap|rtcp-fb|fmtp):(\d+) ") is not { } of || payloads.Contains(of));
        // With payload 96 and repair 97, "m=video 9 UDP/TLS/RTP/SAVPF 96 97 98" becomes "m=video 9
        // UDP/TLS/RTP/SAVPF 96 97".
        var head = $"{string.Join(' ', lines[0].Split(' ')[..3])} {string.Join(' ', payloads)}";
        media[index] = string.Concat(wanted.Prepend(head).Select(line => line + "\r\n"));
        return new MediaLine(index, payload!.Value, Find(section, @"a=extmap:(\d+) "));
    }

    /// <summary>
    /// Null when nothing matches, and also when the digits overflow an int.
    /// </summary>
    private static int? Find(string text, string pattern) =>
        int.TryParse(Regex.Match(text, pattern).Groups[1].Value, out var number) ? number : null;

    /// <summary>The value of an attribute, which may be repeated but not contradicted.</summary>
    private static string Single(string text, string attribute)
    {
        var values = Regex.Matches(text, $"^a={attribute}:(.+)\r", RegexOptions.Multiline)
            .Select(match => match.Groups[1].Value).Distinct().ToList();
        Require(values.Count == 1, $"one valid {attribute}");
        return values[0];
    }

    private static void Require(bool condition, string what)
    {
        if (!condition)
            throw new RtcException($"The peer's description does not have {what}.");
    }

    [GeneratedRegex("^(?=m=)", RegexOptions.Multiline)]
    private static partial Regex SectionStart();

    /// <summary>
    /// Applied to one trimmed line at a time, and anchored at both ends so that nothing can trail a
    /// known form. Pattern whitespace is ignored, so a real space is written with a backslash. A
    /// new attribute reaches webrtcbin only once it is listed here.
    /// </summary>
    [GeneratedRegex($$"""
        ^(m=(audio|video)\ [0-9]{1,5}\ UDP/TLS/RTP/SAVPF(\ [0-9]{1,3})+ | m=application\ [0-9]{1,5}\ UDP/DTLS/SCTP\ webrtc-datachannel
        | c=IN\ IP4\ 0\.0\.0\.0
        | a=(sendrecv | sendonly | recvonly | inactive | rtcp-mux | rtcp-rsize | bundle-only | ice-lite | ice-options:trickle
          | group:BUNDLE(\ [A-Za-z0-9_-]{1,32})+ | mid:[A-Za-z0-9_-]{1,32} | setup:(actpass|active|passive)
          | ice-ufrag:[A-Za-z0-9+/]{4,256} | ice-pwd:[A-Za-z0-9+/]{22,256} | fingerprint:sha-256\ [0-9A-Fa-f]{2}(:[0-9A-Fa-f]{2}){31}
          | sctp-port:[1-9][0-9]{0,3} | max-message-size:[0-9]{1,10} | extmap:([1-9]|1[0-4])\ {{FeedbackUri}}
          | rtpmap:[0-9]{1,3}\ [A-Za-z0-9-]+/[0-9]+(/[0-9])? | rtcp-fb:[0-9]{1,3}\ (nack|nack\ pli|ccm\ fir|transport-cc)
          | fmtp:[0-9]{1,3}\ apt=[0-9]{1,3}(;[a-z-]+=[0-9]+)* | ssrc-group:FID\ [0-9]{1,10}\ [0-9]{1,10}
          | ssrc:[0-9]{1,10}\ cname:[!-~]{1,255}))\z
        """, RegexOptions.IgnorePatternWhitespace | RegexOptions.ExplicitCapture)]
    private static partial Regex KnownLine();
}
