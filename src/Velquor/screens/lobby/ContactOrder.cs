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
        return
        [
            .. users.Where(user => !user.blocked && user.tokenStatus != VQTokenStatus.Expired)
                .Select(user => (User: user, Name: user.FullName.ToLowerInvariant()))
                .Where(entry => entry.Name.Contains(wanted, StringComparison.Ordinal))
                .OrderBy(entry => entry.Name, StringComparer.Create(CultureOf(language), ignoreCase: false))
                .Select(entry => entry.User),
        ];
    }

    private static CultureInfo CultureOf(Language language) => CultureInfo.GetCultureInfo(language switch
    {
        Language.Italian => "it",
        Language.French => "fr",
        Language.ChineseSimplified => "zh-Hans",
        _ => "en",
    });
}
