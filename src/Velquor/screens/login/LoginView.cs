using Velquor.Engine;
using Velquor.Framework;
using Velquor.Platform;

namespace Velquor.Screens;

public sealed class LoginView : DataView, ILoginView
{
    [Inject]
    public IApplication Application { get; set; } = null!;

    public Signal<string, string, bool> LoginButtonClicked { get; } = new();

    private FormBehaviour Form => Node.Get<FormBehaviour>("Main/Form");

    private Button LoginButton => Node.Get<Button>("Main/Form/Login");

    private TextField Email => Node.Get<InputBehaviour>("Main/Form/Email").Input;

    private TextField Password => Node.Get<InputBehaviour>("Main/Form/Password").Input;

    private Toggle RememberMe => Node.Get<Toggle>("Main/Form/HorizontalLayout/checkbox");

    public void SetUsername(string username)
    {
        Log.Info($"USERNAME: {username}");
        Email.SetTextWithoutNotify(username);
        RememberMe.IsOn = username.Length > 0;
    }

    public void OnLoginButtonClick() => LoginButtonClicked.Dispatch(Email.Text, Password.Text, RememberMe.IsOn);

    public void ShowErrorMessage(string text) => Form.SetError(text);

    public void ShowBlockingMessage(string text) => Form.SetBlockingInfo(text);

    public void ResetAllMessages() => Form.ResetAllMessages();

    public void DisableLoginButton() => LoginButton.Interactable = false;

    public void EnableLoginButton() => LoginButton.Interactable = true;

    protected override void OnAwake() => Node.Get<Label>("Main/Version").Text = $"v {Application.Version}";

    protected override void OnShow()
    {
        base.OnShow();
        LoginButton.Clicked.AddListener(OnLoginButtonClick);
    }

    protected override void OnHide() => LoginButton.Clicked.RemoveListener(OnLoginButtonClick);
}
