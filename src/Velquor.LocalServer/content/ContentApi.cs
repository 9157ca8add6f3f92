using System.Buffers;
using System.Buffers.Text;
using System.Text;
using System.Text.Json;
using SkiaSharp;

namespace Velquor.LocalServer;

/// <param name="calls">Who took part in which call: only they send its photos and surveys.</param>
/// <param name="uploadTime">How long a document or a photo may take to arrive.</param>
internal sealed class ContentApi(ContentStore store, CallRelay calls, TimeSpan uploadTime, ILogger logger)
{
    private const int MaxSurveyLength = 64 << 10;

    // The client sends any document that its user picks; a peer can look at up to 32 MB of it.
    private const int MaxDocumentBytes = 64 << 20;

    // A photo with its widgets is one peer message, which no peer takes beyond 32 M characters.
    private const int MaxPhotoBytes = 40 << 20;

    // A survey's characters may each take several bytes, or an escape of six.
    private const int MaxSurveyBytes = 6 * MaxSurveyLength;

    private static readonly byte[] Separator = "!!!___!!!"u8.ToArray();

    // What of a photo's body is read before its turn: its session, and its picture's start, where a JPEG says its size.
    private const int PhotoHeadBytes = 256 << 10;

    private const int PhotoTurns = 2;

    // A photo is held in memory while it is read: few at once, and only once its body is all on disk and its head has passed.
    private readonly SemaphoreSlim _photoTurns = new(PhotoTurns);

    /// <param name="accountsOnly">Where guests are refused: they see only what is shared in their call.</param>
    public void Map(IEndpointRouteBuilder open, IEndpointRouteBuilder signedIn, IEndpointRouteBuilder accountsOnly)
    {
        accountsOnly.MapGet("/cms-lists/documents", (HttpRequest request) => List(request, documents: true));
        accountsOnly.MapGet("/cms-lists/images", (HttpRequest request) => List(request, documents: false));
        signedIn.MapPost("/calling/cms-filesent", RegisterShareAsync);
        signedIn.MapPost("/tempfile/tempdocument", UploadAsync).WithBodyBound(MaxDocumentBytes, uploadTime);
        signedIn.MapPost("/tempfile/tempimage", SavePhotoAsync).WithBodyBound(MaxPhotoBytes, uploadTime);
        signedIn.MapPost("/callservice/feedback", SaveSurveyAsync).WithBodyBound(MaxSurveyBytes);
        open.MapGet("/files/{id}/{name}", Download);
    }

    private static string AddressOf(StoredFile file, HttpRequest request) => $"{request.Scheme}://{request.Host}{file.Address}";

    private static IResult Success() => Results.Json(new { success = true });

    private IResult List(HttpRequest request, bool documents) =>
        Results.Json(store.Library().Where(entry => entry.IsDocument == documents).Select(entry => new
        {
            tags = entry.Tags.Select(tag => new { tag_name = tag }),
            id = entry.File.Id,
            datetime = entry.Added.UtcDateTime,
            pagesNumber = entry.Pages,
            url = AddressOf(entry.File, request),
            extension = Path.GetExtension(entry.File.Name).TrimStart('.'),
            uploadFileName = entry.File.Name,
            description = Path.GetFileNameWithoutExtension(entry.File.Name),
            fileType = documents ? 2 : 1,
        }));

    private async Task<IResult> RegisterShareAsync(HttpRequest request)
    {
        var share = await request.JsonAsync<Share>();
        var entry = store.Library().FirstOrDefault(entry => entry.File.Id == share.FileId);
        Requests.Require(entry is not null, "there is no such file");
        logger.LogInformation("{File} was shared in {Session}", entry!.File.Name, Requests.Session(share.SessionId));
        return Success();
    }

    private async Task<IResult> UploadAsync(HttpRequest request)
    {
        var session = Requests.Session(request.Query["sessionid"]);
        var (name, content) = await request.FormFileAsync("document");
        StoredFile file;
        try
        {
            file = await store.StoreAsync(name, content, await store.ShareOfAsync(SignIn.Behind(request).Account));
        }
        catch (Exception e) when (e is InvalidDataException or IOException and not BadHttpRequestException)
        {
            throw new BadHttpRequestException("the form is malformed");
        }
        logger.LogInformation("{File} was uploaded in {Session}", file.Name, session);
        return Results.Json(new { success = true, file = AddressOf(file, request) });
    }

