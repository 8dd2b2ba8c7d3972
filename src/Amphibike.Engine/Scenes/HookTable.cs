/*
 * Works out by reflection which of the three per-frame hooks a behaviour type overrides, and
 * remembers the answer per type. Lifecycle.Refresh asks For when a behaviour goes live and adds it
 * only to the matching update lists. FindParameterless is a separate, uncached lookup that finds a
 * method by name.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Amphibike.Engine.Scenes;

/// <summary>Which per-frame hooks a behaviour type overrides, so only those types are called.</summary>
internal static class HookTable
{
    [Flags]
    public enum Hooks
    {
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        LateUpdate = 4,
    }

    private static readonly ConcurrentDictionary<Type, Hooks> Cache = new();

    public static Hooks For(Type type) => Cache.GetOrAdd(type, Compute);

    /// <summary>
    /// The values are separate bits, so a type overriding Update and LateUpdate gives 1 | 4 = 5,
    /// and one overriding none gives 0 and joins no list.
    /// </summary>
    private static Hooks Compute(Type type)
    {
        var hooks = Hooks.None;
        if (Overrides(type, nameof(Behaviour.Update)))
            hooks |= Hooks.Update;
        if (Overrides(type, nameof(Behaviour.FixedUpdate)))
            hooks |= Hooks.FixedUpdate;
        if (Overrides(type, nameof(Behaviour.LateUpdate)))
            hooks |= Hooks.LateUpdate;
        return hooks;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The native build roots the game's assemblies whole (Amphibike.Desktop.csproj): every behaviour type keeps its methods for this lookup.")]
    private static bool Overrides(Type type, string name)
    {
        // The base definition must be Behaviour's own, so a method that merely hides the hook with
        // "new" does not count; the last test drops a hook that is only inherited from Behaviour.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }

    /// <summary>
    /// The parameterless instance method <paramref name="name"/> of <paramref name="type"/>, public or
    /// not, the most derived first (what invoked methods and clip events call by name); null when none.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The native build roots the game's assemblies whole (Amphibike.Desktop.csproj): every behaviour type keeps its methods for this lookup.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The native build roots the game's assemblies whole (Amphibike.Desktop.csproj): every behaviour type keeps its methods for this lookup.")]
    public static MethodInfo? FindParameterless(Type type, string name)
    {
        // Climbs one type at a time because a single lookup on the derived type would not return
        // private methods declared in its base classes.
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null)
                return m;
        }
        return null;
    }
}
