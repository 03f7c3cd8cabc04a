using Wreckyard.Engine.Scenes;

namespace Wreckyard.App.Tests;

/// <summary>Logs an error when it starts, like a scene with a broken reference would.</summary>
public sealed class NoisyBehaviour : Behaviour
{
    protected override void OnStart() => Runtime.Log.Error("something is broken");
}
