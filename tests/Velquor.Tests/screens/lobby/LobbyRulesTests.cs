using Velquor.Connectivity;
using Velquor.Framework;
using Velquor.Screens;

namespace Velquor.Tests.Screens;

public class LobbyRulesTests
{
    [Theory]
    [InlineData(null, "alberto anna Bruno Émile Zoe")]
    [InlineData("ROS", "anna")]
    [InlineData("o v", "Bruno")]
    [InlineData("hidden", "")]
    public void Contacts_are_filtered_and_in_alphabetical_order(string? filter, string names)
    {
        VelquorUser[] users =
        [
            new() { name = "Zoe", tokenStatus = VQTokenStatus.InUse },
            new() { name = "anna", lastname = "Rossi" },
            new() { name = "Émile" },
            new() { name = "Bruno", lastname = "Verdi" },
            new() { name = "hidden", blocked = true },
            new() { name = "hidden", tokenStatus = VQTokenStatus.Expired },
            new() { name = "alberto", lastname = "Bianchi" },
        ];
        Assert.Equal(names, string.Join(' ', ContactOrder.Listed(users, Language.French, filter).Select(user => user.name)));
    }

    [Theory]
    [InlineData("2.9.0", "2.10.0", true)]
    [InlineData("2.10.0", "2.9.0", false)]
    [InlineData("2.1.0", "2.1.0", false)]
    [InlineData("2.1", "2.1.0", true)]
    [InlineData("1.0.0", "next", false)]
    [InlineData("1.0.0", null, false)]
    public void Versions_compare_by_their_numbers(string running, string? other, bool isOlder) =>
        Assert.Equal(isOlder, AppVersionCheck.IsOlder(running, other));
}