    /// <summary>Takes all the turns of photos, as long photos would, until it is disposed.</summary>
    public async Task<IDisposable> HoldPhotoTurnsAsync()
    {
        for (var turn = 0; turn < PhotoTurns; turn++)
            await _photoTurns.WaitAsync();
        return new Turns(_photoTurns);
    }

    private string RequireParty(string? sessionId, Account sender)
    {
        var session = Requests.Session(sessionId);
        if (!calls.TookPart(session, sender.Id))
            throw new BadHttpRequestException($"{sender.Username} took no part in {session}", StatusCodes.Status403Forbidden);
        return session;
    }

    private async Task<IResult> SavePhotoAsync(HttpRequest request)
    {
        Requests.Require(request.HasJsonContentType(), "the body must be JSON");
        var sender = SignIn.Behind(request).Account;
        var share = await store.ShareOfAsync(sender);
        var cancel = request.HttpContext.RequestAborted;
        using var upload = await store.ReceiveAsync(request.Body, share);
        // Whatever the head shows is checked before the turn, so that a photo that fails there keeps nobody else's waiting.
        var head = new byte[(int)Math.Min(upload.Length, PhotoHeadBytes)];
        await using (var file = File.OpenRead(upload.Path))
            await file.ReadExactlyAsync(head, cancel);
        var session = RequireParty(PhotoHead.Read(head, isWhole: head.Length == upload.Length), sender);
        await _photoTurns.WaitAsync(cancel);
        try
        {
            var photo = Photo.Read(await File.ReadAllBytesAsync(upload.Path, cancel));
            Requests.Require(photo.SessionId == session, "session_id is given twice");
            var jpeg = Picture(photo.Command.Span, out var widgets);
            Requests.Require(IsPicture(jpeg), "photo_command holds no picture");
            var kind = photo.Screenshot ? "screenshot" : "photo";
            store.AddPhoto(string.IsNullOrWhiteSpace(photo.Filename) ? kind : photo.Filename, jpeg, widgets, tags: [kind, session], share);
            logger.LogInformation("A {Kind} was saved in {Session}", kind, session);
            return Success();
        }
        finally
        {
            _photoTurns.Release();
        }
    }

    private async Task<IResult> SaveSurveyAsync(HttpRequest request)
    {
        var survey = await request.JsonAsync<JsonElement>();
        Requests.Require(survey.ValueKind == JsonValueKind.Object && survey.GetRawText().Length <= MaxSurveyLength, "this is no survey");
        var author = SignIn.Behind(request).Account;
        var session = RequireParty(survey.Member("sessionId").AsText(), author);
        store.AddSurvey(session, author, survey.GetRawText(), await store.ShareOfAsync(author));
        logger.LogInformation("A survey about {Session} has arrived", session);
        return Success();
    }

    /// <summary>Only pictures and PDFs keep their type: an uploaded page must not run in a browser under this address.</summary>
    private IResult Download(HttpResponse response, string id, string name)
    {
        response.Headers.XContentTypeOptions = "nosniff";
        var type = Path.GetExtension(name).ToLowerInvariant() switch
        {
            ".jpg" or ".jpeg" => "image/jpeg",
            ".png" => "image/png",
            ".pdf" => "application/pdf",
            _ => "application/octet-stream",
        };
        return store.PathOf(new StoredFile(id, name)) is { } path ? Results.File(path, type) : Results.NotFound();
    }

    private sealed record Share(string SessionId, string FileId);

    /// <summary>A picture that says its size; a JPEG says it in its first few hundred bytes, so its start will do.</summary>
    private static bool IsPicture(ReadOnlySpan<byte> jpeg) => jpeg.Length > 0 && SKBitmap.DecodeBounds(jpeg).Width > 0;

