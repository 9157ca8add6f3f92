using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Connectivity;

public sealed class ServerSignalEvaluatorService() : SignalEvaluator(waitBetweenChecksSeconds: 5), IServerSignalEvaluatorService
{
    [Inject]
    public IEnv HttpEnv { get; set; } = null!;

    [Inject]
    public HttpTransport Http { get; set; } = null!;

    /// <summary>The speed that counts as fitness 1. Speeds are millions of bytes a second, not bits.</summary>
    public double OptimalDownloadSpeedMbps { get; set; } = 0.7f;

    public double CurrentSpeedMbps { get; private set; }

    public double CurrentFitness { get; private set; } = 1;

    protected override void Check() => Probe().Forget();

    private async Task Probe()
    {
        var start = Clock.GetTimestamp();
        try
        {
            var reply = (await Http.Send(new HttpCall(HttpMethod.Get, HttpEnv.API_URL + "/nettester"))).EnsureSuccess();
            CurrentSpeedMbps = reply.Body.Length / Clock.GetElapsedTime(start).TotalSeconds / 1e6;
            CurrentFitness = CurrentSpeedMbps / OptimalDownloadSpeedMbps;
            Emit(Grade(CurrentFitness, highAbove: 0.75f, mediumAbove: 0.4f));
        }
        catch (RequestException)
        {
            Emit(SignalStatus.Offline);
            CurrentFitness = 0;
        }
    }
}
