/*
 * Writes each text as one log entry through a shared method that checks the level first. Tracing
 * also accepts interpolated strings: the compiler builds a TraceText from the logger, then appends
 * the pieces only if tracing is on. The finished line goes on to the plain overload.
 */
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Velquor.Engine;

/// <summary>One line of plain text for each event. Braces in the text are not placeholders.</summary>
public static class Logging
{
    public static void Trace(this ILogger log, string text) => Write(log, LogLevel.Trace, text, null);

    /// <summary>For lines written on every frame: the text is only put together when tracing is on.</summary>
    public static void Trace(this ILogger log, [InterpolatedStringHandlerArgument(nameof(log))] ref TraceText text)
    {
        // Null means that tracing was off. Clearing hands back the pooled buffer, so it is done
        // once per handler.
        if (text.ToStringAndClear() is { } line)
            log.Trace(line);
    }

    public static void Info(this ILogger log, string text) => Write(log, LogLevel.Information, text, null);

    public static void Warn(this ILogger log, string text) => Write(log, LogLevel.Warning, text, null);

    public static void Error(this ILogger log, string text, Exception? failure = null) => Write(log, LogLevel.Error, text, failure);

    private static void Write(ILogger log, LogLevel level, string text, Exception? failure)
    {
        // The text is itself the state and the formatter returns it unparsed, so "{0}" is logged
        // as "{0}".
        if (log.IsEnabled(level))
            log.Log(level, default, text, failure, static (text, _) => text);
    }

    [InterpolatedStringHandler]
    public ref struct TraceText
    {
        private readonly bool enabled;
        private DefaultInterpolatedStringHandler text;

        public TraceText(int literalLength, int formattedCount, ILogger log, out bool isEnabled)
        {
            // When false, the expressions in the braces are not evaluated either, so nothing may
            // depend on their side effects.
            enabled = isEnabled = log.IsEnabled(LogLevel.Trace);
            if (enabled)
                text = new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture);
        }

        public void AppendLiteral(string value) => text.AppendLiteral(value);

        /// <summary>
        /// Invariant culture makes {1.5:F2} "1.50" everywhere; an alignment such as {x,8} does not
        /// compile.
        /// </summary>
        public void AppendFormatted<T>(T value, string? format = null) => text.AppendFormatted(value, format);

        internal string? ToStringAndClear() => enabled ? text.ToStringAndClear() : null;
    }
}
