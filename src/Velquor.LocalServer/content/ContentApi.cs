using System.Buffers.Text;
using System.Text.Json;
using SkiaSharp;

namespace Velquor.LocalServer;

internal sealed class ContentApi(ContentStore store, ILogger logger)
{
    private const int MaxSurveyLength = 64 << 10;

    /// <param name="accountsOnly">Where guests are refused: they see only what is shared in their call.</param>
    public void Map(IEndpointRouteBuilder open, IEndpointRouteBuilder signedIn, IEndpointRouteBuilder accountsOnly)
    {
        accountsOnly.MapGet("/cms-lists/documents", (HttpRequest request) => List(request, documents: true));
        accountsOnly.MapGet("/cms-lists/images", (HttpRequest request) => List(request, documents: false));
        signedIn.MapPost("/calling/cms-filesent", RegisterShareAsync);
        signedIn.MapPost("/tempfile/tempdocument", UploadAsync);
        signedIn.MapPost("/tempfile/tempimage", SavePhotoAsync);
        signedIn.MapPost("/callservice/feedback", SaveSurveyAsync);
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
        var document = (await request.FormAsync()).Files["document"] ?? throw new BadHttpRequestException("document is missing");
        using var content = new MemoryStream();
        await document.CopyToAsync(content);
        var file = store.Store(document.FileName, content.ToArray());
        logger.LogInformation("{File} was uploaded in {Session}", file.Name, session);
        return Results.Json(new { success = true, file = AddressOf(file, request) });
    }

    private async Task<IResult> SavePhotoAsync(HttpRequest request)
    {
        var photo = await request.JsonAsync<Photo>();
        var session = Requests.Session(photo.SessionId);
        if (photo.PhotoCommand.Split("!!!___!!!") is not [var head, _, _, _, var picture, .. var widgets]
            || !head.StartsWith("SharedImage:", StringComparison.Ordinal) || !Base64.IsValid(picture))
        {
            throw new BadHttpRequestException("photo_command is no shared image");
        }
        var jpeg = Convert.FromBase64String(picture);
        Requests.Require(jpeg.Length > 0 && SKBitmap.DecodeBounds(jpeg).Width > 0, "photo_command holds no picture");

        var kind = photo.Screenshot ? "screenshot" : "photo";
        store.AddPhoto(string.IsNullOrWhiteSpace(photo.Filename) ? kind : photo.Filename, jpeg, widgets, tags: [kind, session]);
        logger.LogInformation("A {Kind} was saved in {Session}", kind, session);
        return Success();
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

    private sealed record Photo(string SessionId, string Filename, bool Screenshot, string PhotoCommand);
}
