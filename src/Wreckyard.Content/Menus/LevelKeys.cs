using Wreckyard.Engine.Input;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Flow;
using Wreckyard.Packages.Replay;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Content.Menus;

/// <summary>
/// A level's keys around the in-level menu: the pause key (Escape, a gamepad's start button) and
/// the pause button open the pause menu, the slow-motion key presses the menu's slow-motion
/// button, the replay key plays the instant replay (offered after a hard hit), and the first level a
/// player opens shows the key hints until they are dismissed.
/// </summary>
public sealed class LevelKeys : Behaviour
{
    /// <summary>The in-level menu whose slow motion the key switches.</summary>
    public Menu? Menu;

    /// <summary>The stored setting with the contact impulse (newton seconds) from which a crash of the driven car offers the replay.</summary>
    public const string ReplayOfferKey = "ReplayOfferImpulse";

    /// <summary>The impulse used when <see cref="ReplayOfferKey"/> is not set: a square hit at about 25 km/h.</summary>
    public const float DefaultReplayOfferImpulse = 8000f;

    private HintStrip? hints;
    private CarController? driven;
    private int seenCrashes;

    /// <summary>The pause menu while it is open.</summary>
    public PausePanel? PauseMenu { get; private set; }

    /// <summary>The hint strip while it is open.</summary>
    public HintStrip? Hints => hints is { IsOpen: true } ? hints : null;

    /// <summary>Opens the pause menu (the pause button calls this).</summary>
    public void Pause()
    {
        if (PauseMenu is { IsOpen: true }) return;
        PauseMenu = new PausePanel();
        Runtime.Overlays.Open(PauseMenu);
    }

    /// <summary>Plays the instant replay (the replay key and the pause menu's button call this).</summary>
    public void Replay()
    {
        PauseMenu?.Close();
        ReplayPanel.Play(Runtime);
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (Runtime.Settings.GetInt(GameOptions.HintsSeenKey) == 1) return;
        hints = new HintStrip();
        Runtime.Overlays.Open(hints);
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        // The scene's input: under an open screen the level reads none, so these never fire through one.
        var actions = Runtime.Actions;
        if (actions.WentDown(GameActions.Pause)) Pause();
        if (actions.WentDown(GameActions.SlowMotion) && Menu is not null) Menu.SlowMotion();
        if (actions.WentDown(GameActions.Replay)) Replay();
        OfferReplayAfterHardHit();
    }

    // A prompt, never the replay itself: the player chooses.
    private void OfferReplayAfterHardHit()
    {
        if (!driven.IsLive())
        {
            // The car the camera follows: the player's, or the one a demo drives in its place.
            driven = Scene.FindComponents<ChaseCamera>().FirstOrDefault()?.Target ?? Scene.FindComponents<CarController>().FirstOrDefault(c => c.ControlledByPlayer);
            seenCrashes = driven?.CrashCount ?? 0;
            return;
        }
        if (driven!.CrashCount == seenCrashes) return;
        seenCrashes = driven.CrashCount;
        if (driven.LastCrashImpulse < Runtime.Settings.GetFloat(ReplayOfferKey, DefaultReplayOfferImpulse)) return;
        Runtime.Notices.Show($"Hard hit! Press {ControlNames.KeysOf(Runtime.Actions[GameActions.Replay])} to watch the replay.");
    }

    /// <inheritdoc />
    protected override void OnDetached()
    {
        // The strip belongs to this level. The pause menu is modal, so the level is only left through it, and it closes first.
        hints?.Close();
        base.OnDetached();
    }
}
