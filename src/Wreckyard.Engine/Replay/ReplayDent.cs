namespace Wreckyard.Engine.Replay;

/// <summary>One recorded mesh edit of a stored replay.</summary>
/// <param name="Step">The step it happened in.</param>
/// <param name="Mesh">Index into <see cref="ReplayData.Meshes"/>.</param>
/// <param name="Source">Index of the edit's source among the scene's <see cref="IDentSource"/> components, in scene order.</param>
/// <param name="Args">The edit's arguments.</param>
public readonly record struct ReplayDent(long Step, int Mesh, int Source, DentArgs Args);
