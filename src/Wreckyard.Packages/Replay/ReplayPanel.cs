using System.Globalization;
using System.Numerics;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Overlays;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Packages.Replay;

/// <summary>
/// Plays the instant replay over the level: a strip at the bottom with the speeds (1, 0.5, 0.25),
/// play/pause, the camera view, a timeline to scrub, and the way back. The live level waits with its
/// time stopped and comes back exactly as it was when the panel closes.
/// </summary>
/// <remarks>Keys: the replay key or Escape leave, Space pauses, Left/Right step while paused, the camera key
/// steps through the car's views and a free camera (W A S D fly, R and F rise and sink, a right-button drag looks round).</remarks>
public sealed class ReplayPanel : OverlayPanel
{
    /// <summary>The playback speeds offered, in the order of their buttons.</summary>
    public static readonly IReadOnlyList<float> Speeds = [1f, 0.5f, 0.25f];

    private readonly GuiStyle strip = new() { Normal = new Color(0.04f, 0.05f, 0.07f, 0.75f), CornerRadius = 8f };
    private readonly GuiStyle bar = new() { Normal = new Color(0.85f, 0.25f, 0.15f, 0.95f), CornerRadius = 4f };
    private readonly GuiStyle caption = new() { Alignment = TextAnchor.MiddleCenter, Bold = true, TextColor = Color.White };
    private GuiStyle? button;
    private EngineRuntime? runtime;
    private ChaseCamera? camera;
    private CameraView liveView;
    private bool free;
    private Vector3 livePosition;
    private Quaternion liveRotation;
    private float freeYaw, freePitch;

    /// <summary>Metres per second the free camera flies.</summary>
    public float FreeSpeed { get; set; } = 8f;

    /// <summary>True while the free camera is on instead of one of the car's views.</summary>
    public bool IsFree => free;

    private ReplayPanel() { }

    /// <inheritdoc />
    public override bool PausesTime => true;

