/*
 * Duplicates a template hierarchy in two passes that share one map from originals to copies.
 * CopyTree first builds the objects, transforms and components and records them in the map; only
 * then does CopyFields fill the components, so a field can point to a part of the tree built later
 * than its owner. CopyValue decides for each value whether to share, remap or deep copy it,
 * recursing through CopyStruct, CopyArray and CopyFields. The pose is applied next, and the
 * lifecycle refresh comes last, when the copy is complete.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Amphibike.Engine.Scenes;

/// <summary>
/// Deep copies of an object hierarchy: objects, components and their field values. References
/// into the copied hierarchy are remapped to the copies, references outside it are kept, shared
/// assets (<see cref="ISharedAsset"/>) are shared, and fields marked <see cref="NonSerializedAttribute"/>
/// start at their defaults.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Keeps the reflection walk from being repeated for a type on later clones. The arrays are
    /// shared by callers, so they must only be read.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>
    /// A null position or rotation leaves the template's local value in force under the new parent.
    /// Only the root gets the "(Clone)" suffix; children keep their names.
    /// </summary>
    public static GameObject Clone(GameObject template, Scene scene, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        // Keys compare by reference, because two records with equal contents are still separate
        // objects and need separate copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CopyTree(template, scene, parent, map, pairs);
        root.Name = template.Name + "(Clone)";
        foreach (var (from, to) in pairs)
            CopyFields(from, to, map);
        // The pose is set before the refresh below, so Awake and OnEnable already see the final
        // place.
        if (position is { } p)
            root.Transform.Position = p;
        if (rotation is { } r)
            root.Transform.Rotation = r;
        // Awake and OnEnable run at once, as for any object created mid-frame.
        if (scene.RunsLifecycle)
            scene.App.Lifecycle.RefreshHierarchy(root);
        return root;
    }

    /// <summary>
    /// Builds the tree parent first, leaving component fields for the second pass. Destroyed
    /// components are left out of both the copy and the map, so a field that refers to one keeps
    /// pointing at the original.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Component types come from the game's assemblies, which the native build roots whole (Amphibike.Desktop.csproj).")]
    private static GameObject CopyTree(GameObject source, Scene scene, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(scene, source.Name, parent) { Tag = source.Tag, Layer = source.Layer };
        copy.SetActiveRaw(source.ActiveSelf);
        var st = source.Transform;
        copy.Transform.SetLocalRaw(st.LocalPosition, st.LocalRotation, st.LocalScale);
        map[source] = copy;
        map[st] = copy.Transform;
        foreach (var c in source.Components)
        {
            if (c is Transform || c.IsDestroyed)
                continue;
            // Allocating without a constructor also works for component types that have no
            // parameterless one.
            var clone = (Component)RuntimeHelpers.GetUninitializedObject(c.GetType());
            RunFieldInitialisers(clone);
            copy.AddComponentRaw(clone);
            map[c] = clone;
            pairs.Add((c, clone));
        }
        for (var i = 0; i < st.ChildCount; i++)
            CopyTree(st.GetChild(i).GameObject, scene, copy.Transform, map, pairs);
        return copy;
    }

    /// <summary>Runs the parameterless constructor, so [NonSerialized] fields get their initial values.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Component types come from the game's assemblies, which the native build roots whole (Amphibike.Desktop.csproj).")]
    private static void RunFieldInitialisers(Component clone)
    {
        // Behaviour.UpdateSlot shows why this matters: it must start at -1, since
        // BehaviourList.Add treats a slot of 0 or more as already listed. Without a parameterless
        // constructor, fields that CopyFields skips stay zero or null.
        var ctor = clone.GetType().GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        ctor?.Invoke(clone, null);
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var f in Fields(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), map));
    }

    /// <summary>
    /// The order of the tests matters. Lists and dictionaries must be handled before the check for
    /// System types, which would return them uncopied, and engine objects before the field-by-field
    /// fallback, which would otherwise duplicate whatever they reach.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Values are the game's own types (rooted whole by the native build, Amphibike.Desktop.csproj) or lists and dictionaries, whose constructors NativeKeep.xml keeps for every instantiation.")]
    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        if (value is null)
            return null;
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string || value is ISharedAsset || value is Type || value is MemberInfo)
            return value;
        // Preserves sharing and ends cycles: two fields holding the same list get the same copied
        // list. For this to work, each container is put in the map before its contents are copied.
        if (map.TryGetValue(value, out var mapped))
            return mapped;
        if (type.IsValueType)
            return CopyStruct(value, type, map);
        switch (value)
        {
            case GameObject or Component or Scene or App:
                // Outside the copied hierarchy: the copy points at the same thing.
                return value;
            case Delegate d:
                return Retarget(d, map);
            case Array array:
                return CopyArray(array, map);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type, ((ICollection)value).Count)!;
            map[value] = list;
            foreach (var item in (IList)value)
                list.Add(CopyValue(item, map));
            return list;
        }
        if (value is IDictionary dictionary && type.IsGenericType)
        {
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            map[value] = copy;
            // Keys are copied too, so a component used as a key becomes its counterpart in the
            // copy.
            foreach (DictionaryEntry e in dictionary)
                copy[CopyValue(e.Key, map)!] = CopyValue(e.Value, map);
            return copy;
        }
        // Library objects not handled above stay shared: a Queue<T> field refers to the same queue
        // in template and copy.
        if (type.Assembly == typeof(object).Assembly || type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true || type.Namespace?.StartsWith("Jitter", StringComparison.Ordinal) == true)
            return value;
        // A plain data object of the game's own (settings records and the like): copied field by field.
        var obj = RuntimeHelpers.GetUninitializedObject(type);
        // No constructor runs here, unlike for components, so [NonSerialized] fields of a data
        // object start at zero or null.
        map[value] = obj;
        CopyFields(value, obj, map);
        return obj;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Values are the game's own types (rooted whole by the native build, Amphibike.Desktop.csproj) or lists and dictionaries, whose constructors NativeKeep.xml keeps for every instantiation.")]
    private static object CopyStruct(object value, Type type, Dictionary<object, object> map)
    {
        var fields = Fields(type);
        var needsDeep = false;
        foreach (var f in fields)
        {
            // A struct of a Vector3 and a float passes and is returned as it is. One with a string
            // or Transform field, or a nested struct from outside System, is rebuilt field by
            // field.
            if (!f.FieldType.IsValueType || !f.FieldType.IsPrimitive && !f.FieldType.IsEnum && f.FieldType.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
            {
                needsDeep = true;
                break;
            }
        }
        if (!needsDeep)
            return value;
        // Must stay typed as object: SetValue then writes into this box, not into a temporary
        // copy.
        var boxed = RuntimeHelpers.GetUninitializedObject(type);
        foreach (var f in fields)
            f.SetValue(boxed, CopyValue(f.GetValue(value), map));
        return boxed;
    }

    private static Array CopyArray(Array array, Dictionary<object, object> map)
    {
        var element = array.GetType().GetElementType()!;
        // These arrays need no look at single elements. Arrays of an unsealed asset type such as
        // Texture take the loop below, where CopyValue still shares each asset.
        if (array.Rank != 1 || element.IsPrimitive || element.IsEnum || element == typeof(string) || typeof(ISharedAsset).IsAssignableFrom(element) && element.IsSealed)
        {
            var shallow = (Array)array.Clone();
            map[array] = shallow;
            return shallow;
        }
        var copy = Array.CreateInstanceFromArrayType(array.GetType(), array.Length);
        map[array] = copy;
        for (var i = 0; i < array.Length; i++)
            copy.SetValue(CopyValue(array.GetValue(i), map), i);
        return copy;
    }

    /// <summary>
    /// Rebuilds the invocation list in order. With one handler on a copied component and one static
    /// handler, the first is bound to the component's copy and the second is kept; targets not in
    /// the map also stay as they are.
    /// </summary>
    private static Delegate? Retarget(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            var target = part.Target;
            var piece = target is not null && map.TryGetValue(target, out var newTarget)
                ? Delegate.CreateDelegate(part.GetType(), newTarget, part.Method)
                : part;
            result = Delegate.Combine(result, piece);
        }
        return result;
    }

    private static FieldInfo[] Fields(Type type) => FieldCache.GetOrAdd(type, FindFields);

    /// <summary>
    /// Walks up the base types because GetFields doesn't return a base class's private fields, such
    /// as Behaviour.enabled. Stopping at Component keeps its own fields, set up while the tree was
    /// built, from being overwritten with the template's.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Values are the game's own types (rooted whole by the native build, Amphibike.Desktop.csproj) or lists and dictionaries, whose constructors NativeKeep.xml keeps for every instantiation.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Values are the game's own types (rooted whole by the native build, Amphibike.Desktop.csproj) or lists and dictionaries, whose constructors NativeKeep.xml keeps for every instantiation.")]
    private static FieldInfo[] FindFields(Type t)
    {
        var list = new List<FieldInfo>();
        for (var c = t; c is not null && c != typeof(object) && c != typeof(Component); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                    list.Add(f);
            }
        }
        return list.ToArray();
    }
}
