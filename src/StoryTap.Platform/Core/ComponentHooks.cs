using System.Collections.Concurrent;
using System.Reflection;

namespace StoryTap.Platform.Core;

/// <summary>Which per-frame hooks a component type overrides, so the world only calls those.</summary>
internal readonly record struct ComponentHooks(bool Update, bool LateUpdate)
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> s_cache = new();

    public static ComponentHooks For(Type type) => s_cache.GetOrAdd(type, static t => new ComponentHooks(
        Overrides(t, "Update"),
        Overrides(t, "LateUpdate")));

    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
