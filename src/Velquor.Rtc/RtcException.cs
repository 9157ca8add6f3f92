namespace Velquor.Rtc;

internal sealed class RtcException(string message) : Exception(message);
