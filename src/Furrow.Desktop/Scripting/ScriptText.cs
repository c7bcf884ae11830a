using System.Globalization;
using System.Text;

namespace Furrow.Desktop.Scripting;

/// <summary>
/// Script text made safe to print: a script is outside input, and its words end up in error lines on the terminal
/// and in the log, so control and formatting characters are shown as escapes and overlong words are cut.
/// </summary>
public static class ScriptText
{
    /// <summary>The most characters of one word of a script that an error line shows.</summary>
    public const int MaxWordShown = 60;

    /// <summary>A word of a script as an error line shows it: escaped and cut to <see cref="MaxWordShown"/>.</summary>
    public static string Word(string word) =>
        Escape(word.Length > MaxWordShown ? word[..MaxWordShown] + "…" : word);

    /// <summary>The text with every control, formatting or unpaired surrogate character written as \xNN or \uNNNN.</summary>
    public static string Escape(string text)
    {
        StringBuilder? sb = null;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var pair = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            if (pair || IsPrintable(c))
            {
                sb?.Append(c);
                if (!pair) continue;
                i++; // the low half goes with its high half
                sb?.Append(text[i]);
                continue;
            }
            sb ??= new StringBuilder(text.Length + 16).Append(text, 0, i);
            if (c <= 0xFF) sb.Append("\\x").Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
            else sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }
        return sb?.ToString() ?? text;
    }

    static bool IsPrintable(char c) =>
        !char.IsSurrogate(c) && CharUnicodeInfo.GetUnicodeCategory(c) is not (UnicodeCategory.Control
            or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator);
}
