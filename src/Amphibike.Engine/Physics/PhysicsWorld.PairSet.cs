using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Jitter2.Collision;

namespace Amphibike.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Slots of the tree's pair set: room for 512 pairs before it grows (a level keeps a few dozen).</summary>
    internal const int PairSlots = 1024;

    /// <summary>
    /// Jitter2 (2.13) starts its tree's set of candidate pairs at 16 384 slots, never shrinks it below
    /// that, and reads every slot in every step: about 10 µs a step spent finding the few pairs a level
    /// has. A smaller power-of-two array works the same (the set grows back to 16 384 slots past 512
    /// pairs). Only the private field's name is assumed; a Jitter2 without it keeps its own size,
    /// which a test reports.
    /// </summary>
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicFields, "Jitter2.Collision.PairHashSet", "Jitter2")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The set's public fields are kept by the dependency above.")]
    private static void ShrinkPairSet(DynamicTree tree)
    {
        var setField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);
        var set = setField?.GetValue(tree);
        var slotsField = set?.GetType().GetField("Slots", BindingFlags.Public | BindingFlags.Instance);
        if (set is null || slotsField?.FieldType.GetElementType() is not { IsValueType: true }
            || slotsField.GetValue(set) is not Array { Length: > PairSlots })
            return;
        // Only an empty set may be swapped: its pairs would be lost otherwise.
        foreach (var _ in (System.Collections.IEnumerable)set)
            return;
        slotsField.SetValue(set, Array.CreateInstanceFromArrayType(slotsField.FieldType, PairSlots));
    }

    /// <summary>The number of slots in the tree's pair set (what each step reads).</summary>
    internal int PairSetSlots => world.DynamicTree.HashSetInfo.TotalSize;
}
