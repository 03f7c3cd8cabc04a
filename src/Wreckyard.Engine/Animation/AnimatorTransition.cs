namespace Wreckyard.Engine.Animation;

/// <summary>Moves the animator to a state when an integer parameter equals a value.</summary>
public sealed class AnimatorTransition
{
    /// <summary>The state it leaves, by position in the state list; −1 means from any state.</summary>
    public int From = -1;

    /// <summary>The state it enters, by position.</summary>
    public int To;

    /// <summary>The integer parameter tested.</summary>
    public string Parameter = "";

    /// <summary>The value that triggers the transition.</summary>
    public int Value;
}
