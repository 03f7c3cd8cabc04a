namespace Wreckyard.Engine.Assets;

/// <summary>
/// Marks a non-public field as authored: it is saved in scene files and copied with templates,
/// like every public field. Non-public fields without it are working state and start from the
/// constructor's values in every copy and every loaded scene.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute;
