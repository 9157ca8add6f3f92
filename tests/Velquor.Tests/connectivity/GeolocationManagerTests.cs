using Velquor.Connectivity;
using Velquor.Platform;

namespace Velquor.Tests.Connectivity;

public class GeolocationManagerTests : BackEndTest
{
    [Theory]
    [InlineData(2.5, LocationServiceStatus.Running, true, null)]
    [InlineData(2.5, LocationServiceStatus.Failed, false, "LOCATION SERVICE FAILED")]
    [InlineData(2.5, LocationServiceStatus.Stopped, false, null)]
    [InlineData(19.9, LocationServiceStatus.Running, false, "LOCATION SERVICE TIME OUT")]
    public void The_fix_is_reported_only_by_a_service_that_runs_in_time(double seconds, LocationServiceStatus outcome, bool runs,
        string? logged)
    {
        var service = new SlowService();
        Restart(Device.Options with { Equip = services => services with { Location = service } });
        var location = Device.Get<IGeolocationManager>();
        List<(float, float)> reports = [];
        location.LocationServiceStarted.AddListener(() => reports.Add((location.GetLatitude(), location.GetLongitude())));

        Device.Do(location.StartLocationService);
        World.Run(seconds);
        Assert.Equal(-1, location.GetLatitude());
        service.Status = outcome;
        World.Run(2);
        Device.Do(location.StartLocationService);

        Assert.Equal(runs ? [(45.5f, 9.25f), (45.5f, 9.25f)] : [], reports);
        Assert.Equal(logged, Device.Log.Lines.SingleOrDefault(line => line.Text.StartsWith("LOCATION", StringComparison.Ordinal))?.Text);
        Device.Do(location.StopLocationService);
        Assert.Equal((-1, LocationServiceStatus.Stopped), (location.GetLongitude(), service.Status));
    }

    private sealed class SlowService : ILocationService
    {
        public LocationServiceStatus Status { get; set; }

        public GeoPosition LastFix => new(45.5f, 9.25f);

        public void Start() => Status = LocationServiceStatus.Initializing;

        public void Stop() => Status = LocationServiceStatus.Stopped;
    }
}
