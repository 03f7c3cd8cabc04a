namespace Wreckyard.Engine.Input;

/// <summary>Supplies raw device state once per frame: a desktop backend, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>
    /// Writes this frame's raw state into <paramref name="into"/>. The snapshot arrives cleared,
    /// so a source only sets what is held, where the pointer is, and so on.
    /// </summary>
    void Poll(InputSnapshot into);
}
