/*
 * Clones a scene object with its components and children in two passes. CopyTree first builds the
 * new objects and components and notes each original with its copy in a map; Copy then places the
 * root and copies the component fields, with MapValue turning references through the finished map.
 * The field work is done by one CopyPlan per component type, compiled on first need and kept in
 * Plans. All of it runs between the world's BeginDeferred and EndDeferred, and the map goes back
 * to the engine's pool emptied.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Corvelle.Engine;

/// <summary>
/// Copies a template subtree. Component fields are copied by value; references to objects, transforms and
/// components inside the template subtree are pointed at their copies, arrays and lists are copied
/// (element by element, remapped), anything else is shared. Hooks run after all fields are in place.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, CopyPlan> Plans = new();

    private static readonly MethodInfo MapValueMethod =
        typeof(ObjectCopier).GetMethod(nameof(MapValue), BindingFlags.Static | BindingFlags.NonPublic)!;

    public static SceneObject Copy(SceneObject template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        // Copies can nest (a hook of a fresh copy may copy again), so maps come from a small pool.
        var engine = GameEngine.Current;
        var pool = engine.CopyMaps;
        // Keys are compared by reference, so a component type with its own Equals cannot be taken
        // for another instance.
        var map = pool.Count > 0 ? pool.Pop() : new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        engine.World.BeginDeferred();
        try
        {
            var copy = CopyTree(template, map);
            if (parent is not null)
            {
                copy.Transform.SetParent(parent, keepWorld: false);
            }
            else
            {
                // CopyTree gave the root the template's local pose, which is relative to a parent
                // this copy does not have, so Position and Rotation replace it. The scale stays
                // the template's local one.
                copy.Transform.LocalPosition = template.Transform.Position;
                copy.Transform.LocalRotation = template.Transform.Rotation;
            }

            if (position is { } p)
            {
                // Set after parenting, so a given position wins over the pose chosen above; the
                // same goes for the rotation below.
                copy.Transform.Position = p;
            }

            if (rotation is { } r)
            {
                copy.Transform.Rotation = r;
            }

            // This waits until the tree is complete, since a field may point to a component that
            // comes later in it. The map also holds objects and transforms, which the type test
            // passes over. MapValue only reads the map, so walking it meanwhile is allowed.
            foreach (var (source, target) in map)
            {
                if (source is Component from && target is Component to)
                {
                    CopyFields(from, to, map);
                }
            }

            return copy;
        }
        finally
        {
            // Runs after a failed copy too. A leftover entry would keep old objects alive and
            // could redirect a reference in a later copy. The map is back in the pool before
            // EndDeferred, so a copy started from there can use it.
            map.Clear();
            pool.Push(map);
            engine.World.EndDeferred();
        }
    }

    /// <summary>Makes the copy plan of a component type ahead of its first copy; safe on any thread.</summary>
    public static void Prepare(Type componentType)
    {
        if (!typeof(Component).IsAssignableFrom(componentType) || componentType.IsAbstract)
        {
            throw new ArgumentException($"{componentType.Name} is not a component that can be copied.", nameof(componentType));
        }

        PlanOf(Component.Reflectable(componentType));
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        copy.SetActiveSelfRaw(source.ActiveSelf);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;

        // Room for exactly the template's components: a list's first growth would give most cells' pieces four.
        copy.ComponentList.EnsureCapacity(source.ComponentList.Count);
        foreach (var component in source.ComponentList)
        {
            if (component.IsDestroyed)
            {
                // It gets no map entry either, so a field that refers to a destroyed component
                // keeps that same reference in the copy.
                continue;
            }

            // Create runs the type's constructor, so fields that the plan leaves out keep what
            // their initialisers gave them.
            var clone = PlanOf(component.GetType()).Create();
            clone.CopyEnabledFrom(component);
            map[component] = clone;
            copy.AttachComponent(clone);
        }

        foreach (var child in source.Transform.Children)
        {
            var childCopy = CopyTree(child.Object, map);
            childCopy.Transform.SetParent(copy.Transform, keepWorld: false);
        }

        copy.RefreshActive();
        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map) =>
        PlanOf(from.GetType()).CopyFields(from, to, map);

    /// <summary>
    /// Returns what the copy's field should hold for the template's value. A reference with no map
    /// entry points outside the subtree or to a skipped component and stays as it is. Arrays and
    /// lists are not entered in the map, so two fields that share one list end up with a list each.
    /// </summary>
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification =
        "The list copy is made only for a List<T>, whose public constructors the dependency above keeps.")]
    private static object? MapValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array when array.GetType().GetElementType() is { } element && (element.IsValueType || element == typeof(string)):
                // Plain values point nowhere: a copy as it is, without boxing each element.
                return array.Clone();
            // Array covariance makes this match a one-dimensional array of any reference type, and
            // Clone keeps the real element type: a Transform[] stays a Transform[]. The recursion
            // also copies arrays and lists held as elements.
            case object?[] references when references.Rank == 1:
                // A copy of the same element type, each element pointed at its copy.
                var copied = (object?[])references.Clone();
                for (var i = 0; i < copied.Length; i++)
                {
                    copied[i] = MapValue(copied[i], map);
                }

                return copied;
            case Array array:
                var arrayCopy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    arrayCopy.SetValue(MapValue(array.GetValue(i), map), i);
                }

                return arrayCopy;
            // Only List<T> itself matches; a dictionary or a class derived from List<T> falls to
            // the default and is shared with the template.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    listCopy.Add(MapValue(item, map));
                }

                return listCopy;
            default:
                return value;
        }
    }

    /// <summary>
    /// The first lookup spares a known type the cost of compiling. Two threads may still build a
    /// plan for the same new type at once; GetOrAdd keeps one and hands it to both.
    /// </summary>
    private static CopyPlan PlanOf([DynamicallyAccessedMembers(Component.Reflected)] Type type) =>
        Plans.TryGetValue(type, out var plan) ? plan : Plans.GetOrAdd(type, new CopyPlan(type, FieldsOf(type)));

    private static List<FieldInfo> FieldsOf([DynamicallyAccessedMembers(Component.Reflected)] Type type)
    {
        var fields = new List<FieldInfo>();
        // Reflection does not return a base class's private fields from a derived type, so each
        // level is asked for its own declared fields. The walk stops before Component, whose
        // fields are not copied here; CopyTree carries over the enabled state itself.
        for (var current = type; current != typeof(Component); current = Component.Reflectable(current.BaseType!))
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Delegates, including the fields behind events, are left out, so the copy does
                // not take over the template's handlers.
                if (f.IsDefined(typeof(NotCopiedAttribute)) || typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    continue;
                }

                fields.Add(f);
            }
        }

        return fields;
    }

    /// <summary>
    /// A compiled constructor and field copier per component type: copying thousands of maze cells in one
    /// frame cannot afford reflection per field.
    /// </summary>
    private sealed class CopyPlan
    {
        /// <summary>
        /// Needs a type with a parameterless constructor; Expression.New throws without one. The
        /// lambda built here casts both components to the type once and then holds one assignment
        /// per writable field.
        /// </summary>
        public CopyPlan([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type, List<FieldInfo> fields)
        {
            Create = Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(type), typeof(Component))).Compile();

            var from = Expression.Parameter(typeof(Component), "from");
            var to = Expression.Parameter(typeof(Component), "to");
            var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
            var typedFrom = Expression.Variable(type, "source");
            var typedTo = Expression.Variable(type, "target");
            var body = new List<Expression>
            {
                Expression.Assign(typedFrom, Expression.Convert(from, type)),
                Expression.Assign(typedTo, Expression.Convert(to, type)),
            };

            var readOnly = new List<FieldInfo>();
            foreach (var field in fields)
            {
                if (field.IsInitOnly)
                {
                    // Expression trees refuse to assign a readonly field, so these are set through
                    // reflection after the compiled part.
                    readOnly.Add(field);
                    continue;
                }

                Expression value = Expression.Field(typedFrom, field);
                if (NeedsMapping(field.FieldType))
                {
                    // MapValue works on object, so its result is cast back to the field's type.
                    // The cast holds because a mapped component has the same runtime type as its
                    // original.
                    value = Expression.Convert(
                        Expression.Call(MapValueMethod, Expression.Convert(value, typeof(object)), map),
                        field.FieldType);
                }

                body.Add(Expression.Assign(Expression.Field(typedTo, field), value));
            }

            var lambda = Expression.Lambda<Action<Component, Component, Dictionary<object, object>>>(
                Expression.Block([typedFrom, typedTo], body), from, to, map).Compile();
            var readOnlyFields = readOnly.ToArray();
            // A type without readonly fields gets the compiled delegate directly and pays for no
            // reflection on each copy.
            CopyFields = readOnlyFields.Length == 0
                ? lambda
                : (source, target, m) =>
                {
                    lambda(source, target, m);
                    foreach (var f in readOnlyFields)
                    {
                        f.SetValue(target, MapValue(f.GetValue(source), m));
                    }
                };
        }

        public Func<Component> Create { get; }

        public Action<Component, Component, Dictionary<object, object>> CopyFields { get; }

        // Plain values and strings are copied as they are; anything else may point into the subtree.
        private static bool NeedsMapping(Type type) => !(type.IsValueType || type == typeof(string));
    }
}
