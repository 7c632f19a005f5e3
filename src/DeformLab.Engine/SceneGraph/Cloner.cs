using System.Collections;
using System.Numerics;
using System.Reflection;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Routines;

namespace DeformLab.Engine.SceneGraph;

/// <summary>
/// Copies a subtree: names, active flags, layers, local poses and components. Component fields are
/// copied value by value; references into the source subtree (objects, transforms, components) are
/// remapped to their counterparts, also inside lists, arrays, records and delegates; records and
/// curves are copied so that the clone owns its own; other references (materials, meshes, managers)
/// are kept. Routine handles and <see cref="NotClonedAttribute"/> fields are not copied.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = [];

    public static SceneObject Clone(World world, SceneObject source, Transform? parent, (Vector3 Position, Quaternion Rotation)? worldPose = null)
    {
        // Cloning nothing or a destroyed object is a programmer error.
        ArgumentNullException.ThrowIfNull(source);
        if (source.IsDestroyed)
        {
            throw new InvalidOperationException($"'{source.Name}' is destroyed and cannot be cloned");
        }

        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var asTemplate = parent?.SceneObject.IsTemplate ?? false;
        var pairs = new List<(Component Source, Component Clone)>();
        var root = CopyTree(world, source, asTemplate, map, pairs);
        foreach (var (src, dst) in pairs)
        {
            CopyFields(src, dst, map);
        }

        foreach (var (src, dst) in pairs)
        {
            dst.OnCloned(src);
        }

        var count = CountObjects(root);
        root.Transform.AttachInitial(parent);
        if (!asTemplate)
        {
            world.ObjectCountChanged(count);
        }

        if (worldPose is { } pose)
        {
            root.Transform.Position = pose.Position;
            root.Transform.Rotation = pose.Rotation;
        }

        root.HierarchyChanged();
        return root;
    }

    private static SceneObject CopyTree(World world, SceneObject source, bool asTemplate, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(world, source.Name, asTemplate) { Layer = source.Layer };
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
            if (c.IsDestroyed)
            {
                continue;
            }

            var clone = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.AddComponentRaw(clone);
            map[c] = clone;
            pairs.Add((c, clone));
        }

        foreach (var child in source.Transform.Children)
        {
            var childCopy = CopyTree(world, child.SceneObject, asTemplate, map, pairs);
            childCopy.Transform.AttachInitial(copy.Transform);
        }

        return copy;
    }

    private static int CountObjects(SceneObject so)
    {
        var n = 1;
        foreach (var child in so.Transform.Children)
        {
            n += CountObjects(child.SceneObject);
        }

        return n;
    }

    private static void CopyFields(object source, object target, Dictionary<object, object> map)
    {
        if (source is Component sc && target is Component tc)
        {
            tc.Enabled = sc.Enabled;
        }

        foreach (var field in FieldsOf(source.GetType()))
        {
            field.SetValue(target, CopyValue(field.GetValue(source), map));
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Routine:
                return null;
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }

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
                {
                    var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
                    map[value] = copy;
                    for (var i = 0; i < array.Length; i++)
                    {
                        copy.SetValue(CopyValue(array.GetValue(i), map), i);
                    }

                    return copy;
                }

            case IList list when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(type, list.Count)!;
                    map[value] = copy;
                    foreach (var item in list)
                    {
                        copy.Add(CopyValue(item, map));
                    }

                    return copy;
                }
        }

        if (IsRecord(type))
        {
            var copy = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
            map[value] = copy;
            CopyFields(value, copy, map);
            return copy;
        }

        return value;
    }

    private static object Remember(Dictionary<object, object> map, object source, object copy)
    {
        map[source] = copy;
        return copy;
    }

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
            result = Delegate.Combine(result, piece);
        }

        return result!;
    }

    /// <summary>C# records carry a compiler-made clone method; plain records are copied, not shared.</summary>
    private static bool IsRecord(Type type) => type.GetMethod("<Clone>$") is not null;

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var fields))
            {
                return fields;
            }

            var list = new List<FieldInfo>();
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
