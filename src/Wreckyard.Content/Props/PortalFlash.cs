using System.Numerics;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Props;

/// <summary>
/// Marks a jump through a portal at both ends: a burst of light in the gate as a car goes through,
/// and another with a whoosh where it comes out. It sits on the gate beside the portal behaviour
/// and watches the cars that enter its volume: one that is somewhere else a frame later was thrown.
/// </summary>
public sealed class PortalFlash : Behaviour
{
    /// <summary>The burst in the gate.</summary>
    public MeshRenderer? GateBurst;

    /// <summary>The burst where a thrown car lands; moved there for each jump.</summary>
    public MeshRenderer? LandingBurst;

    /// <summary>The sound at the landing, on the landing burst's object.</summary>
    public AudioSource? LandingSound;

    /// <summary>How long a burst lasts, seconds.</summary>
    public float Seconds = 0.45f;

    /// <summary>Widest a burst grows, metres across.</summary>
    public float Size = 5f;

    /// <summary>How far a car must have moved in a frame to count as thrown, metres.</summary>
    public float JumpDistance = 4f;

    private Transform? entered;
    private Vector3 enteredAt;
    private float gateLeft, landingLeft;

    /// <inheritdoc />
    protected override void OnStart()
    {
        Show(GateBurst, 0f);
        Show(LandingBurst, 0f);
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        var car = (other.AttachedRigidbody?.Object ?? other.Object).Transform;
        if (!car.Object.Tag.StartsWith("Player", StringComparison.Ordinal)) return;
        entered = car;
        enteredAt = car.Position;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (entered.IsLive())
        {
            if (Vector3.Distance(entered!.Position, enteredAt) > JumpDistance)
            {
                gateLeft = landingLeft = Seconds;
                if (LandingBurst is not null) LandingBurst.Transform.Position = entered.Position + Vector3.UnitY * 0.8f;
                LandingSound?.Play();
            }
            entered = null;
        }
        var dt = Runtime.Time.DeltaTime;
        gateLeft = MathF.Max(0f, gateLeft - dt);
        landingLeft = MathF.Max(0f, landingLeft - dt);
        Show(GateBurst, gateLeft);
        Show(LandingBurst, landingLeft);
    }

    private void Show(MeshRenderer? burst, float left)
    {
        if (burst is null) return;
        burst.Enabled = left > 0f;
        if (left <= 0f) return;
        // Out fast, then shrinking away.
        var t = 1f - left / MathF.Max(0.01f, Seconds);
        var grow = t < 0.3f ? t / 0.3f : 1f - (t - 0.3f) / 0.7f * 0.8f;
        burst.Transform.LocalScale = Vector3.One * MathF.Max(0.05f, grow * Size);
    }
}
