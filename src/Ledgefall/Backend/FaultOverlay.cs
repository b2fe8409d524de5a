/*
 * Draws a translucent red panel at the top left of the window, listing the faults under a heading.
 * Draw measures and wraps the text only when the fault list or window width changes, and keeps the
 * result in the Layout its caller holds and passes back each time.
 */
using static Raylib_cs.Raylib;

namespace Ledgefall.Backend;

/// <summary>The content's faults over the picture while a watched window keeps the last good content.</summary>
public static class FaultOverlay
{
    const int Size = 18, Margin = 10, MaxLines = 14;

    /// <summary>The lines last laid out, for the faults and width they were laid out for.</summary>
    public sealed class Layout
    {
        /// <summary>
        /// Compared by reference: a new list is laid out afresh, the same instance is not.
        /// </summary>
        internal IReadOnlyList<string> Faults;
        internal int Width;
        internal List<string> Lines;
    }

    public static void Draw(IReadOnlyList<string> faults, Layout layout)
    {
        if (faults.Count == 0) return;
        int width = GetScreenWidth() - 2 * Margin;
        if (layout.Lines == null || layout.Faults != faults || layout.Width != width)
        {
            var wrapped = new List<string> { "Content fault: the last good content keeps running" };
            foreach (var f in faults) wrapped.AddRange(Wrap(f, width - 2 * Margin));
            // The notice counts towards the limit: 20 wrapped lines become the first 13 plus the
            // notice.
            if (wrapped.Count > MaxLines) wrapped = wrapped.Take(MaxLines - 1).Append("... and more on standard error").ToList();
            (layout.Faults, layout.Width, layout.Lines) = (faults, width, wrapped);
        }
        var lines = layout.Lines;
        int height = lines.Count * (Size + 4) + 2 * Margin;
        DrawRectangle(Margin, Margin, width, height, new Raylib_cs.Color(120, 0, 0, 215));
        DrawRectangleLines(Margin, Margin, width, height, new Raylib_cs.Color(255, 120, 120, 255));
        for (int i = 0; i < lines.Count; i++)
            DrawText(lines[i], 2 * Margin, 2 * Margin + i * (Size + 4), Size, i == 0 ? new Raylib_cs.Color(255, 220, 120, 255) : Raylib_cs.Color.White);
    }

    /// <summary>
    /// Breaks at spaces only, so a word wider than the panel keeps a line to itself, uncut.
    /// Continuation lines start with two spaces.
    /// </summary>
    static IEnumerable<string> Wrap(string text, int width)
    {
        var line = "";
        foreach (var word in text.Split(' '))
        {
            string next = line.Length == 0 ? word : line + " " + word;
            // The length check keeps an overlong first word from yielding an empty line before it.
            if (line.Length > 0 && MeasureText(next, Size) > width)
            {
                yield return line;
                line = "  " + word;
            }
            else line = next;
        }
        if (line.Length > 0) yield return line;
    }
}
