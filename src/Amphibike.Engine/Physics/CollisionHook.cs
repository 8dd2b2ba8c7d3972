/*
 * Tells whether a behaviour type has its own OnCollisionEnter, using reflection on the first
 * question about a type and a thread-safe cache afterwards.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Amphibike.Engine.Scenes;

namespace Amphibike.Engine.Physics;

/// <summary>Which behaviour types override <see cref="Behaviour.OnCollisionEnter"/>, so reports are built only for them.</summary>
internal static class CollisionHook
{
    private static readonly ConcurrentDictionary<Type, bool> Cache = new();

    public static bool Overridden(Type type) => Cache.GetOrAdd(type, Compute);

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The native build roots the game's assemblies whole (Amphibike.Desktop.csproj): every behaviour type keeps its methods for this lookup.")]
    private static bool Compute(Type t)
    {
        // The lookup returns the most derived match, so Behaviour as declaring type means no class
        // below it has replaced the method.
        var method = t.GetMethod(nameof(Behaviour.OnCollisionEnter), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(Collision)]);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
