using System.Numerics;
using Ledgefall.Engine;

/// <summary>
/// Measures how well the fight camera frames the fight, sampled once per frame: how often a
/// living opponent close to the player's fighter has part of its body outside the view, and how small
/// the player's fighter gets on screen.
/// </summary>
public sealed class FramingMeter
{
    /// <summary>Opponents nearer than this to the player's fighter are expected on screen.</summary>
    public float nearDistance = 8f;

    public int Steps { get; private set; }
    public int OffscreenSteps { get; private set; }
    /// <summary>The smallest on-screen height of the player's fighter, in pixels; infinite before any sample.</summary>
    public float MinFighterPx { get; private set; } = float.PositiveInfinity;

    public float OffscreenShare => Steps > 0 ? OffscreenSteps / (float)Steps : 0f;

    /// <summary>One sample of the fight as <paramref name="cam"/> shows it; nothing without a player.</summary>
    public void Sample(Camera cam, CharactersController referee)
    {
        var player = referee != null && referee.player != null ? referee.player.character : null;
        if (cam == null || player == null) return;
        Steps++;
        var (pMin, pMax) = CamController.BodyBox(player);
        MinFighterPx = MathF.Min(MinFighterPx, HeightPx(cam, player));

        var centre = (pMin + pMax) * 0.5f;
        var ais = referee.charactersAI;
        for (int i = 0; i < ais.Count; i++)
        {
            var c = ais[i] != null ? ais[i].character : null;
            if (c == null) continue;
            var (min, max) = CamController.BodyBox(c);
            if (Vector2.Distance((min + max) * 0.5f, centre) > nearDistance) continue;
            if (!InView(cam, c))
            {
                OffscreenSteps++;
                return;
            }
        }
    }

    /// <summary>One sample of a group the camera frames whole: off screen when any of them is, and the smallest of them counts.</summary>
    public void SampleGroup(Camera cam, List<Character> group)
    {
        if (cam == null || group == null || group.Count == 0) return;
        Steps++;
        bool off = false;
        for (int i = 0; i < group.Count; i++)
        {
            var c = group[i];
            if (c == null) continue;
            MinFighterPx = MathF.Min(MinFighterPx, HeightPx(cam, c));
            off |= !InView(cam, c);
        }
        if (off) OffscreenSteps++;
    }

    static float HeightPx(Camera cam, Character c)
    {
        var (min, max) = CamController.BodyBox(c);
        float x = (min.X + max.X) * 0.5f, z = c.Transform.Position.Z;
        return MathF.Abs(cam.WorldToScreenPoint(new Vector3(x, max.Y, z)).Y - cam.WorldToScreenPoint(new Vector3(x, min.Y, z)).Y);
    }

    /// <summary>Whether the whole of a fighter's body box is inside the camera's view.</summary>
    public static bool InView(Camera cam, Character c)
    {
        var (min, max) = CamController.BodyBox(c);
        float z = c.Transform.Position.Z;
        for (int k = 0; k < 4; k++)
        {
            var v = cam.WorldToViewportPoint(new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, z));
            if (v.Z <= 0f || v.X < 0f || v.X > 1f || v.Y < 0f || v.Y > 1f) return false;
        }
        return true;
    }
}
