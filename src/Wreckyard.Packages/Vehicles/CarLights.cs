using Wreckyard.Engine.Input;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Packages.Vehicles;

/// <summary>
/// A car's lamps: head lights that glow (the lights action, L by default, switches them), and tail lights that flare while the car
/// brakes. Each car gets its own copies of the lamp materials, so one car's brake lights do not
/// light up another's.
/// </summary>
public sealed class CarLights : Behaviour
{
    /// <summary>The car whose state the lamps show; when null, the nearest car above this object.</summary>
    public CarController? Car;

    /// <summary>The head lamp lenses and their glow halos.</summary>
    public MeshRenderer[] HeadLights = [];

    /// <summary>The tail lamp lenses.</summary>
    public MeshRenderer[] TailLights = [];

    /// <summary>Glow of a lit head lamp.</summary>
    public Color HeadLightGlow = new(1f, 0.95f, 0.78f);

    /// <summary>Glow of a tail lamp while driving.</summary>
    public Color TailLightGlow = new(0.45f, 0.02f, 0.02f);

    /// <summary>Glow of a tail lamp while braking.</summary>
    public Color BrakeLightGlow = new(1f, 0.08f, 0.05f);

    /// <summary>Whether the head lights are on.</summary>
    public bool HeadLightsOn = true;

    /// <inheritdoc />
    protected override void OnStart()
    {
        Car ??= Object.GetComponentInParent<CarController>();
        OwnMaterials(HeadLights);
        OwnMaterials(TailLights);
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (Car is { ControlledByPlayer: true } && Runtime.Actions.WentDown(GameActions.Lights)) HeadLightsOn = !HeadLightsOn;
        var braking = Car.IsLive() && (Car!.IsBraking || Car.Input.Handbrake);
        foreach (var lamp in HeadLights)
            if (lamp.IsLive() && lamp.Material is { } m) m.Emission = HeadLightsOn ? HeadLightGlow : Color.Black;
        foreach (var lamp in TailLights)
            if (lamp.IsLive() && lamp.Material is { } m) m.Emission = braking ? BrakeLightGlow : TailLightGlow;
    }

    private static void OwnMaterials(MeshRenderer[] lamps)
    {
        // Lamps of one car share one copy: a copy per lamp would only multiply draw state.
        var copies = new Dictionary<Material, Material>(ReferenceEqualityComparer.Instance);
        foreach (var lamp in lamps)
        {
            if (!lamp.IsLive() || lamp.Material is not { } shared) continue;
            if (!copies.TryGetValue(shared, out var own))
            {
                own = new Material(shared.Name, shared.Color)
                {
                    Texture = shared.Texture,
                    TextureScale = shared.TextureScale,
                    Lit = shared.Lit,
                    Emission = shared.Emission,
                    Smoothness = shared.Smoothness,
                };
                copies[shared] = own;
            }
            lamp.Material = own;
        }
    }
}
