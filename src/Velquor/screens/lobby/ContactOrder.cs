using System.Globalization;
using Velquor.Connectivity;
using Velquor.Framework;

namespace Velquor.Screens;

public static class ContactOrder
{
    /// <summary>The users that may be listed and whose full name contains the filter, in the language's alphabetical order.</summary>
    public static VelquorUser[] Listed(IEnumerable<VelquorUser> users, Language language, string? filter = null)
    {
        var wanted = filter?.ToLowerInvariant() ?? "";
        var listed = users.Where(user => !user.blocked && user.tokenStatus != VQTokenStatus.Expired
            && user.FullName.ToLowerInvariant().Contains(wanted, StringComparison.Ordinal));
        return [.. ByName(listed, language)];
    }

    public static IEnumerable<VelquorUser> ByName(IEnumerable<VelquorUser> users, Language language) =>
        users.OrderBy(user => user.FullName.ToLowerInvariant(), StringComparer.Create(CultureOf(language), ignoreCase: false));

    private static CultureInfo CultureOf(Language language) => CultureInfo.GetCultureInfo(language switch
    {
        Language.Italian => "it",
        Language.French => "fr",
        Language.ChineseSimplified => "zh-Hans",
        _ => "en",
    });
}
