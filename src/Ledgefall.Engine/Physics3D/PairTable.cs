using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;

namespace Ledgefall.Engine.Physics3D;

/// <summary>
/// Keeps the broad phase's table of candidate pairs small. Jitter walks every slot of that table each step
/// (at least 16,384 of them while a level has a few dozen pairs): most of an idle step went there. The
/// table is an open-addressing set whose slot order already differs from process to process (its hash is
/// seeded per process), so its size changes the order pairs are met in and nothing else.
/// </summary>
internal static class PairTable
{
    /// <summary>The smallest table kept: its pruning looks at 1/128 of the slots a step, so it needs 128 at least.</summary>
    internal const int MinimumSlots = 512;

    const string PairHashSet = "Jitter2.Collision.PairHashSet, Jitter2";

    static readonly FieldInfo PotentialPairsField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance)
        ?? throw new MissingFieldException(nameof(DynamicTree), "potentialPairs");

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Resize")]
    static extern void Resize([UnsafeAccessorType(PairHashSet)] object set, int size);

    /// <summary>The slots a table with <paramref name="count"/> pairs is given: a power of two with room for growth.</summary>
    internal static int SlotsFor(int count) => Math.Max(MinimumSlots, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, count) * 4));

    /// <summary>The tree's pair table, to hand to <see cref="Fit"/> (the tree keeps the one table unless its filter is replaced).</summary>
    internal static object Of(DynamicTree tree) => PotentialPairsField.GetValue(tree);

    /// <summary>Shrinks the table when it holds far more slots than its pairs need (Jitter grows it to 16,384 at once).</summary>
    internal static void Fit(DynamicTree tree, object table)
    {
        var (slots, count) = tree.HashSetInfo;
        if (slots <= MinimumSlots || slots < count * 16) return;
        Resize(table, SlotsFor(count));
    }
}
