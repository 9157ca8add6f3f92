using System.Text.RegularExpressions;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

/// <summary>The three texts are translated already.</summary>
public sealed record InvitationEMailDialogFlow(
    string EmptyFieldError, string FieldValidationError, string FieldSending, Action OnCancelClicked, Action<string> OnSendClicked)
{
    /// <summary>Raised by the dialog's opener with a text to show, when the e-mail could not be sent.</summary>
    public Signal<string> SendFailed { get; } = new();
}

public sealed class InvitationEMailDialogBehaviour(InputBehaviour _emailInput, Button cancelButton, Button sendButton)
    : CustomDialogBehaviour<InvitationEMailDialogFlow>
{
    private const string Octet = "([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])";

    public const string MatchEmailPattern = @"^(([\w-]+\.)+[\w-]+|([a-zA-Z]{1}|[\w-]{2,}))@"
        + $@"(({Octet}\.{Octet}\.{Octet}\.{Octet}){{1}}|([a-zA-Z]+[\w-]+\.)+[a-zA-Z]{{2,4}})$";

    // The pattern's nested repetitions would take a backtracking matcher minutes on a long address that just fails.
    private static readonly Lazy<Regex> Address =
        new(() => new Regex(MatchEmailPattern, RegexOptions.NonBacktracking | RegexOptions.ExplicitCapture));

    private FormBehaviour formBehaviour => GetComponent<FormBehaviour>()!;

    public static bool IsAddress(string text) => Address.Value.IsMatch(text);

    protected override void OnCreated()
    {
        cancelButton.Clicked.AddListener(() => Data.OnCancelClicked());
        sendButton.Clicked.AddListener(OnSendButtonClick);
    }

    protected override void OnActivated()
    {
        _emailInput.SetText("");
        _emailInput.Input.Focus();
        formBehaviour.ResetAllMessages();
        Data.SendFailed.AddListener(OnSendFailed);
    }

    protected override void OnDeactivated() => Data.SendFailed.RemoveListener(OnSendFailed);

    private void OnSendButtonClick()
    {
        var input = _emailInput.Input.Text;
        if (input.Length == 0)
        {
            formBehaviour.SetError(Data.EmptyFieldError);
            return;
        }

        var isAddress = IsAddress(input);
        Log.Info($"InvitationEMailDialogBehaviour::OnSendButtonClick() {input} {isAddress}");
        if (!isAddress)
        {
            formBehaviour.SetError(Data.FieldValidationError);
            return;
        }

        formBehaviour.SetBlockingInfo(Data.FieldSending);
        Data.OnSendClicked(input);
    }

    private void OnSendFailed(string message) => formBehaviour.SetFailure(message);
}
