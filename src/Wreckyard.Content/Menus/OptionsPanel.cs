/*
 * Draws the options screen anew in each Draw call and applies a click in the frame it is reported.
 * Draw handles the tabs first, then hands the space between them and BACK to one of two page
 * methods, and last decides whether to close. The pages keep no copy of a setting: they read it
 * through GameOptions, the screen or the action map and write changes straight back. Only the open
 * page, the action waiting for a key and the last rebinding message live here between frames. A
 * rebind runs from BeginRebind to TakeKey, which DrawKeys calls while an action is waiting.
 */
using System.Globalization;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Content.Menus;

/// <summary>
/// The options screen, in two pages. SOUND &amp; PICTURE: master, engine and effects volume, the
/// graphics quality, fullscreen or a window, and when the touch buttons show. KEYS: every action a
/// player may move, with its key; choosing one waits for the next key, and a key another action
/// holds is refused with its name. Everything is stored in the settings the moment it changes.
/// </summary>
public sealed class OptionsPanel : MenuPanel
{
    /// <summary>
    /// Settings key and caption of each volume row, in drawing order; the length also feeds the row
    /// count in DrawSoundAndPicture.
    /// </summary>
    private static readonly (string Key, string Caption)[] Volumes =
    [
        (GameOptions.MasterVolumeKey, "MASTER VOLUME"), (GameOptions.EngineVolumeKey, "ENGINE VOLUME"), (GameOptions.EffectsVolumeKey, "EFFECTS VOLUME"),
    ];

    private bool keysPage;
    /// <summary>
    /// Name of the action being rebound, used to look it up in the action map; null means no rebind
    /// is pending.
    /// </summary>
    private string? waitingFor;

    /// <summary>What the key page says about the last rebinding ("K is taken by Head lights").</summary>
    public string Status { get; private set; } = "";

    /// <summary>The action waiting for a key, or null.</summary>
    public string? WaitingFor => waitingFor;

    /// <summary>Shows the keys page (true) or the sound and picture page.</summary>
    public bool KeysPage
    {
        get => keysPage;
        // Changing page drops a pending rebind. Only the keys page listens for the key, so a wait
        // left behind would go on unseen and keep the panel from closing.
        set { keysPage = value; waitingFor = null; }
    }

    /// <inheritdoc />
    public override bool PausesTime => true;

    /// <summary>Starts waiting for the key of an action, as choosing its row does.</summary>
    public void BeginRebind(string action)
    {
        keysPage = true;
        waitingFor = action;
        // Clears the previous result, so it does not reappear if a tab click cancels this wait.
        Status = "";
    }

    /// <inheritdoc />
    protected override void Draw(EngineRuntime runtime, ImmediateGui gui, InputState input)
    {
        var portrait = runtime.Screen.Height > runtime.Screen.Width;
        var card = Card(runtime, gui, portrait ? 1040f : 1640f, portrait ? 1700f : 1040f);
        var top = Title(gui, card, "OPTIONS");
        var tabHeight = 72f * U;
        var tabWidth = MathF.Min(460f * U, (card.Width - 3 * M) / 2);
        var tabsX = card.X + (card.Width - 2 * tabWidth - M) / 2;
        // Both tabs go through the property, not the field, so a click also cancels a pending
        // rebind, even a click on KEYS while that page is open. The page drawn below already
        // follows the click.
        if (Button(gui, new Rect(tabsX, card.Y + top, tabWidth, tabHeight), "SOUND & PICTURE", keysPage ? null : Accent, 28f)) KeysPage = false;
        if (Button(gui, new Rect(tabsX + tabWidth + M, card.Y + top, tabWidth, tabHeight), "KEYS", keysPage ? Accent : null, 28f)) KeysPage = true;

        var buttonHeight = 84f * U;
        // The five margins are two above the area, two between it and BACK, and one under BACK.
        var area = new Rect(card.X + 2 * M, card.Y + top + tabHeight + 2 * M, card.Width - 4 * M, card.Height - top - tabHeight - buttonHeight - 5 * M);
        if (keysPage) DrawKeys(runtime, gui, input, area, portrait);
        else DrawSoundAndPicture(runtime, gui, area);

        var width = MathF.Min(360f * U, card.Width - 2 * M);
        var back = Button(gui, new Rect(card.X + (card.Width - width) / 2, card.YMax - M - buttonHeight, width, buttonHeight), "BACK", Accent);
        if (waitingFor is not null) return;
        if (back || BackPressed(runtime, input)) Close();
    }

