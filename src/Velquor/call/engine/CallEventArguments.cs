using System.Globalization;

namespace Velquor.Calls;

/// <summary>The positional arguments of a received call event. An absent one has its default; a senseless one is null.</summary>
internal readonly record struct CallEventArguments(object?[] Values)
{
    /// <summary>The other party: a peer id, or in an invitation the inviter's user id.</summary>
    public string? Sender => At(0) as string;

    public string? SessionID => At(1) as string;

    public CallRole? Role(int index) => Read(At(index), CallRole.Unknown);

    public VelquorCallType? CallType(int index) => Read(At(index), VelquorCallType.StreamMode);

    public bool? Flag(int index) => At(index) is { } value ? value as bool? : false;

    public List<(string? UserID, CallRole Role)> Participants(int index) =>
    [
        .. from entry in (At(index) as List<object?> ?? []).OfType<Dictionary<string, object?>>()
           let role = Read(entry.GetValueOrDefault("callRole"), CallRole.Unknown)
           select (entry.GetValueOrDefault("userID") as string, role ?? CallRole.Unknown),
    ];

    private static T? Read<T>(object? value, T absent) where T : struct, Enum =>
        value is null ? absent
        : Enum.TryParse<T>(Convert.ToString(value, CultureInfo.InvariantCulture), out var parsed) && Enum.IsDefined(parsed) ? parsed
        : null;

    private object? At(int index) => Values.ElementAtOrDefault(index);
}
