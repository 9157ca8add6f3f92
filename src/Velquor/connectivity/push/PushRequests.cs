namespace Velquor.Connectivity;

// The bodies of the push service's HTTP interface. Member names are the JSON keys, in their order.

internal sealed record GroupCreateRequest(string operation, string notification_key_name, string[] registration_ids);

internal sealed record TokenRequest(string operation, string notification_key_name, string notification_key, string[] registration_ids);

internal sealed record NotificationMessage(string to, int time_to_live, Notification notification);

internal sealed record Notification(string title, string body);

internal sealed record GroupResponse(string? notification_key);
