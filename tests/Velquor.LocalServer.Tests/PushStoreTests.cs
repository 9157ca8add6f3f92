using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using static System.Net.HttpStatusCode;

namespace Velquor.LocalServer.Tests;

public sealed class PushStoreTests : ServerTest
{
    private string GroupsFile => Path.Combine(Server.DataFolder, "push-groups.json");

    [Fact]
    public async Task A_flood_of_changes_writes_the_groups_once_a_moment_and_a_stop_keeps_the_last()
    {
        var key = await CreateAsync("operator@example.com");
        await Until("the group is written", () => File.Exists(GroupsFile));
        HashSet<DateTime> writes = [];
        var clock = Stopwatch.StartNew();
        for (var device = 0; device < 100; device++)
        {
            await ChangeAsync("add", "operator@example.com", $"device{device % PushApi.MaxDevices}", key);
            writes.Add(File.GetLastWriteTimeUtc(GroupsFile));
        }
        var moments = (int)(clock.Elapsed / PushApi.SaveDelay) + 2;
        Assert.True(writes.Count <= moments, $"100 changes in {clock.Elapsed.TotalSeconds:F1} s wrote the groups {writes.Count} times.");

        await ChangeAsync("remove", "operator@example.com", "device19", key);
        await Server.RestartAsync();
        // The connection that the stop cut is not tried again.
        _http = null;
        Assert.Equal(PushApi.MaxDevices - 1, Assert.Single(JsonNode.Parse(File.ReadAllText(GroupsFile))!.AsArray())!["Devices"]!.AsArray().Count);
        Assert.Equal(key, await LookUpAsync("operator@example.com"));
    }

    [Fact]
    public async Task The_groups_of_guests_that_have_gone_count_among_the_strangers()
    {
        var guest = Server.MintGuest("operator") + "@example.com";
        await CreateAsync(guest);
        for (var group = 0; group < PushApi.MaxStrangerGroups; group++)
            await CreateAsync($"flood{group}@example.org");
        // While the guest lives its group is an account's; once its link has expired, it is one of the strangers', the oldest.
        Assert.NotNull(await LookUpAsync(guest));
        Time.Advance(AccountBook.GuestLifetime + TimeSpan.FromMinutes(1));
        await CreateAsync("newest@example.org");
        Assert.Null(await LookUpAsync(guest));
        Assert.Null(await LookUpAsync("flood0@example.org"));
        Assert.NotNull(await LookUpAsync("flood1@example.org"));
        Assert.NotNull(await LookUpAsync("newest@example.org"));
    }

    private HttpClient? _http;

    private HttpClient Http => _http ??= Client();

    private HttpClient Client()
    {
        var http = Own(new HttpClient());
        http.DefaultRequestHeaders.TryAddWithoutValidation("Authorization", $"key={Server.PushServerKey}");
        return http;
    }

    private Task<string> CreateAsync(string name) => ChangeAsync("create", name, "phone", null);

    private async Task<string> ChangeAsync(string operation, string name, string device, string? key)
    {
        var change = new { operation, notification_key_name = name, notification_key = key, registration_ids = new[] { device } };
        var reply = await Http.PostAsync($"{Server.Url}/fcm/notification", JsonContent.Create(change));
        Assert.Equal(OK, reply.StatusCode);
        return (string)JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["notification_key"]!;
    }

    private async Task<string?> LookUpAsync(string name)
    {
        var reply = await Http.GetAsync($"{Server.Url}/fcm/notification?notification_key_name={Uri.EscapeDataString(name)}");
        return reply.StatusCode == OK ? (string?)JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["notification_key"] : null;
    }
}
