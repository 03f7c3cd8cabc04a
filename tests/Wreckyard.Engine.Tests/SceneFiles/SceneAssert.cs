/*
 * Walks two scenes side by side and fails at the first difference. Equivalent pairs objects,
 * transforms and components by position in a map, then compares each pair and sends component
 * fields to Value. Value recurses through references, assets, lists and plain records, while
 * AssetContent compares what an asset holds and hands material fields back to Value. The one map
 * is shared by the whole walk: it translates left references to their right partners and remembers
 * which assets have already been paired.
 */
using System.Collections;
using System.Reflection;
using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Tests.SceneFiles;

/// <summary>
/// Compares two scenes by what a scene file must carry, without using the file code: the
/// hierarchy, every authored field, references by position in the hierarchy, and assets by
/// content (with sharing kept: one asset in the first scene is one asset in the second).
/// </summary>
public static class SceneAssert
{
    public static void Equivalent(Scene expected, Scene actual)
    {
        var left = expected.AllObjects();
        var right = actual.AllObjects();
        Assert.Equal(left.Select(o => o.Name), right.Select(o => o.Name));
        // Keyed by identity, so two different objects that happen to be equal keep separate
        // entries.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // The whole map is filled before any field is compared, because a field may refer to an
        // object that comes later in the list.
        for (var i = 0; i < left.Count; i++)
        {
            map[left[i]] = right[i];
            map[left[i].Transform] = right[i].Transform;
            // The type lists must match before the next loop pairs components by index; this also
            // rules out different counts.
            Assert.Equal(left[i].Components.Select(c => c.GetType()), right[i].Components.Select(c => c.GetType()));
            for (var k = 0; k < left[i].Components.Count; k++) map[left[i].Components[k]] = right[i].Components[k];
        }
        for (var i = 0; i < left.Count; i++)
        {
            var (a, b) = (left[i], right[i]);
            var where = $"object '{a.Name}'";
            Assert.True(a.Tag == b.Tag, $"{where}: tag");
            Assert.True(a.Layer == b.Layer, $"{where}: layer");
            Assert.True(a.ActiveSelf == b.ActiveSelf, $"{where}: active");
            Assert.True(Same(a.Transform.Parent, b.Transform.Parent, map), $"{where}: parent");
            // Position, rotation and scale are compared exactly, without a tolerance, so a float
            // that loses digits on its way through the file fails here.
            Assert.True(a.Transform.LocalPosition == b.Transform.LocalPosition, $"{where}: position");
            Assert.True(a.Transform.LocalRotation == b.Transform.LocalRotation, $"{where}: rotation");
            Assert.True(a.Transform.LocalScale == b.Transform.LocalScale, $"{where}: scale");
            // The path in the message grows as the walk goes down: Probe.Path, then .Widths, then
            // [2] gives "Probe.Path.Widths[2]".
            for (var k = 0; k < a.Components.Count; k++)
                foreach (var field in AuthoredFields.Of(a.Components[k].GetType()))
                    Value(field.GetValue(a.Components[k]), field.GetValue(b.Components[k]), map, $"{where}, {a.Components[k].GetType().Name}.{field.Name}");
        }
    }

    /// <summary>
    /// Null matches only null. A left object that is missing from the map counts as a mismatch,
    /// which catches references leading out of the scene.
    /// </summary>
    private static bool Same(object? a, object? b, Dictionary<object, object> map)
        => a is null ? b is null : map.TryGetValue(a, out var mapped) && ReferenceEquals(mapped, b);

    private static void Value(object? a, object? b, Dictionary<object, object> map, string where)
    {
        if (a is null || b is null)
        {
            Assert.True(a is null && b is null, $"{where}: {a ?? "null"} vs {b ?? "null"}");
            return;
        }
        if (a is string || a.GetType().IsPrimitive || a.GetType().IsEnum)
        {
            // Equals, not ==: NaN equals NaN here, as it should for a stored value.
            Assert.True(a.Equals(b), $"{where}: {a} vs {b}");
            return;
        }
        switch (a)
        {
            case SceneObject or Transform or Component:
                Assert.True(Same(a, b, map), $"{where}: refers elsewhere");
                return;
            case Asset asset:
                if (map.TryGetValue(asset, out var seen)) { Assert.True(ReferenceEquals(seen, b), $"{where}: a shared asset was split"); return; }
                // Paired before the contents are compared, so a later meeting with the same asset
                // is settled by the identity check above.
                map[asset] = b;
                AssetContent(asset, (Asset)b, map, where);
                return;
            // Covers arrays and lists alike. The count is checked first so that other[i] stays in
            // range.
            case IList list:
                var other = (IList)b;
                Assert.True(list.Count == other.Count, $"{where}: {list.Count} vs {other.Count} items");
                for (var i = 0; i < list.Count; i++) Value(list[i], other[i], map, $"{where}[{i}]");
                return;
        }
        // Whatever is left is a plain class or struct, compared by its fields, private ones
        // included. A Vector3 ends as three float comparisons of X, Y and Z.
        Assert.Equal(a.GetType(), b.GetType());
        foreach (var field in a.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            Value(field.GetValue(a), field.GetValue(b), map, $"{where}.{field.Name}");
    }

    private static void AssetContent(Asset a, Asset b, Dictionary<object, object> map, string where)
    {
        Assert.Equal(a.GetType(), b.GetType());
        // Image and sound files have no name inside: theirs comes from the file name.
        if (a is Wreckyard.Engine.Meshes.Mesh or Material) Assert.Equal(a.Name, b.Name);
        else Assert.Equal(AssetKeys.Slug(a.Name), b.Name);
        switch (a)
        {
            case Mesh m:
                var n = (Mesh)b;
                Assert.Equal(m.Vertices, n.Vertices);
                Assert.Equal(m.Normals, n.Normals);
                Assert.Equal(m.Uv, n.Uv);
                Assert.Equal(m.Triangles, n.Triangles);
                Assert.Equal(m.Bounds, n.Bounds);
                break;
            case Texture2D t:
                var u = (Texture2D)b;
                Assert.Equal((t.Width, t.Height, t.Smooth), (u.Width, u.Height, u.Smooth));
                Assert.Equal(t.Pixels.ToArray(), u.Pixels.ToArray());
                break;
            case AudioClip c:
                var d = (AudioClip)b;
                Assert.Equal((c.Channels, c.SampleRate, c.FrameCount), (d.Channels, d.SampleRate, d.FrameCount));
                // Stored as 16-bit PCM: equal to within one step (a full-scale peak clips to 32767).
                for (var i = 0; i < c.Samples.Length; i++) Assert.True(MathF.Abs(c.Samples[i] - d.Samples[i]) <= 1f / 32768f, $"{where}: sample {i}");
                break;
            case Material:
                // Going back through Value with the same map means a texture used by two materials
                // must still be one texture on the right.
                foreach (var field in AuthoredFields.Of(typeof(Material)))
                    Value(field.GetValue(a), field.GetValue(b), map, $"{where}.{field.Name}");
                break;
            // Fails instead of passing silently, so a new asset type needs its own case here.
            default:
                Assert.Fail($"{where}: unexpected asset type {a.GetType().Name}");
                break;
        }
    }
}
