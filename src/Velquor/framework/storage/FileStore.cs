using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Logging;
using Velquor.Engine;
using Velquor.Platform;

namespace Velquor.Framework;

/// <summary>
/// One file for each key in the persistent data folder. Changes run in the background, one at a time and in the order asked for.
/// Records can hold tokens, so a file is AES-GCM: nonce, tag, cipher text.
/// </summary>
internal sealed class FileStore(IDeviceFolders folders, ILogger log) : ITextStore, IDisposable
{
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private const int HeaderSize = NonceSize + TagSize;

    private readonly string _folder = folders.PersistentDataPath;
    private readonly ReadOnlyMemory<byte> _key = folders.RecordKey;
    private Task _queue = Task.CompletedTask;

    public bool Contains(string key)
    {
        Drain();
        return Path.Exists(PathOf(key));
    }

    public string? Read(string key)
    {
        if (Contains(key))
            return Decrypt(File.ReadAllBytes(PathOf(key)));

        // A fresh profile has no records yet, and a login that is not remembered never has one: neither is news.
        log.LogDebug("Storage::LoadData() {Key} has no file", key);
        return null;
    }

    public void Write(string key, string text) => Enqueue($"write {key}", () => PrivateFile.Replace(PathOf(key), Encrypt(text)));

    public void Delete(string key) => Enqueue($"delete {key}", () => File.Delete(PathOf(key)));

    public void Clear() => Enqueue("clear the data folder", () =>
    {
        foreach (var entry in new DirectoryInfo(_folder).GetFileSystemInfos())
            Attempt($"delete {entry.Name}", () => Remove(entry));
    });

    public void Dispose() => Drain();

    // A recursive delete removes links without following them.
    private static void Remove(FileSystemInfo entry)
    {
        if (entry is DirectoryInfo folder)
            folder.Delete(recursive: true);
        else
            entry.Delete();
    }

    private string PathOf(string key) => Path.Combine(_folder, key);

    private void Enqueue(string what, Action operation) =>
        _queue = _queue.ContinueWith(_ => Attempt(what, operation), TaskScheduler.Default);

    private void Attempt(string what, Action operation)
    {
        try
        {
            operation();
        }
        catch (Exception failure)
        {
            // Whatever the failure, it stays with this operation: a faulted queue would throw into every later load.
            log.Error($"Storage could not {what}: {failure.Message}");
        }
    }

    // The queue never needs the main thread, so blocking on it is safe.
    private void Drain() => _queue.GetAwaiter().GetResult();

    private byte[] Encrypt(string text)
    {
        var plain = Encoding.UTF8.GetBytes(text);
        var file = new byte[HeaderSize + plain.Length];
        var nonce = file.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using var cipher = new AesGcm(_key.Span, TagSize);
        cipher.Encrypt(nonce, plain, file.AsSpan(HeaderSize), file.AsSpan(NonceSize, TagSize));
        return file;
    }

    private string Decrypt(ReadOnlySpan<byte> file)
    {
        if (file.Length < HeaderSize)
            throw new CryptographicException("The file is too short to be a record.");

        var plain = new byte[file.Length - HeaderSize];
        using var cipher = new AesGcm(_key.Span, TagSize);
        cipher.Decrypt(file[..NonceSize], file[HeaderSize..], file[NonceSize..HeaderSize], plain);
        return Encoding.UTF8.GetString(plain);
    }
}
