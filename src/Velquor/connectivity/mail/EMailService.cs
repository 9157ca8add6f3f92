using Microsoft.Extensions.Logging;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Connectivity;

public sealed class EMailService : IEMailService
{
    [Inject]
    public IApiClient ApiClient { get; set; } = null!;

    [Inject]
    public ILocalizationManager LocalizationManager { get; set; } = null!;

    [Inject]
    public ILogger Log { get; set; } = null!;

    public string? EmailAddress { get; private set; }

    private string LanguageName => LocalizationManager.CurrentLanguage.ToString();

    public async Task<bool> SendEMail(string emailAddress)
    {
        EmailAddress = emailAddress;
        try
        {
            await ApiClient.Post("/mail-sender/call-invite", new EMailBody(emailAddress, LanguageName));
            return true;
        }
        catch (RequestException failure)
        {
            Log.Warn($"EMailService::SendEMail() {failure.Message}");
            return false;
        }
    }

    public async Task<LinkBody> GetLinkBody()
    {
        try
        {
            return await ApiClient.Get<LinkBody>("/mail-sender/call-invite-text/" + LanguageName);
        }
        catch (RequestException failure)
        {
            Log.Warn($"EMailService::GetLinkBody() {failure.Message}");
            return new LinkBody(success: false, failure.Message);
        }
    }
}

public sealed record EMailBody(string email, string lang);
