using System.Numerics;
using Ledgefall.Engine;

namespace Ledgefall.Bench;

/// <summary>
/// Keeps a fight benchmark's fighters in play for the whole run: none dies, one fallen far below its place is put
/// back, and the set-up and the end check that all are still there (a benchmark of fewer fighters measures less).
/// </summary>
static class KeptInPlay
{
    /// <summary>A fighter this far below where it was put comes back there.</summary>
    const float FallBack = 20f;

    /// <summary>Switches death off for each fighter (a leap between sections switches it back on).</summary>
    public static void Keep(IReadOnlyList<Character> fighters)
    {
        for (int i = 0; i < fighters.Count; i++)
        {
            var c = fighters[i];
            if (c != null && c.deathModule.Enabled) c.deathModule.Enabled = false;
        }
    }

    /// <summary>Puts a fighter that fell far below <paramref name="place"/> back there.</summary>
    public static void Catch(Character c, Vector3 place)
    {
        if (c != null && c.body != null && c.body.Position.Y < place.Y - FallBack) c.Teleport(place);
    }

    public static int Active(IReadOnlyList<Character> fighters)
    {
        int n = 0;
        for (int i = 0; i < fighters.Count; i++)
            if (fighters[i] != null && fighters[i].SceneObject.ActiveInHierarchy) n++;
        return n;
    }

    /// <summary>Fails the run unless all <paramref name="expected"/> fighters are in play; prints the count.</summary>
    public static void Check(string benchmark, string when, IReadOnlyList<Character> fighters, int expected)
    {
        int active = Active(fighters);
        Console.WriteLine($"// {benchmark}: {active} of {expected} fighters active {when}");
        if (active != expected)
            throw new InvalidOperationException($"{benchmark}: {active} of {expected} fighters active {when}: the benchmark would measure an emptied scene");
    }
}
