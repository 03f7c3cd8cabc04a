using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Wreckyard.Engine.Assets;

namespace Wreckyard.Engine.Scenes;

/// <summary>
/// Deep copy of an object hierarchy. Components are constructed fresh (so working state starts
/// from the constructor) and get their authored fields copied: references into the copied
/// hierarchy are remapped into the copy, references outside it and assets are shared, arrays,
/// lists and plain records are copied.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> RecordFieldCache = new();

    public static SceneObject Copy(SceneObject template, Scene scene, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var assembly = new HierarchyAssembly(scene);
        var sources = new List<Component>();
        var root = CopyHierarchy(template, parent, assembly, map, sources);
        // Fields first, attach second: components see their authored values when they attach.
        for (var i = 0; i < sources.Count; i++)
            foreach (var field in AuthoredFields.Of(sources[i].GetType()))
                field.SetValue(assembly.Parts[i].Part, CopyValue(field.GetValue(sources[i]), map));
        assembly.Finish(i => assembly.Parts[i].Part.OnCopiedFrom(sources[i]));
        return root;
    }

    /// <summary>
    /// The fields of a plain record, base classes first: every instance field is data, public or
    /// not, except delegates. Scene files store records by the same list.
    /// </summary>
    internal static FieldInfo[] RecordFieldsOf(Type type) => RecordFieldCache.GetOrAdd(type, static t =>
    {
        var chain = new Stack<Type>();
        for (var c = t; c is not null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType) chain.Push(c);
        return chain
            .SelectMany(c => c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !typeof(Delegate).IsAssignableFrom(f.FieldType))
            .ToArray();
    });

    private static SceneObject CopyHierarchy(SceneObject source, Transform? parent, HierarchyAssembly assembly,
        Dictionary<object, object> map, List<Component> sources)
    {
        var copy = assembly.AddObject(source.Name, parent, source.ActiveSelf);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.Prefab = source.Prefab;
        var t = source.Transform;
        copy.Transform.SetLocal(t.LocalPosition, t.LocalRotation, t.LocalScale);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var component in source.Components)
        {
            if (component.IsDestroyed) continue;
            map[component] = assembly.AddComponent(copy, component.GetType());
            sources.Add(component);
        }
        foreach (var child in source.Transform.Children)
            if (!child.Object.IsDestroyed) CopyHierarchy(child.Object, copy.Transform, assembly, map, sources);
        return copy;
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string or Asset or Delegate or Type:
                return value;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (map.TryGetValue(value, out var seen)) return seen;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            map[value] = copy;
            for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            map[value] = copy;
            foreach (var item in list) copy.Add(CopyValue(item, map));
            return copy;
        }
        if (type.Assembly == typeof(object).Assembly) return value; // other framework objects are shared
        // A plain record: every field is data, so copy them all (delegates stay null).
        var record = RuntimeHelpers.GetUninitializedObject(type);
        map[value] = record;
        foreach (var f in RecordFieldsOf(type)) f.SetValue(record, CopyValue(f.GetValue(value), map));
        return record;
    }
}
