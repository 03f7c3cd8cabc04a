using Wreckyard.Engine.Scenes;

namespace Wreckyard.Game.Flow;

/// <summary>Kept on the in-level menu's objects as authored; it has no fields and its hooks do nothing.</summary>
public sealed class TimeControl : Behaviour;
