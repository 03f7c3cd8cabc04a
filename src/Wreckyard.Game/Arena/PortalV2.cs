using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Game.Arena;

/// <summary>
/// The second portal form: the same teleport as <see cref="PortalController"/>, for 25 known cars.
/// </summary>
public sealed class PortalV2 : Behaviour
{
    /// <summary>
    /// The cars, by number: <c>Car1</c> is the car tagged "Player", <c>CarN</c> the car tagged "Player" followed by N
    /// (up to 25). The object named here is the one moved.
    /// </summary>
    public SceneObject? Car1, Car2, Car3, Car4, Car5, Car6, Car7, Car8;
    public SceneObject? Car9, Car10, Car11, Car12, Car13, Car14, Car15, Car16;
    public SceneObject? Car17, Car18, Car19, Car20, Car21, Car22, Car23, Car24;
    public SceneObject? Car25;

    /// <summary>
    /// Destination markers 1 to 20, in order. <c>tp1</c> is also the landing marker: every entry moves it,
    /// and the car is put at its position.
    /// </summary>
    public Transform? tp1, tp2, tp3, tp4, tp5, tp6, tp7, tp8, tp9, tp10;
    public Transform? tp11, tp12, TP13, TP14, TP15, TP16, tp17, tp18, tp19, tp20;

    /// <summary>Played at every entry.</summary>
    public AudioSource? TeleportAudio;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other) =>
        CarTeleport.ThroughPortal(this, TeleportAudio,
        [
            tp1, tp2, tp3, tp4, tp5, tp6, tp7, tp8, tp9, tp10, tp11, tp12,
            TP13, TP14, TP15, TP16, tp17, tp18, tp19, tp20
        ],
        [
            Car1, Car2, Car3, Car4, Car5, Car6, Car7, Car8, Car9, Car10, Car11, Car12,
            Car13, Car14, Car15, Car16, Car17, Car18, Car19, Car20, Car21, Car22, Car23, Car24,
            Car25
        ], other);
}
