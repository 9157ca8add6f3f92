/*
 * Sends the two typed names to AccountSetupMediator when Save is clicked, and shows in the form
 * the error text that comes back, with the click listener attached only between OnShow and OnHide.
 */
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

public interface IAccountSetupView : IDataView
{
    /// <summary>With the first and the last name.</summary>
    Signal<string, string> SaveButtonClicked { get; }

    void OnSaveButtonClick();
    void ShowErrorMessage(string text);
}

public sealed class AccountSetupView : DataView, IAccountSetupView
{
    public Signal<string, string> SaveButtonClicked { get; } = new();

    private Button SaveButton => Node.Get<Button>("Right/Form/Save");

    /// <summary>
    /// The texts go out as typed and may be empty; the mediator checks them.
    /// </summary>
    public void OnSaveButtonClick() => SaveButtonClicked.Dispatch(TextAt("Right/Form/Name"), TextAt("Right/Form/Surname"));

    public void ShowErrorMessage(string text) => Node.Get<FormBehaviour>("Right/Form").SetError(text);

    protected override void OnShow()
    {
        base.OnShow();
        SaveButton.Clicked.AddListener(OnSaveButtonClick);
    }

    protected override void OnHide() => SaveButton.Clicked.RemoveListener(OnSaveButtonClick);

    private string TextAt(string path) => Node.Get<InputBehaviour>(path).Input.Text;
}
