namespace Wreckyard.Engine.Assets;

/// <summary>
/// Marks a public field as working state: a value written while the game runs (an input fed every
/// frame, a reading), which no author sets. It is not saved in scene files and starts from the
/// constructor's value in every copy.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class WorkingStateAttribute : Attribute;
