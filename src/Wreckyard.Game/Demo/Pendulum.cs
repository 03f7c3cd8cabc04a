using System.Numerics;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Game.Demo;

/// <summary>
/// Swings its object to and fro about its local z axis, up to <see cref="limit"/> degrees either
/// way, once every 2π seconds of game time. A random start only shifts the phase.
/// </summary>
public sealed class Pendulum : Behaviour
{
    /// <summary>Scales the random starting phase.</summary>
    public float speed = 1.5f;

    /// <summary>Largest swing angle in degrees.</summary>
    public float limit = 75f;

    /// <summary>Draw a random starting phase.</summary>
    public bool randomStart;

    private float random;

    /// <summary>The random phase drawn at load, between 0 and 1; 0 without a random start.</summary>
    public float Phase => random;

    /// <inheritdoc />
    protected override void OnLoad()
    {
        if (randomStart) random = Runtime.Random.Range(0f, 1f);
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var angle = limit * MathF.Sin(Runtime.Time.Time + random * speed);
        Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
    }
}
