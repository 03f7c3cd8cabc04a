using System.Globalization;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Packages.ObstacleKit;

/// <summary>
/// The finish of a course: a trigger volume that stops the run's clock when the character enters it.
/// It shows the running time at the top of the screen and a banner with the final time at the
/// finish; Enter (or the gamepad's start button) then sends the character back to the start.
/// </summary>
public sealed class CourseGoal : Behaviour
{
    /// <summary>Where a new run starts; null keeps the character's own start.</summary>
    public Transform? Start;

    private CourseCharacter? runner;
    private float finishSeconds;

    /// <summary>True once the character reached the goal in the current run.</summary>
    public bool Finished { get; private set; }

    /// <summary>The time of the finished run, seconds.</summary>
    public float FinishSeconds => finishSeconds;

    /// <summary>A run time as minutes, seconds and tenths: "1:05.3".</summary>
    public static string FormatTime(float seconds)
    {
        var tenths = (int)MathF.Floor(MathF.Max(0f, seconds) * 10f);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (Finished || other.Object.Tag != CourseCharacter.PlayerTag || other.Object.GetComponentInParent<CourseCharacter>() is not { } character) return;
        runner = character;
        finishSeconds = Runtime.Time.Time - character.RunStartTime;
        Finished = true;
        Runtime.Log.Info($"Course finished in {FormatTime(finishSeconds)}");
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if (!Finished || runner is null || !(input.GetKeyDown(Key.Enter) || input.GetGamepadButtonDown(GamepadButton.Start))) return;
        Finished = false;
        foreach (var checkpoint in Scene.FindComponents<Checkpoint>()) checkpoint.ResetMarker();
        var start = Start ?? runner.Transform;
        runner.Restart(start.Position, start.Rotation);
    }

    /// <inheritdoc />
    protected override void OnGui()
    {
        var gui = Runtime.Gui;
        var w = Runtime.Screen.Width;
        var h = Runtime.Screen.Height;
        var margin = h * 0.02f;
        runner ??= Scene.FindComponents<CourseCharacter>().FirstOrDefault();
        if (runner is null) return;
        var seconds = Finished ? finishSeconds : runner.RunStarted ? Runtime.Time.Time - runner.RunStartTime : 0f;
        var clock = new GuiStyle { FontSize = (int)(h * 0.045f), Bold = true, Alignment = TextAnchor.MiddleCenter, TextColor = Color.White, Normal = new Color(0f, 0f, 0f, 0.45f), CornerRadius = h * 0.012f };
        gui.Label(new Rect(w - margin - h * 0.24f, margin, h * 0.24f, h * 0.07f), FormatTime(seconds), clock);
        if (!Finished) return;
        var banner = new GuiStyle(clock) { FontSize = (int)(h * 0.08f), Normal = new Color(0.1f, 0.55f, 0.2f, 0.85f) };
        var box = new Rect(w * 0.5f - h * 0.45f, h * 0.3f, h * 0.9f, h * 0.16f);
        gui.Label(box, "FINISH  " + FormatTime(finishSeconds), banner);
        var hint = new GuiStyle(clock) { FontSize = (int)(h * 0.03f), Normal = Color.Clear };
        gui.Label(new Rect(box.X, box.YMax + margin, box.Width, h * 0.05f), "Enter or Start: run again", hint);
    }
}
