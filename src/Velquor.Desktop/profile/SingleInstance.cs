using System.IO.Pipes;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Logging;
using Velquor.Engine;

namespace Velquor.Desktop;

/// <summary>The claim of one process on a profile. A later launch hands its deep link to that process instead of starting.</summary>
internal sealed class SingleInstance : IDisposable
{
    private const int MaxLinkBytes = 16 << 10;

    // Both ends check that the other is the same user: a link carries a token.
    private const PipeOptions Private = PipeOptions.CurrentUserOnly | PipeOptions.Asynchronous;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    private readonly FileStream claim;
    private readonly NamedPipeServerStream pipe;
    private volatile bool isDisposed;

    private SingleInstance(FileStream claim, Profile profile)
    {
        this.claim = claim;
        pipe = new NamedPipeServerStream(PipeOf(profile), PipeDirection.In, 1, PipeTransmissionMode.Byte, Private);
    }

    /// <summary>Null when another process has the profile. The system lifts the claim however its process ends.</summary>
    public static SingleInstance? TryClaim(Profile profile)
    {
        var path = Path.Combine(profile.ConfigPath, "running");
        FileStream claim;
        try
        {
            claim = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }

        return new SingleInstance(claim, profile);
    }

    public static void HandOver(Profile profile, string link)
    {
        try
        {
            using var running = new NamedPipeClientStream(".", PipeOf(profile), PipeDirection.Out, Private);
            running.Connect(Patience);
            running.Write(Encoding.UTF8.GetBytes(link));
        }
        catch (Exception failure) when (failure is TimeoutException or IOException)
        {
            throw new StartupException("This profile is in use by a window that does not answer: close it, or choose another --profile.");
        }
    }

    /// <summary>Reports each later launch with its link, which may be empty, until this is disposed of.</summary>
    public async Task Listen(Action<string> launched, ILogger log)
    {
        try
        {
            while (true)
            {
                await pipe.WaitForConnectionAsync();
                if (await ReadLink() is { } link)
                    launched(link);
                pipe.Disconnect();
            }
        }
        catch (Exception failure) when (failure is IOException or SocketException or ObjectDisposedException or UnauthorizedAccessException)
        {
            if (!isDisposed)
                log.Error($"Deep links can no longer be received: {failure.Message}");
        }
    }

    public void Dispose()
    {
        isDisposed = true;
        pipe.Dispose();
        claim.Dispose();
    }

    private static string PipeOf(Profile profile) =>
        "velquor-" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(profile.ConfigPath)).AsSpan(0, 12));

    private async Task<string?> ReadLink()
    {
        using var deadline = new CancellationTokenSource(Patience);
        var buffer = new byte[MaxLinkBytes];
        try
        {
            var length = await pipe.ReadAtLeastAsync(buffer, buffer.Length, throwOnEndOfStream: false, deadline.Token);
            return length < buffer.Length ? Encoding.UTF8.GetString(buffer, 0, length) : null;
        }
        catch (OperationCanceledException)
        {
            return null;
        }
    }
}
