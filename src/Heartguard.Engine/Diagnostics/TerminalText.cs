using System.Globalization;
using System.Text;

namespace Heartguard.Engine.Diagnostics;

/// <summary>
/// Makes outside text (command-line arguments, file contents) safe to print on one terminal line: control
/// characters cannot move the cursor, clear the screen or start a new line, and long text is cut.
/// </summary>
public static class TerminalText
{
    private const char Ellipsis = '…';

    /// <summary>
    /// The text with control characters (below 0x20, 0x7F and 0x80–0x9F) written as \n, \r, \t or \uXXXX and
    /// unpaired surrogates as \uXXXX. When the result is longer than <paramref name="maxLength"/> characters it
    /// is cut to at most that many, never inside an escape or a surrogate pair, and "…" is appended.
    /// </summary>
    public static string OneLine(string text, int maxLength = 200)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfNegative(maxLength);

        var sb = new StringBuilder(Math.Min(text.Length, maxLength) + 1);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            string? escaped = null;
            int width = 1;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                width = 2;
            }
            else if (char.IsSurrogate(c) || IsControl(c))
            {
                escaped = c switch
                {
                    '\n' => "\\n",
                    '\r' => "\\r",
                    '\t' => "\\t",
                    _ => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
                };
            }

            int pieceLength = escaped?.Length ?? width;
            if (sb.Length + pieceLength > maxLength) return sb.Append(Ellipsis).ToString();
            if (escaped != null) sb.Append(escaped);
            else sb.Append(text, i, width);
            i += width - 1;
        }
        return sb.ToString();
    }

    private static bool IsControl(char c) => c < '\u0020' || (c >= '\u007f' && c <= '\u009f');
}
