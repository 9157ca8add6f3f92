using System.Buffers;
using System.Buffers.Text;
using System.Text.Json;
using SkiaSharp;

namespace Velquor.LocalServer;

/// <param name="uploadTime">How long a document or a photo may take to arrive.</param>
internal sealed class ContentApi(ContentStore store, TimeSpan uploadTime, ILogger logger)
{
    private const int MaxSurveyLength = 64 << 10;

    // The client sends any document that its user picks; a peer can look at up to 32 MB of it.
    private const int MaxDocumentBytes = 64 << 20;

    // A photo with its widgets is one peer message, which no peer takes beyond 32 M characters.
    private const int MaxPhotoBytes = 40 << 20;

    // A survey's characters may each take several bytes, or an escape of six.
    private const int MaxSurveyBytes = 6 * MaxSurveyLength;

    private static readonly byte[] Separator = "!!!___!!!"u8.ToArray();

    // A photo is held in memory while it is read: few at once, and only once its body is all on disk.
    private readonly SemaphoreSlim _photoTurns = new(2);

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
            file = await store.StoreAsync(name, content, store.ShareOf(SignIn.Behind(request).Account));
        }
        catch (Exception e) when (e is InvalidDataException or IOException and not BadHttpRequestException)
        {
            throw new BadHttpRequestException("the form is malformed");
        }
        logger.LogInformation("{File} was uploaded in {Session}", file.Name, session);
        return Results.Json(new { success = true, file = AddressOf(file, request) });
    }

    private async Task<IResult> SavePhotoAsync(HttpRequest request)
    {
        Requests.Require(request.HasJsonContentType(), "the body must be JSON");
        var share = store.ShareOf(SignIn.Behind(request).Account);
        using var upload = await store.ReceiveAsync(request.Body, share);
        await _photoTurns.WaitAsync(request.HttpContext.RequestAborted);
        try
        {
            var photo = Photo.Read(await File.ReadAllBytesAsync(upload.Path, request.HttpContext.RequestAborted));
            var session = Requests.Session(photo.SessionId);
            var jpeg = Picture(photo.Command.Span, out var widgets);
            Requests.Require(jpeg.Length > 0 && SKBitmap.DecodeBounds(jpeg).Width > 0, "photo_command holds no picture");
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
        var session = Requests.Session(survey.Member("sessionId").AsText());
        store.AddSurvey(session, SignIn.Behind(request).Account, survey.GetRawText());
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

    /// <summary>
    /// The picture of a shared image's message, "SharedImage:ID", width, height, time, picture and widgets between separators,
    /// and its widgets one a line. Both are decoded where they lie.
    /// </summary>
    private static Span<byte> Picture(Span<byte> command, out Span<byte> widgets)
    {
        var (field, start) = (0, 0);
        for (; field < 4 && command[start..].IndexOf(Separator) is >= 0 and var at; field++)
        {
            Requests.Require(field > 0 || command[..at].StartsWith("SharedImage:"u8), "photo_command is no shared image");
            start += at + Separator.Length;
        }
        Requests.Require(field == 4, "photo_command is no shared image");
        var end = command[start..].IndexOf(Separator) is >= 0 and var length ? start + length : command.Length;
        var picture = command[start..end];
        var status = Base64.DecodeFromUtf8InPlace(picture, out var decoded);
        Requests.Require(status == OperationStatus.Done, "photo_command is no shared image");
        widgets = end == command.Length ? [] : Lines(command[(end + Separator.Length)..]);
        return picture[..decoded];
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
