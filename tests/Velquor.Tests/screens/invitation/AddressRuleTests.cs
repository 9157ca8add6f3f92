using Velquor.Screens;

namespace Velquor.Tests.Screens;

public sealed class AddressRuleTests
{
    public static TheoryData<string, bool> Addresses => new()
    {
        { "ada.lovelace@mail.example.org", true },
        { "a@example.org", true },
        { "zoë@192.168.001.255", true },
        { "1@example.org", false },
        { "ada@x.org", false },
        { "ada@example.museum", false },
        { "ada@192.168.1.256", false },
        { "@example.org", false },

        // A backtracking matcher would not come back from this one.
        { "ada@" + string.Concat(Enumerable.Repeat("abcdefgh.", 40)) + "!", false },
    };

    [Theory, MemberData(nameof(Addresses))]
    public void Addresses_are_told_from_other_texts(string text, bool isAddress) =>
        Assert.Equal(isAddress, InvitationEMailDialogBehaviour.IsAddress(text));
}
