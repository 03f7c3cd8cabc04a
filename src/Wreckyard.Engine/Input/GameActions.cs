namespace Wreckyard.Engine.Input;

/// <summary>
/// The game's one table of input actions: every key a feature listens to is here, so no two
/// features claim one key. Code asks the runtime's <see cref="ActionMap"/> by these names.
/// </summary>
public static class GameActions
{
    /// <summary>Forward pedal (with the Up arrow; the right trigger on a gamepad).</summary>
    public const string Throttle = "Throttle";
    /// <summary>Brake, and reverse from a standstill (with the Down arrow; the left trigger).</summary>
    public const string Brake = "Brake";
    /// <summary>Steer left (with the Left arrow; the left stick).</summary>
    public const string SteerLeft = "SteerLeft";
    /// <summary>Steer right (with the Right arrow; the left stick).</summary>
    public const string SteerRight = "SteerRight";
    /// <summary>Handbrake.</summary>
    public const string Handbrake = "Handbrake";
    /// <summary>Boost.</summary>
    public const string Boost = "Boost";
    /// <summary>Put a flipped car back on its wheels.</summary>
    public const string Flip = "Flip";
    /// <summary>Repair the car's dents.</summary>
    public const string Repair = "Repair";
    /// <summary>Switch the head lights.</summary>
    public const string Lights = "Lights";
    /// <summary>Step through the camera views.</summary>
    public const string Camera = "Camera";
    /// <summary>Switch slow motion.</summary>
    public const string SlowMotion = "SlowMotion";
    /// <summary>Play the instant replay of the last seconds, and leave it.</summary>
    public const string Replay = "Replay";
    /// <summary>Shift up when the gearbox is manual.</summary>
    public const string GearUp = "GearUp";
    /// <summary>Shift down when the gearbox is manual.</summary>
    public const string GearDown = "GearDown";
    /// <summary>Open the pause menu in a level, ask to quit in the main menu, go back on a screen.</summary>
    public const string Pause = "Pause";
    /// <summary>Demo scenes: run the crash again, drop the physics pile again.</summary>
    public const string Again = "Again";
    /// <summary>Path scene: show the path's normals.</summary>
    public const string PathNormals = "PathNormals";
    /// <summary>Path scene: show the path's tangents.</summary>
    public const string PathTangents = "PathTangents";
    /// <summary>Path scene: show the path's binormals.</summary>
    public const string PathBinormals = "PathBinormals";
    /// <summary>Show the gizmos (path lines and other editing aids).</summary>
    public const string Gizmos = "Gizmos";
    /// <summary>Show the physics view (collider outlines and contact normals).</summary>
    public const string PhysicsView = "PhysicsView";
    /// <summary>Save a screenshot.</summary>
    public const string Screenshot = "Screenshot";

    /// <summary>The table with its default keys, in the order the options screen lists it.</summary>
    public static IReadOnlyList<InputAction> CreateDefaults() =>
    [
        new(Throttle, "Drive", Key.W, Key.Up),
        new(Brake, "Brake / reverse", Key.S, Key.Down),
        new(SteerLeft, "Steer left", Key.A, Key.Left),
        new(SteerRight, "Steer right", Key.D, Key.Right),
        new(Handbrake, "Handbrake", Key.Space, buttons: GamepadButton.South),
        new(Boost, "Boost", Key.LeftShift, buttons: GamepadButton.West),
        new(Flip, "Flip upright", Key.T, buttons: GamepadButton.North),
        new(Repair, "Repair", Key.R, buttons: GamepadButton.East),
        new(Lights, "Head lights", Key.L),
        new(Camera, "Camera view", Key.C, buttons: GamepadButton.RightStick),
        new(SlowMotion, "Slow motion", Key.M, buttons: GamepadButton.Back),
        new(Replay, "Instant replay", Key.P, buttons: GamepadButton.LeftStick),
        new(GearUp, "Gear up (manual)", Key.E, buttons: GamepadButton.RightBumper),
        new(GearDown, "Gear down (manual)", Key.Q, buttons: GamepadButton.LeftBumper),
        new(Again, "Run the demo again", Key.Enter),
        new(PathNormals, "Path normals", Key.N),
        new(PathTangents, "Path tangents", Key.G),
        new(PathBinormals, "Path binormals", Key.B),
        new(Pause, "Pause / back", Key.Escape, rebindable: false, buttons: GamepadButton.Start),
        new(Gizmos, "Gizmos", Key.F1, rebindable: false),
        new(PhysicsView, "Physics view", Key.F3, rebindable: false),
        new(Screenshot, "Screenshot", Key.F12, rebindable: false),
    ];

    /// <summary>A map of the default table over <paramref name="input"/>, with the driving actions on the two axes.</summary>
    public static ActionMap CreateMap(InputState input)
    {
        var map = new ActionMap(input, CreateDefaults());
        map.LinkAxis(InputState.Horizontal, SteerRight, SteerLeft);
        map.LinkAxis(InputState.Vertical, Throttle, Brake);
        return map;
    }
}
