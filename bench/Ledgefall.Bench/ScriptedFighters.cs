using System.Numerics;

namespace Ledgefall.Bench;

/// <summary>The input pattern the fight benchmarks drive their fighters with: run, jump, punch, stop, respawn.</summary>
static class ScriptedFighters
{
    public static void Drive(IReadOnlyList<Character> fighters, IReadOnlyList<Vector3> spawns, int frame, float respawnBelow)
    {
        for (int i = 0; i < fighters.Count; i++)
        {
            var c = fighters[i];
            if (c == null) continue;
            int t = frame + i * 17;
            float dir = (t / 90) % 2 == 0 ? 1f : -1f;
            c.Move(new Vector2(dir, t % 45 == 0 ? 1f : 0f));
            if (t % 30 == 0) c.Punch(new Vector3(dir, 0.1f, 0f));
            if (t % 120 == 60) c.StopMove();
            if (c.body.Position.Y < respawnBelow) c.Teleport(spawns[i]);
        }
    }
}
