using System.Runtime.CompilerServices;

namespace Platform.Core;

/// <summary>
/// What a run needs so that the same seed and inputs replay the same way in another process.
/// </summary>
public static class Determinism
{
    /// <summary>The seed every process gets for <see cref="HashCode"/>.</summary>
    public const uint HashSeed = 0x5EED_1234;

    static bool fixedOnce;

    /// <summary>
    /// Gives <see cref="HashCode"/> the same seed in every process. The physics library keeps its
    /// broad phase's pairs in a table ordered by <see cref="HashCode.Combine{T1, T2}"/>, whose seed is
    /// random per process; the pairs are then found, and their contacts solved, in an order that changes
    /// from run to run, and a crowd's motion drifts apart in its last bits within a few thousand steps.
    /// Call it first thing in a process, before anything hashes (later calls do nothing).
    /// </summary>
    public static void FixHashSeed()
    {
        if (fixedOnce) return;
        fixedOnce = true;
        Seed(default) = HashSeed;
    }

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "s_seed")]
    static extern ref uint Seed(HashCode _);
}
