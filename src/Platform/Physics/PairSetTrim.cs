using System.Reflection;
using Jitter2.Collision;

namespace Wingwheel.Platform.Physics;

/// <summary>
/// Starts the engine's set of potential pairs small. The engine keeps those pairs in an open-addressed table
/// of at least 16,384 slots and walks every slot in every step's narrow phase: about 18 µs a step even when
/// the one moving body (the car) touches a handful of others, most of a headless frame's physics. A table of
/// <see cref="StartSlots"/> holds up to half as many pairs; past that the engine grows it to its usual size
/// by itself, so a busy world works exactly as before. Which pairs are found does not depend on the table's
/// size, only the order they are visited in, and that already changes from run to run (the pair hash is
/// seeded per process).
/// </summary>
internal static class PairSetTrim
{
    /// <summary>
    /// Slots to start with: a power of two (the table masks with it) and at least the 128 of the engine's
    /// pruning stride, so its sweep for stale pairs still visits every slot once in 128 steps.
    /// </summary>
    public const int StartSlots = 128;

    private static readonly FieldInfo? s_pairs = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly FieldInfo? s_slots = s_pairs?.FieldType.GetField("Slots", BindingFlags.Public | BindingFlags.Instance);

    /// <summary>Gives an empty tree's pair set a small table; false (and nothing changed) when the engine is not laid out as expected.</summary>
    public static bool Apply(DynamicTree tree)
    {
        if (s_pairs is null || s_slots?.FieldType.GetElementType() is not { IsValueType: true } slot || tree.HashSetInfo.Count != 0)
        {
            return false;
        }
        var set = s_pairs.GetValue(tree);
        if (set is null)
        {
            return false;
        }
        s_slots.SetValue(set, Array.CreateInstance(slot, StartSlots));
        return tree.HashSetInfo.TotalSize == StartSlots;
    }
}
