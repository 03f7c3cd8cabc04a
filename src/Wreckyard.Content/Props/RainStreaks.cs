using System.Numerics;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Props;

/// <summary>
/// Draws falling rain around the active camera: thin streaks in one mesh that fall with game time
/// (so slow motion slows them) and wrap around a box that follows the camera, so the rain stays put
/// in the world while the camera drives through it. Without a camera the box stays on the object.
/// </summary>
[RequireComponent(typeof(MeshFilter), typeof(MeshRenderer))]
public sealed class RainStreaks : Behaviour
{
    /// <summary>How many streaks fall at once.</summary>
    public int Count = 400;

    /// <summary>Half the width of the rain box around the camera, metres.</summary>
    public float Radius = 22f;

    /// <summary>Height of the rain box, centred a little above the camera, metres.</summary>
    public float Height = 16f;

    /// <summary>Falling speed, metres per second of game time.</summary>
    public float FallSpeed = 16f;

    /// <summary>Length of one streak, metres.</summary>
    public float StreakLength = 0.7f;

    /// <summary>Half the thickness of one streak, metres.</summary>
    public float StreakHalfWidth = 0.012f;

    /// <summary>Seed of the streaks' starting places; the rain keeps out of the game's random draws.</summary>
    public int Seed = 11;

    private Vector3[] drops = [];
    private Vector3[] vertices = [];
    private Mesh? mesh;
    private Camera? camera;

    /// <summary>The streaks' feet in world space, for tests and debugging.</summary>
    public ReadOnlySpan<Vector3> Drops => drops;

    /// <inheritdoc />
    protected override void OnStart()
    {
        var random = new Random(Seed);
        var centre = Centre();
        drops = new Vector3[Math.Max(0, Count)];
        for (var i = 0; i < drops.Length; i++)
        {
            drops[i] = centre + new Vector3(
                (random.NextSingle() * 2f - 1f) * Radius,
                (random.NextSingle() - 0.5f) * Height,
                (random.NextSingle() * 2f - 1f) * Radius);
        }
        vertices = new Vector3[drops.Length * PropMeshes.StreakVertices];
        mesh = PropMeshes.Streaks(drops.Length);
        GetComponent<MeshFilter>()!.SharedMesh = mesh;
        Place(centre);
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var fall = new Vector3(0f, FallSpeed * Runtime.Time.DeltaTime, 0f);
        for (var i = 0; i < drops.Length; i++) drops[i] -= fall;
        Place(Centre());
    }

    // Wraps every drop into the box around the camera and rewrites the mesh in place, in the object's own space.
    private void Place(Vector3 centre)
    {
        var low = centre - new Vector3(Radius, Height / 2f, Radius);
        var span = new Vector3(2f * Radius, Height, 2f * Radius);
        var toLocal = Transform.WorldToLocal;
        for (var i = 0; i < drops.Length; i++)
        {
            drops[i] = low + Wrap(drops[i] - low, span);
            PropMeshes.WriteStreak(vertices, i, Vector3.Transform(drops[i], toLocal), StreakHalfWidth, StreakLength);
        }
        mesh!.SetVertices(vertices);
    }

    private static Vector3 Wrap(Vector3 v, Vector3 span) => new(Wrap(v.X, span.X), Wrap(v.Y, span.Y), Wrap(v.Z, span.Z));

    private static float Wrap(float v, float span)
    {
        var r = v % span;
        return r < 0f ? r + span : r;
    }

    // The rain falls around the first enabled camera; without one, around the object.
    private Vector3 Centre()
    {
        if (!camera.IsLive() || !camera!.IsActiveAndEnabled)
        {
            camera = null;
            foreach (var c in Scene.FindComponents<Camera>())
                if (c.Enabled) { camera = c; break; }
        }
        return (camera?.Transform.Position ?? Transform.Position) + new Vector3(0f, Height * 0.25f, 0f);
    }
}
