/*
 * Writes the controls help out of the live action map and lays it out on a card. Draw asks
 * Sections for the texts on each pass and keeps no copy, so a changed key shows the next time the
 * panel draws. Sections needs only the map and touches no screen state. Draw then shares the
 * card's height among rows by an estimate of how much text each holds, and closes the panel on
 * BACK or the back key.
 */
using System.Text;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Content.Menus;

/// <summary>
/// The controls screen: keyboard (as the player's key map has them now), gamepad, touch, and what
/// the buttons of a level do. Two columns on wide screens, one on tall ones.
/// </summary>
public sealed class HelpPanel : MenuPanel
{
    /// <summary>The actions listed under the keyboard, in this order.</summary>
    private static readonly string[] KeyboardActions =
    [
        GameActions.Throttle, GameActions.Brake, GameActions.SteerLeft, GameActions.SteerRight, GameActions.Handbrake, GameActions.Boost,
        GameActions.Repair, GameActions.Flip, GameActions.Camera, GameActions.Lights, GameActions.SlowMotion, GameActions.Pause,
    ];

    /// <inheritdoc />
    public override bool PausesTime => true;

    /// <summary>The texts of the sections, as shown with the current keys.</summary>
    public static IReadOnlyList<(string Heading, string Body)> Sections(ActionMap map)
    {
        var keys = new StringBuilder();
        // An action added to KeyboardActions gets its line here without further work, as both its
        // keys and its caption come from the map.
        foreach (var name in KeyboardActions)
        {
            var action = map[name];
            keys.Append(ControlNames.KeysOf(action)).Append("  -  ").Append(action.Caption.ToLowerInvariant()).Append('\n');
        }
        // Stick and triggers are fixed text; the loop below adds a line for each action that has a
        // button, in the map's own order, leaving out the two gear actions.
        var pad = new StringBuilder("Left stick  -  steer\nRight trigger  -  drive\nLeft trigger  -  brake / reverse\n");
        foreach (var action in map.Actions)
            if (action.Buttons.Count > 0 && action.Name is not (GameActions.GearUp or GameActions.GearDown))
                pad.Append(string.Join(" / ", action.Buttons.Select(ControlNames.Of))).Append("  -  ").Append(action.Caption.ToLowerInvariant()).Append('\n');
        // TrimEnd drops the last line break, so twelve keyboard actions leave eleven breaks for
        // Draw to count.
        return
        [
            ("KEYBOARD", keys.ToString().TrimEnd()),
            ("GAMEPAD", pad.ToString().TrimEnd()),
            ("TOUCH", "Touch the screen and the driving buttons appear: < > steer, GAS and BRAKE in the right corner, BOOST and HAND BRAKE above them. The options can keep them on or off."),
            ("IN A LEVEL", $"SLOW-MO halves the speed of everything (green: normal speed, red: slow motion; {ControlNames.Of(map[GameActions.SlowMotion].Key)} does the same). " +
                $"MENU goes back to the main menu, II pauses. {ControlNames.Of(map[GameActions.Repair].Key)} repairs the dents, " +
                $"{ControlNames.Of(map[GameActions.Flip].Key)} puts a flipped car back on its wheels, {ControlNames.Of(map[GameActions.Camera].Key)} changes the camera view. " +
                "Keys can be changed in the options."),
        ];
    }

    /// <inheritdoc />
    protected override void Draw(EngineRuntime runtime, ImmediateGui gui, InputState input)
    {
        var portrait = runtime.Screen.Height > runtime.Screen.Width;
        var card = Card(runtime, gui, portrait ? 1040f : 1800f, portrait ? 1860f : 1040f);
        var top = Title(gui, card, "CONTROLS");
        var buttonHeight = 84f * U;
        // The area ends 3 M plus the button's height above the card's bottom, and the button sits
        // M above it, which leaves 2 M between text and button.
        var area = new Rect(card.X + 2 * M, card.Y + top, card.Width - 4 * M, card.Height - top - buttonHeight - 3 * M);
        var sections = Sections(runtime.Actions);
        var columns = portrait ? 1 : 2;
        // Rounds up: four sections make two rows in two columns and four rows in one, and a fifth
        // would open a third row.
        var rows = (sections.Count + columns - 1) / columns;
        var cellWidth = (area.Width - (columns - 1) * 2 * M) / columns;
        // Each row as tall as its longest section needs, roughly: lines plus wrapped paragraphs.
        var weights = new float[rows];
        for (var i = 0; i < sections.Count; i++)
        {
            var body = sections[i].Body;
            // Estimated lines: 2 for the heading, the line breaks, and one for every 50 characters
            // (70 in the wider single column). A 300-character body with 11 breaks weighs 2 + 11 +
            // 6 = 19 in two columns. The larger weight in a row wins, so neighbours share one
            // height.
            weights[i / columns] = MathF.Max(weights[i / columns], 2f + body.Count(c => c == '\n') + body.Length / (columns == 1 ? 70f : 50f));
        }
        var total = weights.Sum();
        var y = area.Y;
        for (var row = 0; row < rows; row++)
        {
            // The weights are shares of the whole, so the rows fill the area exactly; with weights
            // 19 and 11 the first gets 19/30 of the height.
            var height = area.Height * weights[row] / total;
            for (var i = row * columns; i < Math.Min(sections.Count, (row + 1) * columns); i++)
            {
                var (heading, body) = sections[i];
                var x = area.X + i % columns * (cellWidth + 2 * M);
                Text(gui, new Rect(x, y, cellWidth, 44f * U), heading, 32f, color: Accent, bold: true);
                Text(gui, new Rect(x, y + 48f * U, cellWidth, height - 52f * U), body, columns == 1 ? 28f : 23f, TextAnchor.UpperLeft, wrap: true);
            }
            y += height;
        }
        var width = MathF.Min(360f * U, card.Width - 2 * M);
        var back = Button(gui, new Rect(card.X + (card.Width - width) / 2, card.YMax - M - buttonHeight, width, buttonHeight), "BACK", Accent);
        if (back || BackPressed(runtime, input)) Close();
    }
}
