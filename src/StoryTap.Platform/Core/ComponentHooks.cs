/*
 * Looks up by reflection whether a component type declares its own Update or LateUpdate below
 * Component, and caches the answer by type.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace StoryTap.Platform.Core;

/// <summary>Which per-frame hooks a component type overrides, so the world only calls those.</summary>
internal readonly record struct ComponentHooks(bool Update, bool LateUpdate)
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> s_cache = new();

    /// <summary>
    /// The lookup comes first because GetOrAdd's argument is evaluated before the call, so using
    /// GetOrAdd alone would repeat the reflection on hits too.
    /// </summary>
    public static ComponentHooks For([DynamicallyAccessedMembers(Component.ComponentMembers)] Type type) =>
        s_cache.TryGetValue(type, out var hooks) ? hooks : s_cache.GetOrAdd(type, new ComponentHooks(Overrides(type, "Update"), Overrides(type, "LateUpdate")));

    private static bool Overrides([DynamicallyAccessedMembers(Component.ComponentMembers)] Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
