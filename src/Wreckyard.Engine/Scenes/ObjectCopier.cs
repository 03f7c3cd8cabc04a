using System.Collections;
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
    public static SceneObject Copy(SceneObject template, Scene scene, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var made = new List<(SceneObject source, SceneObject copy)>();
        var pairs = new List<(Component from, Component to)>();
        var root = CopyHierarchy(template, scene, parent, map, made, pairs);
        // Fields first, attach second: components see their authored values when they attach.
        foreach (var (from, to) in pairs)
            foreach (var field in AuthoredFields.Of(from.GetType()))
                field.SetValue(to, CopyValue(field.GetValue(from), map));
        foreach (var (from, to) in pairs)
        {
            ((SceneObject)map[from.Object]).Attach(to);
            to.OnCopiedFrom(from);
        }
        // Children first, the root last: nothing wakes up before the whole copy is in place.
        for (var i = made.Count - 1; i >= 0; i--) made[i].copy.SetActive(made[i].source.ActiveSelf);
        return root;
    }

    private static SceneObject CopyHierarchy(SceneObject source, Scene scene, Transform? parent, Dictionary<object, object> map,
        List<(SceneObject, SceneObject)> made, List<(Component, Component)> pairs)
    {
        var copy = scene.CreateObject(source.Name, parent);
        copy.SetActive(false);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        var t = source.Transform;
        copy.Transform.SetLocal(t.LocalPosition, t.LocalRotation, t.LocalScale);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        made.Add((source, copy));
        foreach (var component in source.Components)
        {
            if (component.IsDestroyed) continue;
            var fresh = (Component)Activator.CreateInstance(component.GetType())!;
            map[component] = fresh;
            pairs.Add((component, fresh));
        }
        foreach (var child in source.Transform.Children)
            if (!child.Object.IsDestroyed) CopyHierarchy(child.Object, scene, copy.Transform, map, made, pairs);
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
        // A plain record: every field is data, so copy them all.
        var record = RuntimeHelpers.GetUninitializedObject(type);
        map[value] = record;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                f.SetValue(record, typeof(Delegate).IsAssignableFrom(f.FieldType) ? null : CopyValue(f.GetValue(value), map));
        return record;
    }
}