    /// <summary>
    /// The picture of a shared image's message, "SharedImage:ID", width, height, time, picture and widgets between separators,
    /// and its widgets one a line. Both are decoded where they lie.
    /// </summary>
    private static Span<byte> Picture(Span<byte> command, out Span<byte> widgets)
    {
        var (start, end) = PictureIn(command);
        var picture = command[start..end];
        var status = Base64.DecodeFromUtf8InPlace(picture, out var decoded);
        Requests.Require(status == OperationStatus.Done, "photo_command is no shared image");
        widgets = end == command.Length ? [] : Lines(command[(end + Separator.Length)..]);
        return picture[..decoded];
    }

    /// <summary>Where the picture of a shared image's message lies: up to the separator after it, or to the end of the text.</summary>
    private static (int Start, int End) PictureIn(ReadOnlySpan<byte> command)
    {
        var (field, start) = (0, 0);
        for (; field < 4 && command[start..].IndexOf(Separator) is >= 0 and var at; field++)
        {
            Requests.Require(field > 0 || command[..at].StartsWith("SharedImage:"u8), "photo_command is no shared image");
            start += at + Separator.Length;
        }
        Requests.Require(field == 4, "photo_command is no shared image");
        return (start, command[start..].IndexOf(Separator) is >= 0 and var length ? start + length : command.Length);
    }

    /// <summary>Puts line breaks in place of the separators, moving the text forward over what they leave.</summary>
    private static Span<byte> Lines(Span<byte> text)
    {
        var (read, written) = (0, 0);
        while (true)
        {
            var length = text[read..].IndexOf(Separator) is >= 0 and var at ? at : text.Length - read;
            text.Slice(read, length).CopyTo(text[written..]);
            (read, written) = (read + length, written + length);
            if (read == text.Length)
                return text[..written];
            text[written++] = (byte)'\n';
            read += Separator.Length;
        }
    }

    /// <summary>
    /// Checks the head of a photo's body, which is all that is read before its turn: the session that it is for, and the start of
    /// its picture. The client writes session_id, filename and screenshot ahead of photo_command, which must start within the head.
    /// </summary>
    private static class PhotoHead
    {
        /// <returns>The value of session_id, if it is there.</returns>
        public static string? Read(ReadOnlySpan<byte> head, bool isWhole)
        {
            var reader = new Utf8JsonReader(head, isWhole, default);
            Requests.Require(reader.Read() && reader.TokenType == JsonTokenType.StartObject, "the body is no photo");
            string? session = null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (reader.ValueTextEquals("photo_command"u8))
                {
                    // Its value is read as it lies: it is mostly beyond the head.
                    var value = head[(int)reader.BytesConsumed..].TrimStart(" \t\r\n:"u8);
                    Requests.Require(session is not null, "session_id must come before photo_command");
                    Requests.Require(value is [(byte)'"', ..], "photo_command has the wrong type");
                    CheckPicture(value[1..]);
                    return session;
                }
                var isSession = reader.ValueTextEquals("session_id"u8);
                if (!reader.Read())
                    break;
                if (isSession && reader.TokenType == JsonTokenType.String)
                    session = reader.GetString();
                if (!reader.TrySkip())
                    break;
            }
            Requests.Require(isWhole, $"photo_command must start within the first {PhotoHeadBytes >> 10} KB");
            return session;
        }

        private static void CheckPicture(ReadOnlySpan<byte> escaped)
        {
            var text = new byte[escaped.Length];
            var length = Unescape(escaped, text, out var isWhole);
            var (start, end) = PictureIn(text.AsSpan(0, length));
            var isWholePicture = isWhole || end < length;
            var picture = new byte[Base64.GetMaxDecodedFromUtf8Length(end - start)];
            var status = Base64.DecodeFromUtf8(text.AsSpan(start, end - start), picture, out _, out var decoded, isWholePicture);
            Requests.Require(status == OperationStatus.Done || status == OperationStatus.NeedMoreData && !isWholePicture,
                "photo_command is no shared image");
            Requests.Require(IsPicture(picture.AsSpan(0, decoded)), "photo_command holds no picture");
        }

