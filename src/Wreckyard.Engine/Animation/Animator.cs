using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Animation;

/// <summary>
/// A state machine with integer parameters whose states play keyframed clips on this object and
/// its children. Transitions are checked every frame in order; the first whose parameter holds
/// its value, and whose target is not the current state, switches the state and restarts its clip.
/// Animation runs on game time, so slow motion slows it.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>The states; the first is the entry state.</summary>
    public List<AnimatorState> States = new();

    /// <summary>The transitions, checked in order.</summary>
    public List<AnimatorTransition> Transitions = new();

    [Authored] private List<string> parameterNames = new();
    [Authored] private List<int> parameterValues = new();
    private int current;
    private float stateTime;

    /// <summary>The position of the current state.</summary>
    public int CurrentState => current;

    /// <summary>The name of the current state, or "" when there are none.</summary>
    public string CurrentStateName => current < States.Count ? States[current].Name : "";

    /// <summary>Seconds the current state has played (scaled by its speed).</summary>
    public float StateTime => stateTime;

    /// <summary>Sets an integer parameter, creating it when new.</summary>
    public void SetInteger(string name, int value)
    {
        var i = parameterNames.IndexOf(name);
        if (i < 0)
        {
            parameterNames.Add(name);
            parameterValues.Add(value);
        }
        else parameterValues[i] = value;
    }

    /// <summary>The value of an integer parameter; 0 when it was never set.</summary>
    public int GetInteger(string name)
    {
        var i = parameterNames.IndexOf(name);
        return i < 0 ? 0 : parameterValues[i];
    }

    /// <summary>Switches to a state at once and restarts its clip.</summary>
    public void Play(int state)
    {
        if (state < 0 || state >= States.Count) throw new ArgumentOutOfRangeException(nameof(state), state, $"The animator has {States.Count} states.");
        current = state;
        stateTime = 0;
    }

    /// <inheritdoc />
    protected override void OnStart() => Apply();

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (States.Count == 0) return;
        foreach (var t in Transitions)
        {
            if ((t.From >= 0 && t.From != current) || t.To == current || t.To < 0 || t.To >= States.Count) continue;
            if (GetInteger(t.Parameter) != t.Value) continue;
            current = t.To;
            stateTime = 0;
            break;
        }
        stateTime += Runtime.Time.DeltaTime * States[current].Speed;
        Apply();
    }

    private void Apply()
    {
        if (current < States.Count) States[current].Clip?.Sample(Transform, stateTime + States[current].Offset);
    }
}
