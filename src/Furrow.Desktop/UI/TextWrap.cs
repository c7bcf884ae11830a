namespace Furrow.Desktop.UI;

/// <summary>
/// Breaks a label's text into lines: at line breaks always, and with wrapping also at spaces so that each line fits
/// the width (a word wider than the whole line is broken between letters).
/// </summary>
internal static class TextWrap
{
    public static void Lines(string text, float maxWidth, bool wrap, Func<string, float> measure, List<string> into)
    {
        into.Clear();
        foreach (var raw in text.Split('\n'))
        {
            var paragraph = raw.TrimEnd('\r');
            if (!wrap || maxWidth <= 0 || measure(paragraph) <= maxWidth)
            {
                into.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (measure(candidate) <= maxWidth)
                {
                    line = candidate;
                    continue;
                }
                if (line.Length > 0) into.Add(line);
                line = word;
                // A single word too wide for the line is split where it overflows.
                while (line.Length > 1 && measure(line) > maxWidth)
                {
                    var cut = 1;
                    while (cut < line.Length - 1 && measure(line[..(cut + 1)]) <= maxWidth) cut++;
                    into.Add(line[..cut]);
                    line = line[cut..];
                }
            }
            into.Add(line);
        }
    }
}
