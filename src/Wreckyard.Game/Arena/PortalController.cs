using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Game.Arena;

/// <summary>
/// A portal on a trigger volume: every entry plays the teleport sound, moves the landing marker to
/// one of twenty destinations drawn at random and, if one of 63 known cars entered, puts that car
/// there. Only the car's position changes, so it leaves with the speed and heading it came with.
/// </summary>
public sealed class PortalController : Behaviour
{
    /// <summary>
    /// The cars, by number: <c>Car1</c> is the car tagged "Player", <c>CarN</c> the car tagged "Player" followed by N
    /// (up to 63). The object named here is the one moved.
    /// </summary>
    public SceneObject? Car1, Car2, Car3, Car4, Car5, Car6, Car7, Car8;
    public SceneObject? Car9, Car10, Car11, Car12, Car13, Car14, Car15, Car16;
    public SceneObject? Car17, Car18, Car19, Car20, Car21, Car22, Car23, Car24;
    public SceneObject? Car25, Car26, Car27, Car28, Car29, Car30, Car31, Car32;
    public SceneObject? Car33, Car34, Car35, Car36, Car37, Car38, Car39, Car40;
    public SceneObject? Car41, Car42, Car43, Car44, Car45, Car46, Car47, Car48;
    public SceneObject? Car49, Car50, Car51, Car52, Car53, Car54, Car55, Car56;
    public SceneObject? Car57, Car58, Car59, Car60, Car61, Car62, Car63;

    /// <summary>Played at every entry.</summary>
    public AudioSource? TeleportAudio;

    /// <summary>
    /// Destination markers 1 to 20, in order. <c>tp1</c> is also the landing marker: every entry moves it,
    /// and the car is put at its position.
    /// </summary>
    public Transform? tp1, tp2, tp3, tp4, tp5, tp6, tp7, tp8, tp9, tp10;
    public Transform? tp11, tp12, TP13, TP14, TP15, TP16, tp17, tp18, tp19, tp20;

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
            Car25, Car26, Car27, Car28, Car29, Car30, Car31, Car32, Car33, Car34, Car35, Car36,
            Car37, Car38, Car39, Car40, Car41, Car42, Car43, Car44, Car45, Car46, Car47, Car48,
            Car49, Car50, Car51, Car52, Car53, Car54, Car55, Car56, Car57, Car58, Car59, Car60,
            Car61, Car62, Car63
        ], other);
}
