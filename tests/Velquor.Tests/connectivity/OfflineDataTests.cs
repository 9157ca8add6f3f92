/*
 * Checks the order and the keys of the stored offline replies on a device of a test world, which
 * is disposed after the test.
 */
using Velquor.Connectivity;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Tests.Connectivity;

public sealed class OfflineDataTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_replaced_reply_keeps_its_place_in_the_stored_record_and_keys_differ_by_case()
    {
        var device = world.AddDevice(new DeviceOptions { OnBoarding = true });
        var store = device.Get<IOfflineDataService>();

        device.Do(() =>
        {
            store.Add("/a", "1");
            store.Add("/b", "2");
            store.Add("/A", "3");
            store.Add("/a", "4");
        });

        // The second "/a" overwrites the value in the first place and is not appended, so "4"
        // comes before "2"; "/A" is an entry of its own. Passing false reads the lasting storage,
        // not the volatile one.
        var stored = device.Do(() => device.Get<IStorage>().LoadData<OfflineDataContainer>(OfflineStorageKey.OFFLINE_DATA_CONTAINER, false));
        Assert.Equal(
            """{"_dataValues":[{"Key":"/a","Value":"4"},{"Key":"/b","Value":"2"},{"Key":"/A","Value":"3"}]}""", RecordJson.Write(stored));
    }
}
