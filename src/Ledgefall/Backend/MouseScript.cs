using System.Globalization;
using System.Numerics;
using Ledgefall.Engine;

namespace Ledgefall.Backend;

/// <summary>
/// A short scripted mouse path for screenshot runs, so the fight can be looked at under a headless
/// display: space-separated steps "FRAME:down:X,Y", "FRAME:move:X,Y" and "FRAME:up", where X and Y
/// are fractions of the window (0,0 top left). The pointer glides linearly between a step and the
/// next move, so a drag reads as a finger would make it. Keys and a gamepad are scripted too:
/// "FRAME:key:NAME:down" and "FRAME:key:NAME:up" (NAME as in <see cref="Key"/>, e.g. right, space, j),
/// "FRAME:pad:plug", "FRAME:pad:unplug", "FRAME:pad:BUTTON:down|up" (as in <see cref="PadButton"/>)
/// and "FRAME:pad:stick:X,Y" (the left stick, y down as pads report it); "padN" in place of "pad"
/// scripts pad N (0 to 3), a bare "pad" being pad 0.
/// </summary>
public sealed class MouseScript
{
    public const string EnvironmentVariable = "LEDGEFALL_MOUSE_SCRIPT";

    readonly record struct Step(int Frame, char Kind, Vector2 At);
    /// <summary>A key, pad button, plug or stick change at a frame: Kind 'k' key, 'b' pad button, 'p' plug, 's' stick; Pad for the pad's.</summary>
    readonly record struct Change(int Frame, char Kind, int Code, bool Down, Vector2 At, int Pad = 0);

    readonly Step[] steps;
    readonly Change[] changes;
    int applied;
    public ScriptedInputSource Source { get; } = new();

    MouseScript(Step[] steps, Change[] changes)
    {
        this.steps = steps;
        this.changes = changes;
    }

    public static MouseScript FromEnvironment()
    {
        var text = Environment.GetEnvironmentVariable(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(text) ? null : Parse(text);
    }

    public static MouseScript Parse(string text)
    {
        var list = new List<Step>();
        var changes = new List<Change>();
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame) || frame < 0)
                throw new FormatException($"{EnvironmentVariable}: '{token}' is not FRAME:down:X,Y, FRAME:move:X,Y, FRAME:up, FRAME:key:NAME:down|up or FRAME:pad:...");
            if (parts[1] == "key" || PadIndex(parts[1]) >= 0)
            {
                var c = ParseChange(token, frame, parts);
                if (changes.Count > 0 && frame < changes[^1].Frame)
                    throw new FormatException($"{EnvironmentVariable}: step '{token}' comes before the step ahead of it");
                changes.Add(c);
                continue;
            }
            char kind = parts[1] switch { "down" => 'd', "move" => 'm', "up" => 'u', _ => throw new FormatException($"{EnvironmentVariable}: '{parts[1]}' in '{token}' is not down, move, up, key, pad or pad0 to pad3") };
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
        return new MouseScript(list.ToArray(), changes.ToArray());
    }

    /// <summary>The pad a step's device names: "pad" is pad 0, "pad0" to "pad3" the others; -1 for anything else.</summary>
    static int PadIndex(string device) =>
        device == "pad" ? 0
        : device.Length == 4 && device.StartsWith("pad", StringComparison.Ordinal) && device[3] is >= '0' and <= '3' ? device[3] - '0'
        : -1;

    static Change ParseChange(string token, int frame, string[] parts)
    {
        var c = ParseDeviceChange(token, frame, parts);
        return c with { Pad = Math.Max(0, PadIndex(parts[1])) };
    }

    static Change ParseDeviceChange(string token, int frame, string[] parts)
    {
        bool pad = parts[1] != "key";
        if (pad && parts.Length == 3 && parts[2] is "plug" or "unplug")
            return new Change(frame, 'p', 0, parts[2] == "plug", default);
        if (pad && parts.Length == 4 && parts[2] == "stick")
        {
            var xy = parts[3].Split(',');
            if (xy.Length != 2 || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
                throw new FormatException($"{EnvironmentVariable}: '{token}' needs the stick as X,Y from -1 to 1");
            return new Change(frame, 's', 0, true, new Vector2(x, y));
        }
        if (parts.Length != 4 || parts[3] is not ("down" or "up"))
            throw new FormatException($"{EnvironmentVariable}: '{token}' is not FRAME:{parts[1]}:NAME:down or FRAME:{parts[1]}:NAME:up");
        bool down = parts[3] == "down";
        if (parts[1] == "key")
        {
            if (!Enum.TryParse<Key>(parts[2], true, out var key) || key == Key.None || int.TryParse(parts[2], out _))
                throw new FormatException($"{EnvironmentVariable}: '{parts[2]}' in '{token}' is not a key name (a, j, space, left, right, up, down, enter, escape, ...)");
            return new Change(frame, 'k', (int)key, down, default);
        }
        if (!Enum.TryParse<PadButton>(parts[2], true, out var b) || b == PadButton.None || int.TryParse(parts[2], out _))
            throw new FormatException($"{EnvironmentVariable}: '{parts[2]}' in '{token}' is not a pad button (facedown, faceleft, faceright, start, dpadleft, ...)");
        return new Change(frame, 'b', (int)b, down, default);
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
        // frames only go forwards in a run: changes are applied once, in order
        for (; applied < changes.Length && changes[applied].Frame <= frame; applied++)
        {
            var c = changes[applied];
            switch (c.Kind)
            {
                case 'k': Source.SetKey((Key)c.Code, c.Down); break;
                case 'b': Source.SetPadButton(c.Pad, (PadButton)c.Code, c.Down); break;
                case 'p': Source.SetPadPlugged(c.Pad, c.Down); break;
                case 's': Source.SetPadStick(c.Pad, c.At); break;
            }
        }
    }
}
