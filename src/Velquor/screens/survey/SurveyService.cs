using Velquor.Connectivity;
using Velquor.Engine;

namespace Velquor.Screens;

public interface ISurveyService
{
    /// <summary>Fails with a <see cref="RequestException"/>. The session that reaches the server is the one inside the record.</summary>
    Task SendSurvey(string? sessionID, SurveyData survey);
}

public sealed class SurveyService : ISurveyService
{
    [Inject] public IApiClient ApiClient { get; set; } = null!;

    public Task SendSurvey(string? sessionID, SurveyData survey) => ApiClient.PostJSON("/callservice/feedback", survey);
}
