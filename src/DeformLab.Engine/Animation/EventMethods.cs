using System.Collections.Concurrent;
using System.Reflection;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Animation;

/// <summary>
/// Finds, once per (component type, name), the parameterless void instance method that a clip event
/// calls, and keeps it as a ready delegate: raising an event afterwards costs no reflection and no
/// allocation. Methods of the <see cref="Component"/> base class (the hooks) are never event targets.
/// </summary>
internal static class EventMethods
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<(Type Type, string Name), Action<Component>?> Cache = new();

    private static readonly MethodInfo OpenMethod = typeof(EventMethods).GetMethod(nameof(Open), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>The call for that method on components of <paramref name="type"/>, or null when it has none.</summary>
    public static Action<Component>? Find(Type type, string name) =>
        Cache.TryGetValue((type, name), out var call) ? call : Cache.GetOrAdd((type, name), static key => Resolve(key.Type, key.Name));

    private static Action<Component>? Resolve(Type type, string name)
    {
        // Most derived first, so an override or a hiding method wins; private methods of base classes count too.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(name, Declared, Type.EmptyTypes);
            if (method is not null && method.ReturnType == typeof(void) && !method.ContainsGenericParameters)
            {
                return (Action<Component>)OpenMethod.MakeGenericMethod(t).Invoke(null, [method])!;
            }
        }

        return null;
    }

    /// <summary>An open-instance delegate over the method, wrapped once to take any component.</summary>
    private static Action<Component> Open<T>(MethodInfo method)
        where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }
}