    private void DrawSoundAndPicture(EngineRuntime runtime, ImmediateGui gui, Rect area)
    {
        // The 3 stands for the Choice rows below the volumes; it must grow with them, or the rows
        // can run past the area in a low window.
        var rows = Volumes.Length + 3;
        var rowHeight = MathF.Min(96f * U, area.Height / rows);
        var labelWidth = MathF.Min(380f * U, area.Width * 0.36f);
        // A template for the right-hand side of a row: its Y of 0 is a placeholder that each row
        // replaces to centre the controls in its own height.
        var controls = new Rect(area.X + labelWidth + M, 0, area.Width - labelWidth - M, rowHeight * 0.78f);
        var y = area.Y;
        foreach (var (key, caption) in Volumes)
        {
            Text(gui, new Rect(area.X, y, labelWidth, rowHeight), caption, 28f, bold: true);
            var row = controls with { Y = y + (rowHeight - controls.Height) / 2 };
            var value = GameOptions.Volume(runtime, key);
            var step = row.Height * 1.2f;
            if (Button(gui, row with { Width = step }, "-", null, 40f)) GameOptions.SetVolume(runtime, key, value - 0.1f);
            if (Button(gui, row with { X = row.XMax - step, Width = step }, "+", null, 40f)) GameOptions.SetVolume(runtime, key, value + 0.1f);
            var bar = new Rect(row.X + step + M, row.Y + row.Height * 0.3f, row.Width - 2 * step - 2 * M, row.Height * 0.4f);
            gui.Box(bar, "", new GuiStyle { Normal = new Color(1, 1, 1, 0.14f), CornerRadius = bar.Height / 2 });
            // The volume is read again here rather than taken from value, so the bar and the
            // percentage show a click on - or + in the same frame.
            gui.Label(bar with { Width = bar.Width * GameOptions.Volume(runtime, key) }, "", new GuiStyle { Normal = Accent, CornerRadius = bar.Height / 2 });
            // Rounding comes before the cast because repeated steps of 0.1 drift: 69.99 would
            // otherwise be cut to 69 instead of showing 70.
            Text(gui, bar with { Y = row.Y, Height = row.Height }, ((int)MathF.Round(GameOptions.Volume(runtime, key) * 100)).ToString(CultureInfo.InvariantCulture) + " %",
                24f, TextAnchor.MiddleCenter, bold: true);
            y += rowHeight;
        }

        var quality = GameOptions.Quality(runtime);
        var picked = Choice(gui, area, ref y, rowHeight, labelWidth, controls, "GRAPHICS", GameOptions.Qualities, quality);
        // Choice returns null in a frame without a click, so the setting is written only when an
        // option is picked.
        if (picked is { } q) runtime.Settings.SetString(GameOptions.QualityKey, q);

        var display = Choice(gui, area, ref y, rowHeight, labelWidth, controls, "DISPLAY", ["window", "fullscreen"], runtime.Screen.Fullscreen ? "fullscreen" : "window");
        if (display is { } d) GameOptions.SetFullscreen(runtime, d == "fullscreen");

        var touch = Choice(gui, area, ref y, rowHeight, labelWidth, controls, "TOUCH BUTTONS", GameOptions.TouchModes, GameOptions.TouchMode(runtime));
        if (touch is { } t) runtime.Settings.SetString(GameOptions.TouchControlsKey, t);
    }

    // A row of option buttons, the current one lit; returns the one clicked.
    private string? Choice(ImmediateGui gui, Rect area, ref float y, float rowHeight, float labelWidth, Rect controls, string caption,
        IReadOnlyList<string> options, string current)
    {
        Text(gui, new Rect(area.X, y, labelWidth, rowHeight), caption, 28f, bold: true);
        var row = controls with { Y = y + (rowHeight - controls.Height) / 2 };
        // The gaps are half a margin and come off before the split: three options in a row 1150
        // wide with M at 22 get (1150 - 22) / 3 = 376 each.
        var width = (row.Width - (options.Count - 1) * M * 0.5f) / options.Count;
        string? clicked = null;
        for (var i = 0; i < options.Count; i++)
        {
            var rect = row with { X = row.X + i * (width + M * 0.5f), Width = width };
            // Only the caption is upper-cased; the comparison and the result use the option's own
            // spelling, which is what gets stored.
            if (Button(gui, rect, options[i].ToUpperInvariant(), options[i] == current ? Accent : null, 26f)) clicked = options[i];
        }
        // Moves the caller's y on, so successive calls stack their rows downwards.
        y += rowHeight;
        return clicked;
    }

