/*
 * Checks the table that binds named actions to keys: its defaults, rebinding, saving, and the
 * reading of stored text. Tests of the table alone build it with GameActions.CreateMap over a bare
 * InputState. Tests that need key presses or a settings file use a HeadlessRunner, where input
 * scheduled for a frame takes effect when Step reaches that frame. The rule behind most cases is
 * that no two actions may share a key, counting second keys too.
 */
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Settings;

namespace Wreckyard.Engine.Tests.Input;

public class ActionMapTests
{
    [Fact]
    public void The_default_table_gives_every_key_to_one_action_only()
    {
        var map = GameActions.CreateMap(new InputState());
        // Key.None marks an empty slot and may repeat, so it is dropped before the count is
        // compared with the distinct count.
        var keys = map.Actions.SelectMany(a => new[] { a.Key, a.AlternateKey }).Where(k => k != Key.None).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(Key.C, map[GameActions.Camera].Key);
        Assert.NotEqual(map[GameActions.Lights].Key, map[GameActions.Again].Key);
        Assert.NotEqual(map[GameActions.Flip].Key, map[GameActions.PathTangents].Key);
    }

    [Fact]
    public void Rebinding_moves_the_action_to_the_new_key_and_off_the_old_one()
    {
        using var runner = new HeadlessRunner();
        var runtime = runner.Runtime;
        runtime.NewScene();
        Assert.True(runtime.Actions.TryRebind(GameActions.Repair, Key.K, out var holder));
        Assert.Null(holder);

        // R is held from here on and never released, so when K goes down a frame later the action
        // can only have fired from K.
        runner.Input.At(runner.Input.Frame + 1, i => i.Hold(Key.R));
        runner.Step();
        Assert.False(runtime.Actions.WentDown(GameActions.Repair));
        runner.Input.At(runner.Input.Frame + 1, i => i.Hold(Key.K));
        runner.Step();
        Assert.True(runtime.Actions.WentDown(GameActions.Repair));
    }

    /// <summary>
    /// A refusal names the holder only when another action has the key. For a fixed action, or for
    /// the action's own second key, the holder stays null.
    /// </summary>
    [Theory]
    [InlineData(GameActions.Repair, Key.L, GameActions.Lights)]   // another action's key
    [InlineData(GameActions.Repair, Key.Up, GameActions.Throttle)] // another action's fixed second key
    [InlineData(GameActions.Pause, Key.K, null)]                   // a fixed action
    [InlineData(GameActions.Throttle, Key.Up, null)]               // its own second key
    public void A_rebinding_that_would_share_a_key_is_refused_and_nothing_moves(string action, Key key, string? expectedHolder)
    {
        var map = GameActions.CreateMap(new InputState());
        // Comparing the description of the whole map before and after catches a change to any
        // action it describes, not just the one asked for.
        var before = map.Describe();
        Assert.False(map.TryRebind(action, key, out var holder));
        Assert.Equal(expectedHolder, holder?.Name);
        Assert.Equal(before, map.Describe());
    }

    [Fact]
    public void Moved_steering_keys_drive_the_axis()
    {
        using var runner = new HeadlessRunner();
        var runtime = runner.Runtime;
        runtime.NewScene();
        Assert.True(runtime.Actions.TryRebind(GameActions.SteerRight, Key.K, out _));
        // These are absolute frame numbers, which works because the runner has not stepped yet. D
        // on frame 1 must give 0, and K on frame 3 must give 1.
        runner.Input.At(1, i => i.Hold(Key.D)).At(2, i => i.Release(Key.D)).At(3, i => i.Hold(Key.K));
        runner.Step();
        Assert.Equal(0f, runtime.Input.GetAxisRaw(InputState.Horizontal));
        runner.Step(2);
        Assert.Equal(1f, runtime.Input.GetAxisRaw(InputState.Horizontal));
        // The fixed arrow key still steers.
        runner.Input.At(4, i => { i.Release(Key.K); i.Hold(Key.Right); });
        // K is let go on the same frame, so the 1 can only come from the right arrow.
        runner.Step();
        Assert.Equal(1f, runtime.Input.GetAxisRaw(InputState.Horizontal));
    }

    [Fact]
    public void The_map_is_saved_in_the_settings_file_and_read_back_by_the_next_run()
    {
        // The Guid gives each run its own folder, so no earlier settings file can be picked up.
        var folder = Path.Combine(Path.GetTempPath(), "wreckyard-keymap-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(folder, "settings.json");
        try
        {
            // The inner block disposes the first runner before the second one opens the same file.
            using (var first = new HeadlessRunner(settingsPath: file))
            {
                // A swap of two keys: each is free again only once the other moved.
                var map = first.Runtime.Actions;
                // Lights parks on K, which frees L for Flip; Flip's move then frees T for Lights.
                Assert.True(map.TryRebind(GameActions.Lights, Key.K, out _));
                Assert.True(map.TryRebind(GameActions.Flip, Key.L, out _));
                Assert.True(map.TryRebind(GameActions.Lights, Key.T, out _));
                map.Save(first.Runtime.Settings);
            }
            using var second = new HeadlessRunner(settingsPath: file);
            Assert.Equal(Key.T, second.Runtime.Actions[GameActions.Lights].Key);
            Assert.Equal(Key.L, second.Runtime.Actions[GameActions.Flip].Key);
        }
        finally
        {
            // The folder may not exist if the test failed before anything was saved.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Entries are judged one by one: in the second row the unknown key name leaves Repair on R,
    /// yet Lights still moves to K. In the third, Pause is fixed and stays on Escape, and None is
    /// not accepted as a key for Repair.
    /// </summary>
    [Theory]
    [InlineData("Repair=L", Key.R, Key.L)]             // would share Lights' key: back to default
    [InlineData("Repair=Nonsense;Lights=K", Key.R, Key.K)]
    [InlineData("Pause=P;Repair=None", Key.R, Key.L)]
    public void Stored_keys_that_clash_or_make_no_sense_fall_back_with_a_warning(string stored, Key repair, Key lights)
    {
        var sink = new MemoryLogSink();
        var map = GameActions.CreateMap(new InputState());
        map.Apply(stored, new Log(sink));
        Assert.Equal(repair, map[GameActions.Repair].Key);
        Assert.Equal(lights, map[GameActions.Lights].Key);
        Assert.Equal(Key.Escape, map[GameActions.Pause].Key);
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Warning);
    }
}
