using System.Globalization;
using System.Text;

namespace Heartguard.Engine.Diagnostics;

/// <summary>
/// Makes text from outside (file contents, arguments) safe to echo on one terminal line: control characters and
/// unpaired surrogates become visible escapes, so nothing can move the cursor, clear the screen or split a line,
/// and long text is cut.
/// </summary>
public static class TerminalText
{
    /// <summary>
    /// <paramref name="text"/> with C0 controls, DEL and C1 controls escaped (\n, \r, \t, else \uXXXX) and unpaired
    /// surrogates as \uXXXX, cut to <paramref name="maxLength"/> characters with "…" appended when longer.
    /// </summary>
    public static string OneLine(string text, int maxLength = 200)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfNegative(maxLength);
        if (text.Length <= maxLength && IsPlain(text)) return text;

        var sb = new StringBuilder(Math.Min(text.Length, maxLength) + 8);
        for (int i = 0; i < text.Length && sb.Length <= maxLength; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
                continue;
            }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (NeedsEscape(c)) sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        if (sb.Length <= maxLength) return sb.ToString();
        int cut = maxLength;
        // Never leave half of a surrogate pair at the cut.
        if (cut > 0 && char.IsHighSurrogate(sb[cut - 1])) cut--;
        return sb.ToString(0, cut) + "…";
    }

    private static bool IsPlain(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            if (NeedsEscape(c) || c is '\n' or '\r' or '\t') return false;
        }
        return true;
    }

    private static bool NeedsEscape(char c) => c < 0x20 || c == 0x7F || (c >= 0x80 && c <= 0x9F) || char.IsSurrogate(c);
}
