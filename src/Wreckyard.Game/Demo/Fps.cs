using System.Globalization;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Game.Demo;

/// <summary>
/// A frame-rate label near the top left: "FPS :" and the rate, sampled about every 0.6 seconds, or
/// "Pause" while the time scale is not 1.
/// </summary>
public sealed class Fps : Behaviour
{
    private static readonly Rect Area = new(5f, 40f, 200f, 50f);

    private string label = "";
    private float count;
    private GuiStyle guiStyle = new();
    // The engine resets the GUI depth before every GUI hook, so the depth the routine chose is kept here.
    private int guiDepth;

    /// <summary>The text drawn on screen.</summary>
    public string Label => label;

    /// <summary>The label for a measured rate: "FPS :" and the nearest whole number, a half going to the even neighbour.</summary>
    public static string LabelFor(float rate) => "FPS :" + MathF.Round(rate, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture);

    /// <inheritdoc />
    protected override void OnStart() => StartRoutine(FPS());

    /// <inheritdoc />
    protected override void OnGui()
    {
        Runtime.Gui.Depth = guiDepth;
        Runtime.Gui.Label(Area, label, guiStyle);
    }

    private IEnumerator<Wait> FPS()
    {
        guiStyle.FontSize = 32;
        guiDepth = 2;
        while (true)
        {
            if (Runtime.Time.TimeScale != 1f)
            {
                label = "Pause";
                yield return 0.5f;
                continue;
            }
            yield return 0.1f;
            count = 1f / Runtime.Time.DeltaTime;
            label = LabelFor(count);
            yield return 0.5f;
        }
    }
}
