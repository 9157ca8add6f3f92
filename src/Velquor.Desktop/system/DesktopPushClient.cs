using Velquor.Platform;

namespace Velquor.Desktop;

/// <summary>Registers with the profile's token. No push service delivers to a desktop, so no message ever arrives.</summary>
internal sealed class DesktopPushClient(string token) : IPushClient
{
    public event Action<string>? TokenReceived
    {
        add => value?.Invoke(token);
        remove { }
    }

    public event Action<PushMessage>? MessageReceived
    {
        add { }
        remove { }
    }

    public Task<PushAvailability> CheckDependencies() => Task.FromResult(PushAvailability.Available);
}
