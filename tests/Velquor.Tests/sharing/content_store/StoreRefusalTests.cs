using Velquor.Connectivity;
using Velquor.Sharing;

namespace Velquor.Tests.Sharing;

public sealed class StoreRefusalTests
{
    /// <summary>Only what the same request would meet again is a refusal; what may pass keeps its offer to try again.</summary>
    [Theory]
    [InlineData(403, false, "refused_not_party")]
    [InlineData(507, false, "refused_storage_full")]
    [InlineData(400, false, "")]
    [InlineData(413, false, "")]
    [InlineData(401, false, null)]
    [InlineData(408, false, null)]
    [InlineData(429, false, null)]
    [InlineData(500, false, null)]
    [InlineData(503, false, null)]
    [InlineData(0, true, null)]
    // A reply of success that cannot be read is no refusal either.
    [InlineData(200, false, null)]
    public void A_refusal_is_told_with_its_reason_only_when_sending_again_cannot_mend_it(int status, bool isNetwork, string? reason) =>
        Assert.Equal(reason, StoreRefusal.ReasonKey(new RequestException("failed") { StatusCode = status, IsNetworkError = isNetwork }));

    [Fact]
    public void A_refusal_without_a_reason_leaves_no_gap()
    {
        var texts = new Dictionary<string, string> { ["refused_storage_full"] = "It is full." };
        Assert.Equal("Not taken. It is full.", StoreRefusal.Explain("Not taken. $REASON$", "refused_storage_full", key => texts[key]));
        Assert.Equal("Not taken.", StoreRefusal.Explain("Not taken. $REASON$", "", key => texts[key]));
        Assert.Null(StoreRefusal.ReasonKey(new IOException("gone")));
    }
}
