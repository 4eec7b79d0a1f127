using System.Globalization;
using System.Text;

namespace Haulway.Engine.Platform;

/// <summary>
/// Text that came from outside the game (file names, script lines, arguments, messages from the
/// system) made safe to show: control characters are escaped, so one log line stays one line and
/// nothing can move a terminal's cursor or recolour it, and the length is bounded.
/// </summary>
public static class OutsideText
{
    /// <summary>The longest line the debug log keeps; a longer one is cut and says how much was cut.</summary>
    public const int MaxLogLine = 4000;

    /// <summary>
    /// <paramref name="text"/> with control and line-breaking characters written as escapes
    /// (<c>\n</c>, <c>\x1b</c>, <c>\u2028</c>), cut to about <paramref name="maxLength"/> characters.
    /// Returns the same string, without allocating, when there is nothing to change.
    /// </summary>
    public static string Escape(string text, int maxLength = MaxLogLine)
    {
        ArgumentNullException.ThrowIfNull(text);
        var clean = text.Length <= maxLength;
        for (var i = 0; clean && i < text.Length; i++)
        {
            clean = !NeedsEscape(text, i);
        }
        if (clean)
        {
            return text;
        }

        var result = new StringBuilder(Math.Min(text.Length, maxLength) + 16);
        var at = 0;
        for (; at < text.Length && result.Length < maxLength; at++)
        {
            var c = text[at];
            if (!NeedsEscape(text, at))
            {
                result.Append(c);
                if (char.IsHighSurrogate(c))
                {
                    result.Append(text[++at]);
                }
                continue;
            }
            result.Append(c switch
            {
                '\n' => @"\n",
                '\r' => @"\r",
                '\t' => @"\t",
                < '\u0100' => string.Create(CultureInfo.InvariantCulture, $"\\x{(int)c:x2}"),
                _ => string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}"),
            });
        }
        if (at < text.Length)
        {
            result.Append(CultureInfo.InvariantCulture, $"... ({text.Length - at} more characters)");
        }
        return result.ToString();
    }

    /// <summary>A short piece of outside text in quotes, for an error line that names it.</summary>
    public static string Quote(string text, int maxLength = 60) => "\"" + Escape(text, maxLength) + "\"";

    private static bool NeedsEscape(string text, int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c))
        {
            // A pair is one character; a lone half is not text at all.
            return i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]);
        }
        return c < ' '
            || c is '\u007f' or '\u2028' or '\u2029'
            || c is >= '\u0080' and <= '\u009f'
            // Direction overrides and isolates reorder what follows them on a terminal.
            || c is >= '\u202a' and <= '\u202e'
            || c is >= '\u2066' and <= '\u2069'
            || char.IsLowSurrogate(c);
    }
}
