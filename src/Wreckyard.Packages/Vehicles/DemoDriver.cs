using System.Globalization;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Packages.Vehicles;

/// <summary>
/// Drives a car by itself when the environment variable <see cref="Variable"/> is set, for demos,
/// screenshots and smoke runs without a player. Its value lists inputs as "name=value" pairs
/// separated by commas ("throttle=1,steer=0.3,after=1"): throttle, brake and steer as numbers,
/// boost and handbrake as 1 or 0, and "after" the seconds to wait before driving. Stages separated by
/// semicolons drive one after another, each from its own "after" on ("throttle=1;steer=1,handbrake=1,after=3"
/// drives straight, then pulls the handbrake into a right turn at 3 s). A value of "1" means full
/// throttle at once. Without the variable the player drives.
/// </summary>
public sealed class DemoDriver : Behaviour
{
    /// <summary>The environment variable that switches the demo driving on.</summary>
    public const string Variable = "WRECKYARD_DEMO_DRIVE";

    /// <summary>The car driven; when null the car this object belongs to, or the first of the scene.</summary>
    public CarController? Car;

    private IReadOnlyList<(CarInput Input, float Delay)> stages = [];
    private float elapsed;
    private bool active;

    /// <summary>True when the variable was set and this behaviour drives.</summary>
    public bool IsDriving => active;

    /// <summary>Reads a script of the form described on the class; null or empty gives no driving.</summary>
    public static (CarInput Input, float Delay)? Parse(string? script)
    {
        if (string.IsNullOrWhiteSpace(script)) return null;
        if (script.Trim() == "1") return (new CarInput(0f, 1f, 0f), 0f);
        float steer = 0f, throttle = 0f, brake = 0f, after = 0f;
        bool handbrake = false, boost = false;
        foreach (var pair in script.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = pair.Split('=', 2, StringSplitOptions.TrimEntries);
            if (parts.Length != 2 || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) return null;
            switch (parts[0].ToLowerInvariant())
            {
                case "steer": steer = value; break;
                case "throttle": throttle = value; break;
                case "brake": brake = value; break;
                case "handbrake": handbrake = value != 0f; break;
                case "boost": boost = value != 0f; break;
                case "after": after = MathF.Max(0f, value); break;
                default: return null;
            }
        }
        return (new CarInput(steer, throttle, brake, handbrake, boost).Clamped(), after);
    }

    /// <summary>Reads a script of one or more stages separated by semicolons; null when any stage is not a drive script.</summary>
    public static IReadOnlyList<(CarInput Input, float Delay)>? ParseStages(string? script)
    {
        if (string.IsNullOrWhiteSpace(script)) return null;
        var stages = new List<(CarInput Input, float Delay)>();
        foreach (var part in script.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (Parse(part) is not { } stage) return null;
            stages.Add(stage);
        }
        return stages.Count == 0 ? null : stages.OrderBy(st => st.Delay).ToArray();
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        var script = Environment.GetEnvironmentVariable(Variable);
        if (ParseStages(script) is not { } parsed)
        {
            if (!string.IsNullOrWhiteSpace(script)) Runtime.Log.Warning($"{Variable}='{script}' is not a drive script; the player drives.");
            return;
        }
        Car ??= Object.GetComponentInParent<CarController>() ?? Scene.FindComponents<CarController>().FirstOrDefault();
        if (Car is null) return;
        stages = parsed;
        active = true;
        Car.ControlledByPlayer = false;
        Car.Input = CarInput.None;
        Runtime.Log.Info($"Demo driving {Car.Name}: {string.Join("; then ", stages.Select(st => $"{st.Input} from {st.Delay:0.##} s"))}.");
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!active || !Car.IsLive()) return;
        elapsed += Runtime.Time.DeltaTime;
        var input = CarInput.None;
        foreach (var stage in stages)
            if (stage.Delay <= elapsed) input = stage.Input;
        Car!.Input = input;
    }
}
