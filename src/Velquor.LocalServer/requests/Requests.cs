using System.Text.Json;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;

namespace Velquor.LocalServer;

/// <summary>
/// Reads requests. Whatever does not fit is answered 400, a body beyond its endpoint's bound 413, and one that has not arrived
/// whole by its deadline 408.
/// </summary>
internal static class Requests
{
    /// <summary>The bound of every body but those that raise it: sign-ins, forms and small records.</summary>
    public const int MaxBodyBytes = 64 << 10;

    /// <summary>The bound of a sign-in's or a refresh's form: a name, a password or a token, and a device's id and secret.</summary>
    public const int MaxSignInBytes = 4 << 10;

    /// <summary>How long a body may take to arrive whole, but for those that have a deadline of their own.</summary>
    public static readonly TimeSpan BodyTime = TimeSpan.FromSeconds(30);

    /// <summary>Sets the bound of the body for this endpoint, and gives it the time to arrive; the endpoint reads it itself.</summary>
    public static RouteHandlerBuilder WithBodyBound(this RouteHandlerBuilder endpoint, long bytes, TimeSpan? time = null) =>
        endpoint.WithMetadata(new BodyBound(bytes, time ?? BodyTime));

    /// <summary>
    /// Gives each body its endpoint's bound and deadline. A sender that trickles would otherwise hold its request, and what it
    /// has set aside, for as long as it keeps above the web server's minimum rate.
    /// </summary>
    /// <remarks>A body takes its place among the <paramref name="bodies"/> as it is first read, when its sender is known.</remarks>
    public static void BoundBodies(this WebApplication app, BodiesInFlight bodies) => app.Use(async (context, next) =>
    {
        if (context.WebSockets.IsWebSocketRequest)
        {
            await next(context);
            return;
        }
        var bound = context.GetEndpoint()?.Metadata.GetMetadata<BodyBound>() ?? new BodyBound(MaxBodyBytes, BodyTime);
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
            size.MaxRequestBodySize = bound.Bytes;
        using var deadline = new CancellationTokenSource(bound.Time);
        BodiesInFlight.Place? place = null;
        var cost = BodiesInFlight.CostOf(context.Request.ContentLength, bound.Bytes);
        context.Request.Body = new DeadlineStream(context.Request.Body, bound.Time, deadline.Token, () => (place = bodies.Take(context, cost)).PushedOut);
        try
        {
            await next(context);
        }
        finally
        {
            place?.Dispose();
        }
    });

    private static readonly JsonSerializerOptions Strict = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
    };

    /// <summary>A JSON body whose keys are the record's names in snake case.</summary>
    public static async Task<T> JsonAsync<T>(this HttpRequest request)
    {
        Require(request.HasJsonContentType(), "the body must be JSON");
        return await JsonSerializer.DeserializeAsync<T>(request.Body, Strict) ?? throw new BadHttpRequestException("the body is null");
    }

    public static async Task<IFormCollection> FormAsync(this HttpRequest request)
    {
        Require(request.HasFormContentType, "the body must be a form");
        try
        {
            return await request.ReadFormAsync();
        }
        catch (Exception e) when (e is InvalidDataException or IOException and not BadHttpRequestException)
        {
            throw new BadHttpRequestException("the form is malformed or too large");
        }
    }

    /// <summary>The first file of a form under the name, which streams as it is read, with the name that it was sent under.</summary>
    public static async Task<(string Name, Stream Content)> FormFileAsync(this HttpRequest request, string field)
    {
        var type = MediaTypeHeaderValue.TryParse(request.ContentType, out var parsed) ? parsed : null;
        var boundary = HeaderUtilities.RemoveQuotes(type?.Boundary ?? default).Value;
        Require(request.HasFormContentType && boundary is { Length: > 0 and <= 70 }, "the body must be a form");
        var reader = new MultipartReader(boundary!, request.Body);
        try
        {
            while (await reader.ReadNextSectionAsync() is { } section)
            {
                if (ContentDispositionHeaderValue.TryParse(section.ContentDisposition, out var disposition)
                    && disposition.IsFileDisposition() && HeaderUtilities.RemoveQuotes(disposition.Name).Value == field)
                {
                    var name = disposition.FileNameStar.HasValue ? disposition.FileNameStar : disposition.FileName;
                    return (HeaderUtilities.RemoveQuotes(name).Value ?? "", section.Body);
                }
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException and not BadHttpRequestException)
        {
            throw new BadHttpRequestException("the form is malformed");
        }
        throw new BadHttpRequestException($"{field} is missing");
    }

    /// <summary>Text that is short, and safe to put on a line of the log.</summary>
    public static string Line(string? text, string name, int maxLength = 256)
    {
        Require(text is { Length: > 0 } && text.Length <= maxLength && !text.Any(char.IsControl), $"{name} is missing or malformed");
        return text!;
    }

    public static string Session(string? id)
    {
        Require(CallSession.IsId(id), "the session id is missing or malformed");
        return id!;
    }

    public static void Require(bool condition, string complaint)
    {
        if (!condition)
            throw new BadHttpRequestException(complaint);
    }

    private sealed record BodyBound(long Bytes, TimeSpan Time);

    /// <summary>Turns what a handler throws into a status. The query stays out of the log: it may hold a token.</summary>
    public static void AnswerFailures(this WebApplication app, ILogger logger)
    {
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (Exception e) when (e is BadHttpRequestException or JsonException && !context.Response.HasStarted)
            {
                var message = e is JsonException ? "the body does not have the expected form" : e.Message;
                var status = (e as BadHttpRequestException)?.StatusCode ?? StatusCodes.Status400BadRequest;
                var endpoint = context.GetEndpoint()?.DisplayName;
                // Each endpoint's refusals of each status are a kind of their own in a flood's log.
                logger.LogWarning(new EventId(status, endpoint), "{Endpoint} refused: {Reason}", endpoint, message);
                // The rest of a body that is refused before its end is not waited for.
                if (status is StatusCodes.Status408RequestTimeout or StatusCodes.Status413PayloadTooLarge or StatusCodes.Status429TooManyRequests
                    or StatusCodes.Status503ServiceUnavailable)
                {
                    context.Response.Headers.Connection = "close";
                }
                await Results.Json(new { message }, statusCode: status).ExecuteAsync(context);
            }
            // A connection cut off, by its client or by the server's stop, may fail a read before the request's token tells.
            catch (Exception e) when (!context.RequestAborted.IsCancellationRequested
                && e is not ConnectionAbortedException
                && e.InnerException is not ConnectionAbortedException)
            {
                logger.LogError(e, "{Endpoint} failed", context.GetEndpoint()?.DisplayName);
                throw;
            }
        });
    }
}
