/*
 * Checks the controller that switches the snowball scene between normal mode and game mode and
 * moves the stage from marker to marker. SnowballRig supplies the scene, and the tests drive it by
 * starting the game, calling ChangeStage or ChangeSceneMode, and stepping a frame before they
 * look. NextStage holds the marker for the coming stage, not the current one, so it is one ahead
 * while a game runs and wraps to 0 after the last marker. A fighter set belongs to a stage and is
 * replaced with it.
 */
using System.Numerics;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Logging;
using Wreckyard.Game.Minigames.Snowball;
using static Wreckyard.Game.Minigames.Snowball.GameSceneController;

namespace Wreckyard.Game.Tests.Minigames.Snowball;

public class GameSceneControllerTests
{
    /// <summary>
    /// Reduces the drawn commands to kind, rectangle and text, so they can be compared as plain
    /// tuples without regard to their other properties.
    /// </summary>
    private static (GuiCommandKind Kind, Rect Rect, string? Text)[] Drawn(SnowballRig rig) =>
        rig.Gui.Select(c => (c.Kind, c.Rect, c.Text)).ToArray();

    private static void AssertOnMarker(SnowballRig rig, int marker)
    {
        Assert.Equal(rig.Markers[marker].Transform.LocalPosition, rig.Stage.Transform.LocalPosition);
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(rig.Markers[marker].Transform.LocalRotation, rig.Stage.Transform.LocalRotation)) > 0.99999f, $"stage turned as marker {marker}");
    }

    [Fact]
    public void The_scene_opens_in_normal_mode_with_only_the_start_button()
    {
        using var rig = new SnowballRig();
        Assert.Equal(GameStatus.NORMAL_MODE, rig.Controller.Status);
        Assert.False(rig.Stage.ActiveSelf);
        Assert.False(rig.SnowObjects.ActiveSelf);
        Assert.True(rig.NormalCamera.ActiveSelf);
        Assert.Same(rig.Day, rig.Sky.Material);
        Assert.False(rig.Music.IsPlaying);
        Assert.Equal(0, rig.Controller.NextStage);
        Assert.Null(rig.FighterSet);
        Assert.Equal(
            [(GuiCommandKind.Rectangle, new Rect(10, 10, 200, 50), null), (GuiCommandKind.Text, new Rect(16, 16, 188, 38), "Start Snowball Fight Game")],
            Drawn(rig));
        Assert.Empty(rig.Runner.LogSink.At(LogLevel.Error));
    }

    /// <summary>
    /// Covers everything that starting the game has to switch at once, with the stage's parts shown
    /// and the normal camera off.
    /// </summary>
    [Fact]
    public void Game_mode_shows_the_stage_the_sky_the_music_the_keys_and_a_fresh_set_on_marker_0()
    {
        using var rig = new SnowballRig();
        rig.StartGame();
        Assert.Equal(GameStatus.GAME_MODE, rig.Controller.Status);
        Assert.True(rig.Stage.ActiveSelf && rig.SnowObjects.ActiveSelf);
        Assert.False(rig.NormalCamera.ActiveSelf);
        Assert.Same(rig.Dusk, rig.Sky.Material);
        Assert.True(rig.Music.IsPlaying);
        AssertOnMarker(rig, 0);
        // Marker 0 is in use, so the counter already points at marker 1.
        Assert.Equal(1, rig.Controller.NextStage);

        var set = rig.FighterSet!;
        Assert.Same(rig.Stage.Transform, set.Transform.Parent);
        // The set is a child of the stage and lies at its origin, so it follows the stage to
        // whichever marker comes next.
        Assert.Equal(Vector3.Zero, set.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, set.Transform.LocalRotation);
        Assert.Equal(3, rig.Enemies.Count);

        var drawn = Drawn(rig);
        Assert.Contains((GuiCommandKind.Rectangle, new Rect(10, 70, 200, 60), null), drawn);
        Assert.Contains((GuiCommandKind.Text, new Rect(16, 76, 188, 48), "Interaction"), drawn);
        // The exact place of the key help is left open; it only has to lie inside the panel, below
        // its title.
        Assert.Contains(drawn, d => d.Kind == GuiCommandKind.Text && d.Text == "Arrow LR : Move LR\nSpace : Shoot" && d.Rect.X >= 30 && d.Rect.XMax <= 170 && d.Rect.Y >= 90 && d.Rect.YMax <= 130);
        Assert.Contains((GuiCommandKind.Rectangle, new Rect(10, 10, 200, 50), null), drawn);
        Assert.Contains(drawn, d => d.Text == "Quit Game");
        Assert.DoesNotContain(drawn, d => d.Text == "Start Snowball Fight Game");
    }

    /// <summary>
    /// With three markers the game starts on 0 and the changes use 1, 2, 0 and 1, while NextStage
    /// reads 2, 0, 1 and 2. With one marker both stay at 0.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 1, 2, 0, 1 }, new[] { 2, 0, 1, 2 })]
    [InlineData(1, new[] { 0, 0 }, new[] { 0, 0 })]
    public void Stages_walk_the_markers_in_order_and_wrap(int markers, int[] used, int[] next)
    {
        using var rig = new SnowballRig(markers);
        rig.StartGame();
        AssertOnMarker(rig, 0);
        for (var i = 0; i < used.Length; i++)
        {
            rig.Controller.ChangeStage();
            rig.Runner.Step();
            AssertOnMarker(rig, used[i]);
            Assert.Equal(next[i], rig.Controller.NextStage);
            // Each set brings its own player, so finding one shows that the old set is gone and a
            // new one is there.
            Assert.Single(rig.Scene.FindAllWithTag("Player"));
        }
    }

    [Fact]
    public void Quitting_and_starting_again_begins_at_marker_0()
    {
        using var rig = new SnowballRig();
        rig.StartGame();
        // Moves on to marker 1 first; otherwise starting again on marker 0 would not prove that
        // quitting resets the counter.
        rig.Controller.ChangeStage();
        rig.Runner.Step();
        rig.Controller.ChangeSceneMode();
        rig.Runner.Step();
        Assert.Equal(GameStatus.NORMAL_MODE, rig.Controller.Status);
        Assert.False(rig.Music.IsPlaying);
        Assert.Same(rig.Day, rig.Sky.Material);
        Assert.True(rig.NormalCamera.ActiveSelf);
        Assert.Equal(0, rig.Controller.NextStage);
        // The set stays, hidden with the stage, until the next stage replaces it.
        Assert.NotNull(rig.Stage.Transform.Find(SetName));
        rig.StartGame();
        AssertOnMarker(rig, 0);
        // The leftover set has to be replaced on restart, not joined by a second one of the same
        // name.
        Assert.Single(rig.Stage.Transform.Children, c => c.Object.Name == SetName);
    }

    [Fact]
    public void A_new_stage_removes_every_snowball_and_the_old_set_and_in_normal_mode_places_none()
    {
        using var rig = new SnowballRig();
        rig.StartGame();
        var oldSet = rig.FighterSet!;
        // The fight objects do not swallow the ball, so it is still there for the stage change to
        // clear.
        rig.Hit(rig.FightObjects); // a snowball in flight
        Assert.NotEmpty(rig.SnowBalls);
        rig.Controller.ChangeStage();
        rig.Runner.Step();
        Assert.Empty(rig.SnowBalls);
        Assert.True(oldSet.IsDestroyed);
        Assert.NotSame(oldSet, rig.FighterSet);

        // Stage changes asked for in normal mode clear the stage and place no set.
        rig.Controller.ChangeSceneMode();
        // Leaving game mode hides the stage. It is shown again by hand, so the change below runs
        // on an active stage and differs from the one above only in the mode.
        rig.Stage.SetActive(true);
        rig.Controller.ChangeStage();
        rig.Runner.Step();
        Assert.Null(rig.FighterSet);
        Assert.Empty(rig.Runner.LogSink.At(LogLevel.Error));
    }
}
