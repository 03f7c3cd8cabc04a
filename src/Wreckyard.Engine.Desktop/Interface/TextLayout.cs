using System.Numerics;
using System.Text;
using Wreckyard.Engine.Gui;

namespace Wreckyard.Engine.Desktop.Interface;

/// <summary>
/// Breaks text into lines and places them inside a rectangle by its anchor. Wrapping breaks at
/// spaces and, for a word wider than the rectangle, inside the word. Independent of any font:
/// widths come from the measuring function.
/// </summary>
internal static class TextLayout
{
    /// <summary>Line advance as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>Lays out <paramref name="text"/> in <paramref name="rect"/>.</summary>
    public static List<TextLine> Layout(string text, Rect rect, float fontSize, TextAnchor anchor, bool wrap, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (wrap) Wrap(paragraph, rect.Width, measure, lines);
            else lines.Add(paragraph);
        }

        float advance = fontSize * LineSpacing;
        float blockHeight = (lines.Count - 1) * advance + fontSize;
        float top = Vertical(anchor) switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) / 2f,
            _ => rect.YMax - blockHeight,
        };

        var placed = new List<TextLine>(lines.Count);
        for (int i = 0; i < lines.Count; i++)
        {
            float width = measure(lines[i]);
            float left = Horizontal(anchor) switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) / 2f,
                _ => rect.XMax - width,
            };
            placed.Add(new TextLine(lines[i], new Vector2(left, top + i * advance), width));
        }
        return placed;
    }

    private static void Wrap(string paragraph, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        var line = new StringBuilder();
        foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (measure(candidate) <= maxWidth)
            {
                line.Clear().Append(candidate);
                continue;
            }
            if (line.Length > 0)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            // A word that fits nowhere is cut where it overflows.
            string rest = word;
            while (measure(rest) > maxWidth && rest.Length > 1)
            {
                int fit = 1;
                while (fit < rest.Length && measure(rest[..(fit + 1)]) <= maxWidth) fit++;
                lines.Add(rest[..fit]);
                rest = rest[fit..];
            }
            line.Append(rest);
        }
        lines.Add(line.ToString());
    }

    // 0 = left/top, 1 = centre, 2 = right/bottom.
    private static int Horizontal(TextAnchor anchor) => (int)anchor % 3;

    private static int Vertical(TextAnchor anchor) => (int)anchor / 3;
}
