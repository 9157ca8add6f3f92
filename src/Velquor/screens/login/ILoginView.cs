using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

public interface ILoginView : IDataView
{
    /// <summary>With the e-mail address, the password and whether to remember the login.</summary>
    Signal<string, string, bool> LoginButtonClicked { get; }

    void SetUsername(string username);
    void OnLoginButtonClick();
    void ShowErrorMessage(string text);
    void DisableLoginButton();
    void EnableLoginButton();
    void ShowBlockingMessage(string text);
    void ResetAllMessages();
}
