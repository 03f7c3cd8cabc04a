using System.Numerics;
using Wreckyard.Content.Scenes;
using Wreckyard.Engine.Animation;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Minigames.Snowball;
using static Wreckyard.Game.Minigames.Snowball.GameSceneController;

namespace Wreckyard.Content.Tests;

/// <summary>Plays the snowball scene as a player does: the mouse on the mode button, the arrows and space on the fighter.</summary>
public class SnowballSceneTests
{
    private static readonly Vector2 ModeButton = new(110, 35);

    private static HeadlessRunner Open()
    {
        var runner = new HeadlessRunner(seed: 11);
        SceneCatalog.RegisterAll(runner.Runtime);
        runner.Runtime.LoadScene("snowball");
        runner.Step(2);
        return runner;
    }

    private static void Click(HeadlessRunner runner, Vector2 at)
    {
        runner.Input.SetPointer(at);
        runner.Step();
        runner.Input.HoldMouse(MouseButton.Left);
        runner.Step();
        runner.Input.ReleaseMouse(MouseButton.Left);
        runner.Step();
    }

    private static GameSceneController Controller(HeadlessRunner runner) => Assert.Single(runner.Runtime.Scene.FindComponents<GameSceneController>());

    private static string[] Texts(HeadlessRunner runner) =>
        runner.Runtime.Overlay.Commands.Where(c => c.Kind == GuiCommandKind.Text).Select(c => c.Text!).ToArray();

    private static bool Active(HeadlessRunner runner, string name) => runner.Runtime.Scene.Find(name) is not null;

    [Fact]
    public void Start_button_opens_game_mode()
    {
        using var runner = Open();
        Assert.Equal(GameStatus.NORMAL_MODE, Controller(runner).Status);
        Assert.Equal([StartCaption], Texts(runner));
        Click(runner, ModeButton);
        Assert.Equal(GameStatus.GAME_MODE, Controller(runner).Status);
        Assert.Empty(runner.LogSink.At(LogLevel.Error));
    }
}
