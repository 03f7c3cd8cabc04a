using System.Numerics;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Packages.ObstacleKit;

/// <summary>
/// A trigger volume across the course: a character that passes through it records it as its last
/// checkpoint and returns here after a fall. Its marker objects switch once it has been reached.
/// </summary>
public sealed class Checkpoint : Behaviour
{
    /// <summary>Where a returning character stands and which way it faces; null uses this object.</summary>
    public Transform? SpawnPoint;

    /// <summary>Shown while the checkpoint waits to be reached (an unlit flag).</summary>
    public SceneObject? WaitingMarker;

    /// <summary>Shown once it has been reached (a lit flag).</summary>
    public SceneObject? ReachedMarker;

    /// <summary>True once a character passed through.</summary>
    public bool Reached { get; private set; }

    /// <summary>The world position a returning character is put at.</summary>
    public Vector3 SpawnPosition => (SpawnPoint ?? Transform).Position;

    /// <summary>The facing of a returning character: the spawn point's heading, upright.</summary>
    public Quaternion SpawnRotation
    {
        get
        {
            var forward = (SpawnPoint ?? Transform).Forward;
            return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
        }
    }

    /// <summary>Makes the checkpoint wait to be reached again (a restarted run).</summary>
    public void ResetMarker()
    {
        Reached = false;
        ShowMarkers();
    }

    /// <inheritdoc />
    protected override void OnStart() => ShowMarkers();

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != CourseCharacter.PlayerTag || other.Object.GetComponentInParent<CourseCharacter>() is not { } character) return;
        if (character.LastCheckpoint == this) return;
        character.PassCheckpoint(this);
        Reached = true;
        ShowMarkers();
    }

    private void ShowMarkers()
    {
        WaitingMarker?.SetActive(!Reached);
        ReachedMarker?.SetActive(Reached);
    }
}
