using System.Numerics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Menus;

/// <summary>
/// Keeps the car on the turntable framed whole: whenever another car shows, the object holding the
/// cars is scaled down (never up) until that car fits within <see cref="MaxRadius"/> of the
/// turning axis and <see cref="MaxHeight"/> above the platform, so a bus or a monster truck stays
/// clear of the title and the buttons like a hatchback does.
/// </summary>
public sealed class ShowroomFraming : Behaviour
{
    /// <summary>How far from the turning axis any part of a car may reach, metres.</summary>
    public float MaxRadius = 2.8f;

    /// <summary>How high above the holder any part of a car may reach, metres.</summary>
    public float MaxHeight = 2f;

    private SceneObject? framed;

    /// <summary>The scale given to the car shown now.</summary>
    public float Scale => Transform.LocalScale.X;

    /// <inheritdoc />
    protected override void OnStart() => Frame();

    /// <inheritdoc />
    protected override void OnUpdate() => Frame();

    private void Frame()
    {
        SceneObject? shown = null;
        foreach (var child in Transform.Children)
            if (child.Object.ActiveSelf) { shown = child.Object; break; }
        if (shown is null || shown == framed) return;
        framed = shown;
        Transform.LocalScale = Vector3.One;
        var (radius, height) = Reach(shown);
        var scale = MathF.Min(1f, MathF.Min(radius > 0 ? MaxRadius / radius : 1f, height > 0 ? MaxHeight / height : 1f));
        Transform.LocalScale = new Vector3(scale);
    }

    // The furthest reach of the car's meshes from the holder's upright axis, and their top, in the holder's space.
    private (float Radius, float Height) Reach(SceneObject car)
    {
        float radius = 0f, height = 0f;
        var toHolder = Transform.WorldToLocal;
        foreach (var renderer in car.GetComponentsInChildren<MeshRenderer>())
        {
            var bounds = renderer.Object.GetComponent<Engine.Meshes.MeshFilter>()?.SharedMesh?.Bounds;
            if (bounds is not { } b) continue;
            var toWorld = renderer.Transform.LocalToWorld;
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y, (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = Vector3.Transform(Vector3.Transform(local, toWorld), toHolder);
                radius = MathF.Max(radius, MathF.Sqrt(p.X * p.X + p.Z * p.Z));
                height = MathF.Max(height, p.Y);
            }
        }
        return (radius, height);
    }
}
