using System.Text;

namespace Zarkovel.Desktop;

/// <summary>
/// What every log line and terminal message passes through, since any of them may carry text from
/// outside (a content host's names and errors, a file's name, the player's own options). Control
/// characters are written as escapes, so that none can forge a line, move the cursor, retitle the
/// window or clear the screen; a line break inside a message starts an indented line, never one
/// that could pass for a line of its own; and a message is cut at <see cref="MaxChars"/>.
/// </summary>
public static class LogText
{
    /// <summary>The most of one message kept: far more than any line, enough for a stack trace.</summary>
    public const int MaxChars = 16 * 1024;

    /// <summary>What follows a line break inside a message.</summary>
    public const string Continuation = "    ";

    public static string Clean(string? message)
    {
        if (string.IsNullOrEmpty(message)) return message ?? "";
        if (!NeedsCleaning(message)) return message;
        var clean = new StringBuilder(Math.Min(message.Length, MaxChars) + 16);
        int i = 0;
        for (; i < message.Length && clean.Length < MaxChars; i++)
        {
            char c = message[i];
            if (c == '\n')
            {
                clean.Append('\n').Append(Continuation);
            }
            else if (c == '\r' && i + 1 < message.Length && message[i + 1] == '\n')
            {
                // A Windows line end is one line break.
            }
            else if (c == '\t')
            {
                clean.Append(c);
            }
            else if (char.IsControl(c) || c is '\u2028' or '\u2029')
            {
                clean.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                clean.Append(c);
            }
        }
        if (i < message.Length) clean.Append($" … ({message.Length - i} more characters)");
        return clean.ToString();
    }

    private static bool NeedsCleaning(string message)
    {
        if (message.Length > MaxChars) return true;
        foreach (char c in message)
            if ((char.IsControl(c) && c != '\t') || c is '\u2028' or '\u2029') return true;
        return false;
    }
}