    /// <summary>
    /// Starts the replay of what <paramref name="runtime"/> recorded and opens the panel; with
    /// nothing recorded yet it tells the player so and returns null.
    /// </summary>
    public static ReplayPanel? Play(EngineRuntime runtime, CameraView? view = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!runtime.Replay.Begin())
        {
            runtime.Notices.Show("Nothing to replay yet.");
            return null;
        }
        var panel = new ReplayPanel { runtime = runtime };
        runtime.Replay.Speed = 1f;
        panel.camera = runtime.Scene.FindComponents<ChaseCamera>().FirstOrDefault();
        if (panel.camera is not null)
        {
            panel.liveView = panel.camera.View;
            if (view is { } v) panel.camera.View = v;
        }
        runtime.Overlays.Open(panel);
        return panel;
    }

    /// <inheritdoc />
    protected override void OnClosed()
    {
        runtime?.Replay.End();
        if (!camera.IsLive()) return;
        if (free) LeaveFree();
        camera!.View = liveView;
    }

    /// <inheritdoc />
    protected override void OnGui(EngineRuntime runtime, ImmediateGui gui, InputState input)
    {
        var replay = runtime.Replay;
        if (!replay.IsPlaying) { Close(); return; }
        var actions = runtime.Actions;
        if (actions.WentDown(GameActions.Replay, input) || input.GetKeyDown(Key.Escape)) { Close(); return; }
        if (input.GetKeyDown(Key.Space)) replay.Paused = !replay.Paused;
        if (replay.Paused && input.GetKeyDown(Key.Left)) replay.Show(replay.ShownStep - 1);
        if (replay.Paused && input.GetKeyDown(Key.Right)) replay.Show(replay.ShownStep + 1);
        if (actions.WentDown(GameActions.Camera, input)) NextView();
        if (free) Fly(input, runtime.Time.UnscaledDeltaTime);
        replay.Advance(runtime.Time.UnscaledDeltaTime);

        var w = runtime.Screen.Width;
        var h = runtime.Screen.Height;
        // The strip's row needs about 22 units across: a narrow window shrinks the unit so nothing overlaps.
        var unit = MathF.Min(MathF.Max(28f, MathF.Min(w, h) * 0.06f), (w - 20f) / 22f);
        caption.FontSize = (int)(unit * 0.42f);
        // The skin's buttons with their text sized to the strip, so a small window's captions still fit.
        button ??= new GuiStyle(gui.Skin.Button);
        button.FontSize = (int)(unit * 0.5f);
        var area = new Rect(unit * 0.3f, h - unit * 2.4f, w - unit * 0.6f, unit * 2.1f);
        gui.Box(area, "", strip);

        var seconds = (replay.ShownStep - replay.FirstStep) * runtime.Time.FixedDeltaTime;
        var total = (replay.LastStep - replay.FirstStep) * runtime.Time.FixedDeltaTime;
        var row = new Rect(area.X + unit * 0.2f, area.Y + unit * 0.15f, unit * 2.3f, unit * 0.8f);
        for (var k = 0; k < Speeds.Count; k++)
        {
            var speed = Speeds[k];
            var label = (replay.Speed == speed ? "> " : "") + speed.ToString("0.##", CultureInfo.InvariantCulture) + "x";
            if (gui.Button(row, label, button)) { replay.Speed = speed; replay.Paused = false; }
            row = row with { X = row.X + row.Width + unit * 0.15f };
        }
        row = row with { Width = unit * 2.4f };
        if (gui.Button(row, replay.Paused ? "PLAY" : "PAUSE", button)) replay.Paused = !replay.Paused;
        row = row with { X = row.X + row.Width + unit * 0.15f, Width = unit * 4.6f };
        if (camera is not null && gui.Button(row, "VIEW: " + (free ? "FREE" : camera.View.ToString().ToUpperInvariant()), button)) NextView();
        var leave = new Rect(area.X + area.Width - unit * 2.6f, row.Y, unit * 2.4f, row.Height);
        if (gui.Button(leave, "BACK", button)) { Close(); return; }
        gui.Label(new Rect(leave.X - unit * 4.2f, row.Y, unit * 4f, row.Height),
            string.Create(CultureInfo.InvariantCulture, $"REPLAY {seconds:0.0} / {total:0.0} s"), caption);

        // The timeline: a press or a drag on it moves the playback there and holds it.
        var line = new Rect(area.X + unit * 0.2f, area.Y + unit * 1.2f, area.Width - unit * 0.4f, unit * 0.6f);
        gui.Box(line, "");
        var share = total > 0f ? seconds / total : 1f;
        gui.Box(line with { Width = MathF.Max(4f, line.Width * share) }, "", bar);
        var p = input.PointerPosition;
        if (input.GetMouseButton(MouseButton.Left) && p.X >= line.X && p.X <= line.X + line.Width && p.Y >= line.Y && p.Y <= line.Y + line.Height)
        {
            replay.Paused = true;
            replay.Show(replay.FirstStep + (long)MathF.Round((p.X - line.X) / line.Width * (replay.LastStep - replay.FirstStep)));
        }
    }

    /// <summary>The next view: the car's views in their order, then the free camera, then the first again.</summary>
    public void NextView()
    {
        if (!camera.IsLive()) return;
        if (free)
        {
            LeaveFree();
            camera!.View = CameraView.Chase;
            return;
        }
        if ((int)camera!.View == Enum.GetValues<CameraView>().Length - 1)
        {
            // The chase camera stands still while the free one flies from where it was.
            free = true;
            camera.Enabled = false;
            livePosition = camera.Transform.Position;
            liveRotation = camera.Transform.Rotation;
            var forward = camera.Transform.Forward;
            freeYaw = MathF.Atan2(forward.X, forward.Z);
            freePitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
            return;
        }
        camera.NextView();
    }

    private void LeaveFree()
    {
        free = false;
        camera!.Transform.Position = livePosition;
        camera.Transform.Rotation = liveRotation;
        camera.Enabled = true;
    }

    private void Fly(InputState input, float dt)
    {
        if (!camera.IsLive()) return;
        if (input.GetMouseButton(MouseButton.Right))
        {
            freeYaw += input.PointerDelta.X * 0.005f;
            freePitch = Math.Clamp(freePitch + input.PointerDelta.Y * 0.005f, -1.5f, 1.5f);
        }
        var rotation = Quaternion.CreateFromYawPitchRoll(freeYaw, freePitch, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var move = Vector3.Zero;
        if (input.GetKey(Key.W)) move += forward;
        if (input.GetKey(Key.S)) move -= forward;
        if (input.GetKey(Key.D)) move += right;
        if (input.GetKey(Key.A)) move -= right;
        if (input.GetKey(Key.R)) move += Vector3.UnitY;
        if (input.GetKey(Key.F)) move -= Vector3.UnitY;
        var t = camera!.Transform;
        t.Rotation = rotation;
        t.Position += move * FreeSpeed * dt;
    }
}