    private void DrawKeys(EngineRuntime runtime, ImmediateGui gui, InputState input, Rect area, bool portrait)
    {
        var map = runtime.Actions;
        // Runs before the rows are drawn, so they show the new key at once. A row clicked further
        // down starts its wait after this check, so the first key it can take is one from a later
        // frame.
        if (waitingFor is not null) TakeKey(runtime, input);

        var actions = map.Actions.Where(a => a.Rebindable).ToList();
        var columns = portrait ? 1 : 2;
        // Rounds up so the first column takes the odd one: 13 actions in two columns give 7 and 6.
        var perColumn = (actions.Count + columns - 1) / columns;
        var statusHeight = 44f * U;
        var resetHeight = 64f * U;
        // The M covers the two half-margin gaps around the status line. On a 1920 × 1080 screen
        // about 528 pixels remain, so eight rows keep the full 64 and nine shrink to about 58.
        var rowHeight = MathF.Min(64f * U, (area.Height - statusHeight - resetHeight - M) / perColumn);
        var columnWidth = (area.Width - (columns - 1) * 2 * M) / columns;
        for (var i = 0; i < actions.Count; i++)
        {
            var a = actions[i];
            // The integer division happens before the multiplication and yields the column, the
            // remainder below the row: with 7 per column, index 8 lands in the second column,
            // second row.
            var x = area.X + i / perColumn * (columnWidth + 2 * M);
            var y = area.Y + i % perColumn * rowHeight;
            var keyWidth = MathF.Min(300f * U, columnWidth * 0.42f);
            Text(gui, new Rect(x, y, columnWidth - keyWidth - M, rowHeight), a.Caption, 26f);
            var caption = waitingFor == a.Name ? "PRESS A KEY" : ControlNames.KeysOf(a);
            if (Button(gui, new Rect(x + columnWidth - keyWidth, y + rowHeight * 0.1f, keyWidth, rowHeight * 0.8f), caption,
                    waitingFor == a.Name ? Accent : null, 24f))
                BeginRebind(a.Name);
        }
        var statusY = area.Y + perColumn * rowHeight + M * 0.5f;
        var status = waitingFor is not null ? $"Press the new key for {map[waitingFor].Caption.ToLowerInvariant()}; {ControlNames.Of(Key.Escape)} keeps the old one." : Status;
        Text(gui, new Rect(area.X, statusY, area.Width, statusHeight), status, 24f, TextAnchor.MiddleCenter, Accent);
        var resetWidth = MathF.Min(420f * U, area.Width);
        if (Button(gui, new Rect(area.X + (area.Width - resetWidth) / 2, statusY + statusHeight + M * 0.5f, resetWidth, resetHeight), "DEFAULT KEYS", null, 26f))
        {
            waitingFor = null;
            map.ResetToDefaults();
            map.Save(runtime.Settings);
            Status = "Every key is back on its default.";
        }
    }

    private void TakeKey(EngineRuntime runtime, InputState input)
    {
        var map = runtime.Actions;
        // Tested before the key loop, so Escape cancels and is never offered as a binding.
        if (input.GetKeyDown(Key.Escape))
        {
            waitingFor = null;
            Status = "";
            return;
        }
        // If several keys go down in one frame, the first in enum order is tried and the rest are
        // ignored. With none down, the wait carries on into the next frame.
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None || !input.GetKeyDown(key)) continue;
            var action = map[waitingFor!];
            if (map.TryRebind(action.Name, key, out var holder))
            {
                map.Save(runtime.Settings);
                Status = $"{action.Caption} is now on {ControlNames.Of(key)}.";
            }
            else Status = holder is null
                ? $"{ControlNames.Of(key)} cannot be used for {action.Caption.ToLowerInvariant()}."
                : $"{ControlNames.Of(key)} is taken by {holder.Caption.ToLowerInvariant()}: choose another key.";
            // One key ends the wait whether it was accepted or refused; another try starts again
            // from BeginRebind.
            waitingFor = null;
            return;
        }
    }
}
