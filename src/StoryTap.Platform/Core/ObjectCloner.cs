/*
 * Builds a copy in passes whose order matters. CopyObjects first creates the object tree under an
 * inactive root and records which copy stands for which original. The components are then cloned
 * into the same map, Remap redirects their fields through it, and only after that are the clones
 * attached and the root's active flag set. The fields to redirect are found by reflection and
 * cached per component type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace StoryTap.Platform.Core;

/// <summary>
/// Copies a template object tree: objects with their transforms and active flags, components as shallow copies of
/// their fields, with every reference to an object or component inside the template tree (directly, in an array or
/// in a list) pointing at its copy. Hooks run only once the whole copy is in place.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_referenceFields = new();

    public static GameObject Clone(World world, GameObject template, GameObject? parent)
    {
        // Keys compare by identity, so a component type that overrides Equals cannot make two
        // originals share one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(GameObject Template, GameObject Copy)>();
        var scene = parent?.Scene ?? world.Scenes.SceneForNewObjects;
        var root = new GameObject(template.Name, world, scene, parent);
        // Keep the copy inert until it is complete, so no hook sees a half-made tree.
        root.SetActiveSilently(false);
        CopyObjects(template, root, map, pairs);

        var components = new List<(GameObject Owner, Component Copy)>();
        foreach (var (source, copy) in pairs)
        {
            foreach (var component in source.Components)
            {
                if (component.Destroyed)
                {
                    continue;
                }

                var clone = component.MakeClone();
                // The shallow clone starts with the source's field values, and AddComponent throws
                // for a component that still counts as alive, so the engine's state is reset
                // before attaching.
                clone.ResetEngineState();
                map[component] = clone;
                components.Add((copy, clone));
            }
        }

        // Needs the full map: a component may refer to one that comes later in the tree, which has
        // no copy until the loop above ends.
        foreach (var (_, clone) in components)
        {
            Remap(clone, map);
        }

        foreach (var (owner, clone) in components)
        {
            owner.AddComponent(clone);
        }

        // The root is still inactive here, so an inactive template makes this call return early
        // and the copy stays inactive. For an active template it refreshes the finished tree in
        // one go.
        root.SetActive(template.ActiveSelf);

        return root;
    }

    private static void CopyObjects(GameObject source, GameObject copy, Dictionary<object, object> map, List<(GameObject, GameObject)> pairs)
    {
        map[source] = copy;
        pairs.Add((source, copy));
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        foreach (var child in source.Children)
        {
            if (child.IsDestroyed)
            {
                continue;
            }

            // The constructor appends to the parent's children, so siblings keep the template's
            // order, less the destroyed ones.
            var childCopy = new GameObject(child.Name, copy.World, copy.Scene, copy);
            // Sets the child's own flag only; its active state in the hierarchy still comes out
            // false, because the root above is inactive.
            childCopy.SetActiveSilently(child.ActiveSelf);
            CopyObjects(child, childCopy, map, pairs);
        }
    }

    private static void Remap(Component clone, Dictionary<object, object> map)
    {
        foreach (var field in ReferenceFields(clone.GetType()))
        {
            var value = field.GetValue(clone);
            switch (value)
            {
                case null:
                    break;
                case GameObject or Component:
                    // An object outside the template tree, or a component skipped as destroyed,
                    // has no entry, so the clone keeps the same reference as the template.
                    if (map.TryGetValue(value, out var mapped))
                    {
                        field.SetValue(clone, mapped);
                    }

                    break;
                case Array array:
                    // The shallow clone still shares the template's array, so it gets its own
                    // before any element changes. With A inside the tree and X outside, [A, X,
                    // null] becomes [copy of A, X, null].
                    var arrayCopy = (Array)array.Clone();
                    for (var i = 0; i < arrayCopy.Length; i++)
                    {
                        if (arrayCopy.GetValue(i) is { } item && map.TryGetValue(item, out var mappedItem))
                        {
                            arrayCopy.SetValue(mappedItem, i);
                        }
                    }

                    field.SetValue(clone, arrayCopy);
                    break;
                case IList list:
                    // Items go over one by one in order, nulls included, so indices match the
                    // template's list. Two fields that shared one list end up with separate lists.
                    var listCopy = NewListLike(list);
                    foreach (var item in list)
                    {
                        listCopy.Add(item is not null && map.TryGetValue(item, out var mappedItem) ? mappedItem : item);
                    }

                    field.SetValue(clone, listCopy);
                    break;
            }
        }
    }

    // Only a List<T> of objects or components gets here (HoldsSceneReferences), and every List<T> has a public
    // parameterless constructor.
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "List<T> keeps its parameterless constructor.")]
    private static IList NewListLike(IList list) => (IList)Activator.CreateInstance(list.GetType())!;

    private static FieldInfo[] ReferenceFields([DynamicallyAccessedMembers(Component.ComponentMembers)] Type type) =>
        s_referenceFields.TryGetValue(type, out var fields) ? fields : s_referenceFields.GetOrAdd(type, FindReferenceFields(type));

    // Every type up the chain below Component derives from it, so its annotation keeps their fields too.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Base types below Component carry its annotation.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Base types below Component carry its annotation.")]
    private static FieldInfo[] FindReferenceFields([DynamicallyAccessedMembers(Component.ComponentMembers)] Type type)
    {
        var fields = new List<FieldInfo>();
        // GetFields on a derived type leaves out the private fields of its base types, so each
        // level is asked for its own declared fields. The walk stops before Component, whose own
        // fields are therefore not remapped.
        for (var current = type; current is not null && current != typeof(Component); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (HoldsSceneReferences(field.FieldType))
                {
                    fields.Add(field);
                }
            }
        }

        return [.. fields];
    }

    /// <summary>
    /// Judges the declared field type, not the value held. GameObject, Component[] and
    /// List&lt;GameObject&gt; pass; a field declared as IReadOnlyList&lt;Component&gt;, object or
    /// GameObject[][] does not, so the clone goes on sharing that value with the template.
    /// </summary>
    private static bool HoldsSceneReferences(Type type)
    {
        static bool IsSceneType(Type t) => t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t);

        if (IsSceneType(type))
        {
            return true;
        }

        if (type.IsArray)
        {
            return IsSceneType(type.GetElementType()!);
        }

        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && IsSceneType(type.GetGenericArguments()[0]);
    }
}