        /// <summary>The start of a JSON string's text, up to its closing quote or to the last escape that has come whole.</summary>
        /// <param name="isWhole">The closing quote has come.</param>
        private static int Unescape(ReadOnlySpan<byte> escaped, Span<byte> text, out bool isWhole)
        {
            var (read, written) = (0, 0);
            isWhole = false;
            while (read < escaped.Length && escaped[read] != '"')
            {
                if (escaped[read] != '\\')
                {
                    text[written++] = escaped[read++];
                    continue;
                }
                if (read + 1 == escaped.Length)
                    return written;
                if (escaped[read + 1] != 'u')
                {
                    text[written++] = escaped[read + 1] switch
                    {
                        (byte)'b' => 8,
                        (byte)'f' => 12,
                        (byte)'n' => 10,
                        (byte)'r' => 13,
                        (byte)'t' => 9,
                        (byte)'"' or (byte)'\\' or (byte)'/' => escaped[read + 1],
                        _ => throw new BadHttpRequestException("photo_command is no JSON string"),
                    };
                    read += 2;
                    continue;
                }
                // A character beyond the first plane comes as two escapes, which are taken together.
                if (Unit(escaped[read..]) is not { } unit || char.IsHighSurrogate(unit) && Unit(escaped[(read + 6)..]) is null)
                    return written;
                var rune = char.IsHighSurrogate(unit) && char.IsLowSurrogate(Unit(escaped[(read + 6)..])!.Value)
                    ? new Rune(unit, Unit(escaped[(read + 6)..])!.Value)
                    : Rune.TryCreate(unit, out var single) ? single : throw new BadHttpRequestException("photo_command is no JSON string");
                read += rune.Utf16SequenceLength * 6;
                written += rune.EncodeToUtf8(text[written..]);
            }
            isWhole = read < escaped.Length;
            return written;
        }

        /// <summary>The UTF-16 unit of an escape "\\uXXXX" at the start; null when it has not come whole.</summary>
        private static char? Unit(ReadOnlySpan<byte> escape)
        {
            if (escape.Length < 6)
                return null;
            if (!escape.StartsWith("\\u"u8) || !Utf8Parser.TryParse(escape[2..6], out ushort unit, out var used, 'x') || used != 4)
                throw new BadHttpRequestException("photo_command is no JSON string");
            return (char)unit;
        }
    }

    /// <summary>Gives the turns that it holds back.</summary>
    private sealed class Turns(SemaphoreSlim turns) : IDisposable
    {
        public void Dispose() => turns.Release(PhotoTurns);
    }

    /// <summary>The body that saves a photo, read without making copies of its picture.</summary>
    private sealed record Photo(string SessionId, string Filename, bool Screenshot, Memory<byte> Command)
    {
        public static Photo Read(ReadOnlySpan<byte> json)
        {
            var reader = new Utf8JsonReader(json);
            Requests.Require(reader.Read() && reader.TokenType == JsonTokenType.StartObject, "the body is no photo");
            var (session, filename, screenshot, command) = ((string?)null, (string?)null, (bool?)null, (Memory<byte>?)null);
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString();
                reader.Read();
                switch (name, reader.TokenType)
                {
                    // Its head is checked apart from the rest, so each comes once.
                    case ("session_id" or "photo_command", _) when (name == "session_id" ? session is not null : command is not null):
                        throw new BadHttpRequestException($"{name} is given twice");
                    case ("session_id", JsonTokenType.String):
                        session = reader.GetString();
                        break;
                    case ("filename", JsonTokenType.String):
                        filename = reader.GetString();
                        break;
                    case ("screenshot", JsonTokenType.True or JsonTokenType.False):
                        screenshot = reader.GetBoolean();
                        break;
                    case ("photo_command", JsonTokenType.String):
                        var unescaped = new byte[reader.ValueSpan.Length];
                        command = unescaped.AsMemory(0, reader.CopyString(unescaped));
                        break;
                    case ("session_id" or "filename" or "screenshot" or "photo_command", _):
                        throw new BadHttpRequestException($"{name} has the wrong type");
                    default:
                        reader.Skip();
                        break;
                }
            }
            return session is not null && filename is not null && screenshot is { } isScreenshot && command is { } text
                ? new Photo(session, filename, isScreenshot, text)
                : throw new BadHttpRequestException("the body is no photo");
        }
    }
}
