namespace Wreckyard.Engine.Scenes;

/// <summary>
/// "Is this reference still a live object?" A reference can outlive the object it names: after a
/// destroy, or when it was never set. These checks answer false in both cases.
/// </summary>
public static class LiveCheck
{
    /// <summary>True when the object exists and was not destroyed.</summary>
    public static bool IsLive(this SceneObject? obj) => obj is { IsDestroyed: false };

    /// <summary>True when the component exists, was not destroyed and its object is live.</summary>
    public static bool IsLive(this Component? component) => component is { IsDestroyed: false } && component.Object.IsLive();

    /// <summary>True when the transform exists and its object is live.</summary>
    public static bool IsLive(this Transform? transform) => transform is not null && transform.Object.IsLive();
}
