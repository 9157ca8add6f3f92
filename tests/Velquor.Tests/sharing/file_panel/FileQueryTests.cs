using Velquor.Connectivity;
using Velquor.Framework;
using Velquor.Sharing;

namespace Velquor.Tests.Sharing;

public sealed class FileQueryTests
{
    private const string Reply = """
        [
          {"description": "Manual", "fileType": 2, "datetime": "2021-03-15T14:30:00Z"},
          {"description": "circuit", "fileType": 1, "datetime": "last week", "tags": [null, {"tag_name": "Maintenance"}]},
          {"description": "Valve", "fileType": 1, "datetime": "01/02/2020", "tags": [{}]},
          {"description": "Bearing", "fileType": 2}
        ]
        """;

    [Theory]
    [InlineData("", 0, OrderBy.Name, true, "Bearing circuit Manual Valve")]
    [InlineData("", 0, OrderBy.Name, false, "Valve Manual circuit Bearing")]
    [InlineData("", 0, OrderBy.Date, true, "Valve Manual circuit Bearing")]
    [InlineData("", 0, OrderBy.Date, false, "Manual Valve circuit Bearing")]
    [InlineData("", 0, OrderBy.Status, false, "Manual circuit Valve Bearing")]
    [InlineData("MA", 0, OrderBy.Name, true, "circuit Manual")]
    [InlineData("ma", 1, OrderBy.Name, true, "circuit")]
    public void Files_are_filtered_by_name_tag_and_kind_and_sorted_with_the_undated_last(
        string search, int kind, OrderBy key, bool ascending, string expected)
    {
        var shown = new FileQuery(search, (VQFileType)kind, key, ascending).Apply(WireJson.TryRead<VQFile[]>(Reply)!);

        Assert.Equal(expected, string.Join(' ', shown.Select(file => file.Description)));
    }
}
