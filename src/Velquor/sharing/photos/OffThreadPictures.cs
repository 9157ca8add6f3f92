using Microsoft.Extensions.Logging;
using Velquor.Engine;

namespace Velquor.Sharing;

/// <summary>Pictures that peers and servers send are decoded away from the main thread.</summary>
internal static class OffThreadPictures
{
    /// <summary>None when the decoder fails, whatever it throws: the caller goes on with the next picture.</summary>
    public static async Task<Texture?> Decode(Func<Texture?> decode, ILogger log, string caller)
    {
        try
        {
            return await Task.Run(decode);
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            log.Warn($"{caller} the picture could not be decoded: {failure.Message}");
            return null;
        }
    }
}
