using System.Text;

namespace Chameleon.Engine.Core;

/// <summary>Makes outside text safe to show on one console or log line.</summary>
public static class LogText
{
    /// <summary>Longest message a log line carries; the rest is cut with a note of how much was left out.</summary>
    public const int MaxMessageLength = 4000;

    /// <summary>
    /// Control characters (NUL, escape sequences, carriage returns, tabs…) written as <c>\u001B</c>-style escapes,
    /// so a file name or a remote value can neither forge a log line nor drive the terminal; cut to
    /// <paramref name="maxLength"/> characters. Line breaks are escaped too (<c>\n</c>).
    /// </summary>
    public static string Printable(string? text, int maxLength = 200)
    {
        if (text is null)
            return "(null)";
        bool clean = text.Length <= maxLength;
        for (int i = 0; clean && i < text.Length; i++)
            clean = !IsEscaped(text[i]);
        if (clean)
            return text;

        var builder = new StringBuilder(Math.Min(text.Length, maxLength) + 16);
        int used = 0;
        foreach (char c in text)
        {
            if (used >= maxLength)
                break;
            if (IsEscaped(c))
            {
                builder.Append(c switch
                {
                    '\n' => "\\n",
                    '\r' => "\\r",
                    '\t' => "\\t",
                    '\0' => "\\0",
                    _ => $"\\u{(int)c:X4}",
                });
            }
            else
            {
                builder.Append(c);
            }
            used++;
        }
        if (text.Length > maxLength)
            builder.Append($"… ({text.Length - maxLength} more characters)");
        return builder.ToString();
    }

    /// <summary>
    /// A log message for a line of its own: control characters escaped as <see cref="Printable"/> does, except
    /// that line breaks start indented continuation lines (stack traces stay readable, and no continuation can
    /// pass for a line of its own); cut at <see cref="MaxMessageLength"/>.
    /// </summary>
    public static string ForLog(string message)
    {
        bool clean = message.Length <= MaxMessageLength;
        for (int i = 0; clean && i < message.Length; i++)
            clean = !IsEscaped(message[i]);
        if (clean)
            return message;

        var builder = new StringBuilder(Math.Min(message.Length, MaxMessageLength) + 32);
        int limit = Math.Min(message.Length, MaxMessageLength);
        for (int i = 0; i < limit; i++)
        {
            char c = message[i];
            if (c == '\n')
                builder.Append("\n    ");
            else if (c == '\r' && i + 1 < limit && message[i + 1] == '\n')
                continue;
            else if (IsEscaped(c))
                builder.Append(c == '\t' ? "    " : $"\\u{(int)c:X4}");
            else
                builder.Append(c);
        }
        if (message.Length > MaxMessageLength)
            builder.Append($"… ({message.Length - MaxMessageLength} more characters)");
        return builder.ToString();
    }

    /// <summary>
    /// An address or path with any user name and password taken out (<c>http://user:secret@host/</c> becomes
    /// <c>http://***@host/</c>), whether or not the rest of it parses.
    /// </summary>
    public static string WithoutCredentials(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return text ?? "";
        int scheme = text.IndexOf("://", StringComparison.Ordinal);
        if (scheme < 0)
            return text;
        int start = scheme + 3;
        int end = text.IndexOfAny(['/', '?', '#'], start);
        if (end < 0)
            end = text.Length;
        int at = text.LastIndexOf('@', end - 1, end - start);
        return at < 0 ? text : string.Concat(text.AsSpan(0, start), "***", text.AsSpan(at));
    }

    private static bool IsEscaped(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
