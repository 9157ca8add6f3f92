/*
 * Opens SDL's file dialog and hands its answer back as a task. PickFile puts all that one dialog
 * needs into a Request and passes it through native code as a handle; OnAnswer turns the handle
 * back into the Request, which completes the task and frees the native memory. A second call while
 * a dialog is open gets null at once.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using SDL;
using Velquor.Engine;
using Velquor.Platform;
using static SDL.SDL3;

namespace Velquor.Desktop;

/// <summary>The desktop's own file dialog. It answers on another thread.</summary>
internal sealed unsafe class DesktopFilePicker(string startFolder, ILogger log) : IFilePicker
{
    private Task<string?> answer = Task.FromResult<string?>(null);

    public Task<string?> PickFile(params IReadOnlyList<string> mediaTypes)
    {
        // The window stays live behind the dialog, so its button can be pressed again.
        if (!answer.IsCompleted)
            return Task.FromResult<string?>(null);

        var request = new Request(string.Join(';', mediaTypes.Select(ExtensionsOf)), log);
        // Only native code knows the request from here on, so the handle keeps it from being
        // collected until OnAnswer frees it.
        SDL_ShowOpenFileDialog(&OnAnswer, GCHandle.ToIntPtr(GCHandle.Alloc(request)), null, request.Filter, 1, startFolder + "/", false);
        return answer = request.Answer.Task;
    }

    /// <summary>
    /// "video/mp4" gives "mp4"; the joined extensions form an SDL pattern such as "png;jpg".
    /// </summary>
    private static string ExtensionsOf(string mediaType) => mediaType == "image/*" ? "png;jpg;jpeg;gif;webp;bmp" : mediaType.Split('/')[^1];

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAnswer(nint context, byte** files, int filter)
    {
        var handle = GCHandle.FromIntPtr(context);
        ((Request)handle.Target!).Finish(files);
        handle.Free();
    }

    /// <summary>Holds the filter, which the dialog reads for as long as it is open.</summary>
    private sealed class Request
    {
        private readonly ILogger log;

        public Request(string extensions, ILogger log)
        {
            this.log = log;
            // The property initializer has already allocated the filter, whose fields hold garbage
            // until both are set here.
            Filter->name = (byte*)Marshal.StringToCoTaskMemUTF8(extensions.Replace(";", ", ").ToUpperInvariant());
            Filter->pattern = (byte*)Marshal.StringToCoTaskMemUTF8(extensions);
        }

        public SDL_DialogFileFilter* Filter { get; } = (SDL_DialogFileFilter*)NativeMemory.Alloc((nuint)sizeof(SDL_DialogFileFilter));

        /// <summary>
        /// Awaiting code must not run inside SetResult, or it would hold up the native callback
        /// before the memory is freed.
        /// </summary>
        public TaskCompletionSource<string?> Answer { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public void Finish(byte** files)
        {
            if (files is null)
                log.Error($"The file dialog did not open: {SDL_GetError()}");
            // SDL passes a null list on failure and a list that starts with null when the user
            // cancels; both answer null.
            Answer.SetResult(files is not null && Marshal.PtrToStringUTF8((nint)files[0]) is { Length: > 0 } path ? path : null);
            Marshal.FreeCoTaskMem((nint)Filter->name);
            Marshal.FreeCoTaskMem((nint)Filter->pattern);
            NativeMemory.Free(Filter);
        }
    }
}
