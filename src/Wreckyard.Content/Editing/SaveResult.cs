namespace Wreckyard.Content.Editing;

/// <summary>The outcome of saving the edited scene: whether it was written, and a line saying what happened.</summary>
public sealed record SaveResult(bool Saved, string Message);
