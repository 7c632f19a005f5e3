/*
 * Builds a copy in two passes that share one map from source object to copy. CopyTree first
 * creates the objects with blank components and enters them in the map; CopyFields then fills the
 * components through CopyValue, which looks references up there, so a reference to a component
 * built later still resolves. Clone next calls OnCloned, attaches and places the root, and lets
 * HierarchyChanged run the creation hooks. The map lives for one call, while the two caches of
 * reflection results are static and locked while in use.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Routines;

namespace DeformLab.Engine.SceneGraph;

/// <summary>
/// Copies a subtree: names, active flags, layers, local poses and components. Component fields are
/// copied value by value; references into the source subtree (objects, transforms, components) are
/// remapped to their counterparts, also inside lists, dictionaries, sets, arrays, structs, records
/// and delegates; collections, records and curves are copied so that the clone owns its own; other
/// references (materials, meshes, managers) are kept. Routine handles and
/// <see cref="NotClonedAttribute"/> fields are not copied. Collections of other kinds (queues,
/// stacks) are shared with the source: keep such run-time state <see cref="NotClonedAttribute"/>.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Keyed by the run-time type; the arrays are handed out shared, so callers must only read
    /// them.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = [];
    private static readonly Dictionary<Type, bool> DeepCache = [];

    public static SceneObject Clone(World world, SceneObject source, Transform? parent, (Vector3 Position, Quaternion Rotation)? worldPose = null) =>
        Clone(world, source, parent, worldPose, counterpartOf: null).Root;

    /// <summary>Clones the subtree and also returns the clone's counterpart of <paramref name="counterpartOf"/>.</summary>
    public static (SceneObject Root, Component? Counterpart) Clone(World world, SceneObject source, Transform? parent, (Vector3 Position, Quaternion Rotation)? worldPose, Component? counterpartOf)
    {
        // Cloning nothing or a destroyed object is a programmer error.
        ArgumentNullException.ThrowIfNull(source);
        if (source.IsDestroyed)
        {
            throw new InvalidOperationException($"'{source.Name}' is destroyed and cannot be cloned");
        }

        // Compared by reference: records compare by value, so two equal but separate ones would
        // otherwise collapse into one copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // The new parent decides this, not the source: a template cloned with no parent becomes a
        // live object.
        var asTemplate = parent?.SceneObject.IsTemplate ?? false;
        var pairs = new List<(Component Source, Component Clone)>();
        var root = CopyTree(world, source, asTemplate, map, pairs);
        // Starts only once the whole tree is in the map; filling components while building would
        // leave references to later objects pointing at the source.
        foreach (var (src, dst) in pairs)
        {
            CopyFields(src, dst, map);
        }

        // A loop of its own, so that each OnCloned hook finds the other components of the clone
        // already filled.
        foreach (var (src, dst) in pairs)
        {
            dst.OnCloned(src);
        }

        var count = CountObjects(root);
        root.Transform.AttachInitial(parent);
        // Template copies stay outside the live scene and so are not reported to the world's
        // object count.
        if (!asTemplate)
        {
            world.ObjectCountChanged(count);
        }

        // Written after attaching, because a world pose depends on the parent.
        if (worldPose is { } pose)
        {
            root.Transform.Position = pose.Position;
            root.Transform.Rotation = pose.Rotation;
        }

        // Null also when the component lies outside the source subtree or was skipped as
        // destroyed.
        var counterpart = counterpartOf is not null && map.TryGetValue(counterpartOf, out var found) ? (Component)found : null;

        // Creation hooks last: they see the whole copy, placed.
        root.HierarchyChanged();
        return (root, counterpart);
    }

    /// <summary>
    /// Depth first: enters each object, its transform and its components in the map before going
    /// down to the children. Components are paired up here but not yet filled.
    /// </summary>
    private static SceneObject CopyTree(World world, SceneObject source, bool asTemplate, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(world, source.Name, asTemplate) { Layer = source.Layer };
        // A new object starts with its flag on, so only "off" needs copying. The raw setter skips
        // the hierarchy update, which Clone runs once at the end.
        if (!source.ActiveSelf)
        {
            copy.SetActiveFlagOnly(false);
        }

        copy.Transform.SetLocalPositionAndRotation(source.Transform.LocalPosition, source.Transform.LocalRotation);
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            // It gets no map entry, so a field that refers to it keeps the source's reference.
            if (c.IsDestroyed)
            {
                continue;
            }

            // The constructor does run, which gives fields marked NotCloned their starting values;
            // nonPublic admits a private parameterless constructor.
            var clone = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            // The raw add sets the owner without telling the world, so no creation hook can run on
            // a component whose fields are still blank.
            copy.AddComponentRaw(clone);
            map[c] = clone;
            pairs.Add((c, clone));
        }

        var children = source.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var childCopy = CopyTree(world, children[i].SceneObject, asTemplate, map, pairs);
            childCopy.Transform.AttachInitial(copy.Transform);
        }

        return copy;
    }

    private static int CountObjects(SceneObject so)
    {
        var n = 1;
        var children = so.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            n += CountObjects(children[i].SceneObject);
        }

        return n;
    }

    private static void CopyFields(object source, object target, Dictionary<object, object> map)
    {
        // FieldsOf stops short of Component's own fields, so that the owner and the hook-progress
        // flags stay the clone's own. Enabled is the one setting there that has to be carried over
        // by hand.
        if (source is Component sc && target is Component tc)
        {
            tc.Enabled = sc.Enabled;
        }

        foreach (var field in FieldsOf(source.GetType()))
        {
            field.SetValue(target, CopyValue(field.GetValue(source), map));
        }
    }

    /// <summary>
    /// The order of the cases matters: scene references are settled first, then value types, then
    /// references already copied, and only then are new copies made. What matches no case is
    /// shared.
    /// </summary>
    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Transform or Component:
                // A miss means that the target lies outside the cloned subtree, so the clone
                // refers to the same one as the source.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Routine:
                return null;
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            return NeedsDeepCopy(type) ? CopyStruct(value, type, map) : value;
        }

        // Keeps sharing and ends cycles: two fields that hold one list in the source hold one
        // copied list in the clone.
        if (map.TryGetValue(value, out var done))
        {
            return done;
        }

        switch (value)
        {
            case FloatCurve curve:
                return Remember(map, value, curve.Clone());
            case Delegate d:
                return RemapDelegate(d, map);
            case Array array:
                return CopyArray(array, type, map);
        }

        // Exact type definitions only: a class derived from List<> does not match and falls
        // through.
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            if (definition == typeof(List<>))
            {
                return CopyList((IList)value, type, map);
            }

            if (definition == typeof(Dictionary<,>))
            {
                return CopyDictionary((IDictionary)value, type, map);
            }

            if (definition == typeof(HashSet<>))
            {
                return CopySet(value, type, map);
            }
        }

        if (IsRecord(type))
        {
            var copy = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
            // Entered before its fields are copied, so a record that leads back to itself finds
            // this copy instead of recursing forever. No constructor runs, so a NotCloned field in
            // it stays at its default.
            map[value] = copy;
            CopyFields(value, copy, map);
            return copy;
        }

        return value;
    }

    /// <summary>A struct that holds references (a tuple with a transform, say) gets them remapped in a copy.</summary>
    private static object CopyStruct(object boxed, Type type, Dictionary<object, object> map)
    {
        // The copy is a boxed struct, and SetValue writes into that box. For a tuple of a
        // transform and 2f, the transform is remapped and 2f is carried over.
        var copy = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
        foreach (var field in FieldsOf(type))
        {
            field.SetValue(copy, CopyValue(field.GetValue(boxed), map));
        }

        return copy;
    }

    private static Array CopyArray(Array array, Type type, Dictionary<object, object> map)
    {
        // The shallow clone already has the right rank, bounds and elements; the code below only
        // replaces elements that may hold references.
        var copy = (Array)array.Clone();
        map[array] = copy;
        if (!NeedsDeepCopy(type.GetElementType()!))
        {
            return copy;
        }

        if (array.Rank == 1)
        {
            var lower = array.GetLowerBound(0);
            for (var i = lower; i < lower + array.Length; i++)
            {
                copy.SetValue(CopyValue(array.GetValue(i), map), i);
            }

            return copy;
        }

        // Multi-dimensional: walk every element by its index tuple.
        var indices = new int[array.Rank];
        for (var flat = 0; flat < array.Length; flat++)
        {
            // Peels off the last dimension first. In a 2 by 3 array, flat 4 gives 4 % 3 = 1 for
            // the column, then 4 / 3 = 1 for the row: element [1, 1].
            var rest = flat;
            for (var d = array.Rank - 1; d >= 0; d--)
            {
                var length = array.GetLength(d);
                indices[d] = array.GetLowerBound(d) + (rest % length);
                rest /= length;
            }

            copy.SetValue(CopyValue(array.GetValue(indices), map), indices);
        }

        return copy;
    }

    private static IList CopyList(IList list, Type type, Dictionary<object, object> map)
    {
        var elementsPlain = !NeedsDeepCopy(type.GetGenericArguments()[0]);
        // Plain elements are copied in bulk by the constructor that takes a sequence; otherwise
        // the list starts empty with room for the count and is filled below.
        var copy = elementsPlain ? (IList)Activator.CreateInstance(type, list)! : (IList)Activator.CreateInstance(type, list.Count)!;
        map[list] = copy;
        if (!elementsPlain)
        {
            foreach (var item in list)
            {
                copy.Add(CopyValue(item, map));
            }
        }

        return copy;
    }

    private static IDictionary CopyDictionary(IDictionary dictionary, Type type, Dictionary<object, object> map)
    {
        // The comparer is carried over so that keys match by the same rule in the copy. It is read
        // by reflection because the key type is known only at run time.
        var comparer = type.GetProperty("Comparer")!.GetValue(dictionary);
        var copy = (IDictionary)Activator.CreateInstance(type, dictionary.Count, comparer)!;
        map[dictionary] = copy;
        var e = dictionary.GetEnumerator();
        while (e.MoveNext())
        {
            // Keys are remapped too: an entry keyed by a component of the source is found under
            // that component's counterpart.
            copy.Add(CopyValue(e.Key, map)!, CopyValue(e.Value, map));
        }

        return copy;
    }

    private static object CopySet(object set, Type type, Dictionary<object, object> map)
    {
        var comparer = type.GetProperty("Comparer")!.GetValue(set);
        var copy = Activator.CreateInstance(type, comparer)!;
        map[set] = copy;
        // HashSet has no non-generic interface for adding, hence the call by reflection.
        var add = type.GetMethod("Add")!;
        foreach (var item in (IEnumerable)set)
        {
            add.Invoke(copy, [CopyValue(item, map)]);
        }

        return copy;
    }

    private static object Remember(Dictionary<object, object> map, object source, object copy)
    {
        map[source] = copy;
        return copy;
    }

    /// <summary>
    /// Takes a multicast delegate apart and rebinds each handler whose target has a copy to the
    /// same method on that copy. Static handlers and those on outside objects stay as they are. A
    /// lambda that captured locals targets a closure object, which is not copied, so it keeps its
    /// captured values.
    /// </summary>
    private static Delegate RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        Delegate? result = null;
        foreach (var part in parts)
        {
            var target = part.Target;
            var piece = target is not null && map.TryGetValue(target, out var mapped)
                ? Delegate.CreateDelegate(part.GetType(), mapped, part.Method)
                : part;
            // Combining with null gives the piece itself, and adding in list order keeps the order
            // of calls.
            result = Delegate.Combine(result, piece);
        }

        return result!;
    }

    /// <summary>C# records carry a compiler-made clone method; plain records are copied, not shared.</summary>
    private static bool IsRecord(Type type) => type.GetMethod("<Clone>$") is not null;

    /// <summary>
    /// False for values that can be copied as they are: primitives, enums, strings and structs made only
    /// of those (vectors, colours). Anything that may hold a reference needs a look.
    /// </summary>
    private static bool NeedsDeepCopy(Type type)
    {
        // Primitives must be answered before the field walk: an int's only instance field is
        // itself an int, so the recursion would not end.
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || type == typeof(string))
        {
            return false;
        }

        if (!type.IsValueType)
        {
            return true;
        }

        // The lock is not held during the field walk below; two threads may both work out a type,
        // but they store the same answer.
        lock (DeepCache)
        {
            if (DeepCache.TryGetValue(type, out var known))
            {
                return known;
            }
        }

        var deep = false;
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            // One such field decides: three floats give false, an int beside an object gives true.
            if (NeedsDeepCopy(f.FieldType))
            {
                deep = true;
                break;
            }
        }

        lock (DeepCache)
        {
            DeepCache[type] = deep;
        }

        return deep;
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var fields))
            {
                return fields;
            }

            var list = new List<FieldInfo>();
            // Climbs the base types one by one, because GetFields leaves out private fields of
            // base classes; DeclaredOnly keeps inherited ones from being listed twice.
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(NotClonedAttribute), inherit: false))
                    {
                        continue;
                    }

                    list.Add(f);
                }
            }

            fields = [.. list];
            FieldCache[type] = fields;
            return fields;
        }
    }
}
