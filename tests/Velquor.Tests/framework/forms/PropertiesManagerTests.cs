/*
 * Checks that a faulty or missing resource leaves the pairs read so far and logs one error.
 */
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Tests.Framework;

public sealed class PropertiesManagerTests
{
    [Theory]
    [InlineData("sample.properties", "1", "x")]
    [InlineData("missing.properties", null, null)]
    public void Loading_ends_at_the_first_fault_and_keeps_the_pairs_before_it(string resource, string? a, string? b)
    {
        var log = new TestLog();
        var properties = new PropertiesManager(resource, log, typeof(PropertiesManagerTests).Assembly);

        // In both cases "c" is null: the sample stops before giving it a value, and the missing
        // resource gives none at all.
        Assert.Equal((a, b, null), (properties.GetValue("a"), properties.GetValue("b"), properties.GetValue("c")));
        Assert.Equal(1, log.Count("Properties can not be loaded: "));
    }
}
