using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Game.Arena;

/// <summary>
/// The boundary of a level's map on a trigger volume: every entry plays a sound and moves the
/// landing marker to one of two return points drawn at random; a known car (up to 22) that entered
/// is put there. Only the car's position changes.
/// </summary>
public sealed class MapBoundary : Behaviour
{
    /// <summary>
    /// The cars, by number: <c>Car1</c> is the car tagged "Player", <c>CarN</c> the car tagged "Player" followed by N
    /// (up to 22). The object named here is the one moved.
    /// </summary>
    public SceneObject? Car1, Car2, Car3, Car4, Car5, Car6, Car7, Car8;
    public SceneObject? Car9, Car10, Car11, Car12, Car13, Car14, Car15, Car16;
    public SceneObject? Car17, Car18, Car19, Car20, Car21, Car22;

    /// <summary>The landing marker: moved at every entry; the car is put at its position.</summary>
    public Transform? tp1;

    /// <summary>The two return points.</summary>
    public Transform? TP2, TP3;

    /// <summary>Played at every entry.</summary>
    public AudioSource? TPAudio;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        TPAudio!.Play();
        var r = Runtime.Random.Range(1, 3);
        if (r == 1) tp1!.Position = TP2!.Position;
        if (r == 2) tp1!.Position = TP3!.Position;
        var moved = CarTeleport.PlaceMatchingCar(other.Tag,
        [
            Car1, Car2, Car3, Car4, Car5, Car6, Car7, Car8, Car9, Car10, Car11, Car12,
            Car13, Car14, Car15, Car16, Car17, Car18, Car19, Car20, Car21, Car22
        ], tp1!);
        // Only the first car reports its return.
        if (moved == 0) Runtime.Log.Info("1");
    }
}
