using System.Globalization;
using System.Numerics;
using Ledgefall.Engine;

namespace Ledgefall.Backend;

/// <summary>
/// A short scripted mouse path for screenshot runs, so the fight can be looked at under a headless
/// display: space-separated steps "FRAME:down:X,Y", "FRAME:move:X,Y" and "FRAME:up", where X and Y
/// are fractions of the window (0,0 top left). The pointer glides linearly between a step and the
/// next move, so a drag reads as a finger would make it.
/// </summary>
public sealed class MouseScript
{
    public const string EnvironmentVariable = "LEDGEFALL_MOUSE_SCRIPT";

    readonly record struct Step(int Frame, char Kind, Vector2 At);

    readonly Step[] steps;
    public ScriptedInputSource Source { get; } = new();

    MouseScript(Step[] steps) { this.steps = steps; }

    public static MouseScript FromEnvironment()
    {
        var text = Environment.GetEnvironmentVariable(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(text) ? null : Parse(text);
    }

    public static MouseScript Parse(string text)
    {
        var list = new List<Step>();
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame) || frame < 0)
                throw new FormatException($"{EnvironmentVariable}: '{token}' is not FRAME:down:X,Y, FRAME:move:X,Y or FRAME:up");
            char kind = parts[1] switch { "down" => 'd', "move" => 'm', "up" => 'u', _ => throw new FormatException($"{EnvironmentVariable}: '{parts[1]}' in '{token}' is not down, move or up") };
            var at = Vector2.Zero;
            if (kind != 'u')
            {
                var xy = parts.Length == 3 ? parts[2].Split(',') : null;
                if (xy == null || xy.Length != 2 || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out at.X)
                    || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out at.Y))
                    throw new FormatException($"{EnvironmentVariable}: '{token}' needs a position X,Y in fractions of the window");
            }
            if (list.Count > 0 && frame < list[^1].Frame)
                throw new FormatException($"{EnvironmentVariable}: step '{token}' comes before the step ahead of it");
            list.Add(new Step(frame, kind, at));
        }
        return new MouseScript(list.ToArray());
    }

    /// <summary>Sets the pointer and the button for <paramref name="frame"/> in a window of that size.</summary>
    public void Apply(int frame, int width, int height)
    {
        Source.ScreenWidth = width;
        Source.ScreenHeight = height;
        var size = new Vector2(width, height);
        bool down = false;
        Vector2 at = Source.MousePosition / Vector2.Max(size, Vector2.One);
        for (int i = 0; i < steps.Length && steps[i].Frame <= frame; i++)
        {
            var s = steps[i];
            if (s.Kind == 'u') { down = false; continue; }
            down = true;
            at = s.At;
            // glide towards the next move
            if (i + 1 < steps.Length && steps[i + 1].Kind == 'm' && steps[i + 1].Frame > frame)
            {
                float t = (frame - s.Frame) / (float)(steps[i + 1].Frame - s.Frame);
                at = Vector2.Lerp(s.At, steps[i + 1].At, t);
            }
        }
        Source.MousePosition = at * size;
        Source.SetMouseButton(0, down);
    }
}
