using Microsoft.Extensions.Logging;
using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Sharing;

/// <summary>Gives the peers a file's address. It outlives the file panel, which closes while an upload is still under way.</summary>
public sealed class FileSender
{
    private const string LogPrefix = "CMSFileSharingMediator::SendFile()";

    [Inject] public ICMSFileSharingService Service { get; set; } = null!;
    [Inject] public IFilesManager FilesManager { get; set; } = null!;
    [Inject] public ICallManager CallManager { get; set; } = null!;
    [Inject] public IGlobalDispatcher Dispatcher { get; set; } = null!;
    [Inject] public LandscapeDialogs Dialogs { get; set; } = null!;
    [Inject] public ILogger Log { get; set; } = null!;

    /// <summary>Starts to share the file. When it cannot be read, the user is told and the answer is false.</summary>
    public bool TryStart(VQFile file)
    {
        var session = CallManager.SessionID;
        if (!file.IsLocalFile)
        {
            Share(file, file.Url ?? "");
            Register(session, file).Forget();
            return true;
        }

        try
        {
            ShareOnceUploaded(session, file, Service.PostCMSDocuments(session, file)).Forget();
            return true;
        }
        catch (Exception failure) when (DeviceFiles.IsReadFailure(failure))
        {
            Log.Warn($"{LogPrefix} {failure.Message}");
            Tell("files_unreadable", file);
            return false;
        }
    }

    private async Task Register(string session, VQFile file)
    {
        try
        {
            await Service.RegisterFileSent(session, file);
            Log.Info($"{LogPrefix} the share was registered");
        }
        catch (RequestException failure)
        {
            Log.Warn($"{LogPrefix} the share was not registered: {failure.Message}");
        }
    }

    private async Task ShareOnceUploaded(string session, VQFile file, Task<UploadFileResult> upload)
    {
        // However soon the upload ends, the file is announced first, so that a failure has something to take back.
        await Task.Yield();
        var (address, refusal) = await AddressOf(upload);
        var callGoesOn = CallManager.CurrentCallState == CallState.InCall && CallManager.SessionID == session;
        if (address is not null && callGoesOn)
        {
            Share(file, address);
            return;
        }

        FilesManager.WithdrawFile(file);

        // The dialog that leads out of an ended call, or answers the next one, must not be replaced.
        if (!callGoesOn && Dialogs.DialogManager.ShowsDialog)
            return;
        if (refusal is null)
            Tell("files_upload_failed", file);
        else
            Inform(file, StoreRefusal.Explain(Dialogs.Text("files_refused"), refusal, Dialogs.Text));
    }

    /// <returns>The uploaded copy's address, or the reason key of a refusal that sending the file again would not mend.</returns>
    private async Task<(string? Address, string? Refusal)> AddressOf(Task<UploadFileResult> upload)
    {
        try
        {
            var result = await upload;
            Log.Info($"{LogPrefix} {result.file} {result.success}");
            return (result.success && WebAddress.IsValid(result.file) ? result.file : null, null);
        }
        catch (Exception failure) when (failure is RequestException || DeviceFiles.IsReadFailure(failure))
        {
            Log.Warn($"{LogPrefix} the file was not saved on the server: {failure.Message}");
            return (null, StoreRefusal.ReasonKey(failure));
        }
    }

    private void Share(VQFile file, string address) =>
        Dispatcher.SendToPeers(new ShareDocumentMessage(file.Description ?? "", address, file.FileType));

    private void Tell(string reasonKey, VQFile file) => Inform(file, Dialogs.Text(reasonKey));

    private void Inform(VQFile file, string text) => Dialogs.Inform("files_not_sent", text.Replace("$NAME$", file.Description));
}
