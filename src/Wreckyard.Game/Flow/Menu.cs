using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Ui;

namespace Wreckyard.Game.Flow;

/// <summary>
/// The in-level menu: switches slow motion (time scale 0.5) on and off, showing the state by the
/// button's colour (green at normal speed, red in slow motion), and goes back to the main menu.
/// </summary>
public sealed class Menu : Behaviour
{
    private static readonly Color NormalSpeed = new(0, 1, 0, 1);
    private static readonly Color SlowSpeed = new(1, 0, 0, 1);

    public int MenuMain;
    public bool Slowmo;
    public SceneObject? Button;

    protected override void OnStart()
    {
        Slowmo = false;
        Runtime.Time.TimeScale = 1.0f;
        Button!.GetComponent<UiImage>()!.Color = NormalSpeed;
    }

    public void LoadMenu() => Runtime.LoadScene(MenuMain);

    public void SlowMotion()
    {
        if (Slowmo) SlowMoOff();
        else SlowMoOn();
    }

    private void SlowMoOn()
    {
        Runtime.Time.TimeScale = 0.5f;
        Button!.GetComponent<UiImage>()!.Color = SlowSpeed;
        Slowmo = true;
        Runtime.Log.Info("on");
    }

    private void SlowMoOff()
    {
        Runtime.Time.TimeScale = 1.0f;
        Button!.GetComponent<UiImage>()!.Color = NormalSpeed;
        Slowmo = false;
        Runtime.Log.Info("Off");
    }
}
