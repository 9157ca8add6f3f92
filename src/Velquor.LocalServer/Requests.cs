using System.Text.Json;

namespace Velquor.LocalServer;

/// <summary>Reads requests. Whatever does not fit is answered 400.</summary>
internal static class Requests
{
    public const int MaxBodyBytes = 64 << 20;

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
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            throw new BadHttpRequestException("the form is malformed or too large");
        }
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

    /// <summary>Turns what a handler throws into a status. The query stays out of the log: it may hold a token.</summary>
    public static void AnswerFailures(this WebApplication app, ILogger logger) => app.Use(async (context, next) =>
    {
        try
        {
            await next(context);
        }
        catch (Exception e) when (e is BadHttpRequestException or JsonException && !context.Response.HasStarted)
        {
            var message = e is JsonException ? "the body does not have the expected form" : e.Message;
            logger.LogWarning("{Endpoint} refused: {Reason}", context.GetEndpoint()?.DisplayName, message);
            await Results.BadRequest(new { message }).ExecuteAsync(context);
        }
        catch (Exception e) when (!context.RequestAborted.IsCancellationRequested)
        {
            logger.LogError(e, "{Endpoint} failed", context.GetEndpoint()?.DisplayName);
            throw;
        }
    });
}
