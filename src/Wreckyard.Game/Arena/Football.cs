using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Game.Arena;

/// <summary>
/// A football goal on a trigger volume. At scene start the ball is put on its kick-off spot, the goal
/// sound plays once and a goal mesh is hidden; whenever the ball enters, it goes back to the spot
/// (keeping its motion) and the sound plays again from its start.
/// </summary>
public sealed class Football : Behaviour
{
    /// <summary>The ball; the object whose collider enters the goal must be tagged "Ball".</summary>
    public SceneObject? Ball;

    /// <summary>The kick-off spot.</summary>
    public Transform? tp;

    /// <summary>The goal sound.</summary>
    public AudioSource? GoalAudio;

    /// <summary>A mesh of the goal, hidden at scene start and never shown again by this behaviour.</summary>
    public MeshRenderer? Goal;

    // Empty references throw where they are first needed: the engine logs it and the later steps are skipped.

    /// <inheritdoc />
    protected override void OnStart()
    {
        Ball!.Transform.Position = tp!.Position;
        GoalAudio!.Play();
        Goal!.Enabled = false;
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (!string.Equals(other.Tag, "Ball", StringComparison.Ordinal)) return;
        Ball!.Transform.Position = tp!.Position;
        GoalAudio!.Play();
    }
}
