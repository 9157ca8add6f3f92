using System.Globalization;
using System.Text.Json.Serialization;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Sharing;

/// <summary>A file of the content store, of the device, or of the call.</summary>
public class VQFile : ObservableModel
{
    [JsonInclude]
    private string? datetime;

    [JsonPropertyName("tags")]
    public TagDTO[]? Tags { get; set => Set(ref field, value); }

    [JsonPropertyName("id")]
    public string? Id { get; set => Set(ref field, value); }

    /// <summary>Of a document of the call; 0 otherwise.</summary>
    [JsonPropertyName("documentID")]
    public int DocumentID { get; set => Set(ref field, value); }

    /// <summary>When it was added or made; none when the record has no readable date. Setting it keeps only the day.</summary>
    [JsonIgnore]
    public DateTime? Datetime
    {
        get
        {
            Scene.Current?.Log.Trace($"VQFile::Datetime {datetime}");
            return DateTime.TryParse(datetime, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var date) ? date : null;
        }

        set => Set(ref datetime, value?.ToString("MM/dd/yyyy", CultureInfo.InvariantCulture));
    }

    [JsonPropertyName("pagesNumber")]
    public int PagesNumber { get; set => Set(ref field, value); }

    /// <summary>A web address, or the path of a file on this device.</summary>
    [JsonPropertyName("url")]
    public string? Url { get; set => Set(ref field, value); }

    /// <summary>In lower case, without the dot.</summary>
    [JsonPropertyName("extension")]
    public string? Extension { get; set => Set(ref field, value); }

    [JsonPropertyName("uploadFileName")]
    public string? UploadFileName { get; set => Set(ref field, value); }

    /// <summary>The name that is shown, searched and sent.</summary>
    [JsonPropertyName("description")]
    public string? Description { get; set => Set(ref field, value); }

    [JsonPropertyName("fileType")]
    public VQFileType FileType { get; set => Set(ref field, value); }

    [JsonPropertyName("fileOwner")]
    public VQFileOwner FileOwner { get; set => Set(ref field, value); }

    [JsonPropertyName("localFile")]
    public bool IsLocalFile { get; set => Set(ref field, value); }

    [JsonPropertyName("isOpened")]
    public bool IsOpened { get; set => Set(ref field, value); }
}

public sealed class VQLocalFile : VQFile;

public sealed record TagDTO(string? tag_name);
