using System.Numerics;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Scenes;

/// <summary>
/// The physics scene's pile: remembers where every body started and drops them all again from
/// there when the again key (Enter) goes down; shows the keys.
/// </summary>
public sealed class PhysicsPile : Behaviour
{
    /// <summary>The bodies of the pile.</summary>
    public List<Rigidbody> Bodies = new();

    private readonly List<(Vector3 Position, Quaternion Rotation)> starts = new();

    /// <inheritdoc />
    protected override void OnStart()
    {
        starts.Clear();
        foreach (var body in Bodies) starts.Add((body.Transform.Position, body.Transform.Rotation));
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (Runtime.Actions.WentDown(GameActions.Again)) DropAgain();
    }

    /// <summary>Puts every body back at its start, at rest.</summary>
    public void DropAgain()
    {
        for (var i = 0; i < Bodies.Count && i < starts.Count; i++)
        {
            var body = Bodies[i];
            if (!body.IsLive()) continue;
            body.Transform.Position = starts[i].Position;
            body.Transform.Rotation = starts[i].Rotation;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    /// <inheritdoc />
    protected override void OnGui()
    {
        var gui = Runtime.Gui;
        float unit = Runtime.Screen.Height / 1080f;
        float margin = Runtime.Screen.Height * 0.02f;
        var caption = new GuiStyle(gui.Skin.Label) { FontSize = (int)(30 * unit), Bold = true, WordWrap = false };
        gui.Label(new Rect(margin, margin, 1200 * unit, 44 * unit), "Physics  ·  Enter drops the pile again  ·  F3 collider outlines  ·  F12 screenshot", caption);
    }
}
