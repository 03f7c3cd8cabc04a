using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Runtime;

/// <summary>One registered scene: its index, its name and how to fill a fresh scene with its objects.</summary>
/// <param name="Index">The index scenes are loaded by.</param>
/// <param name="Name">The name scenes are loaded by.</param>
/// <param name="Populate">Fills an empty scene; throwing refuses the load and keeps the current scene.</param>
public sealed record SceneEntry(int Index, string Name, Action<Scene> Populate);
