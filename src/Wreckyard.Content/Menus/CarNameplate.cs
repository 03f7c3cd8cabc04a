using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Ui;
using Wreckyard.Game.Flow;

namespace Wreckyard.Content.Menus;

/// <summary>Shows the name of the car on the platform and its place in the line-up, e.g. "BRUISER   3 / 5".</summary>
public sealed class CarNameplate : Behaviour
{
    /// <summary>The car selection whose shown car is named.</summary>
    public CarLoader? Cars;

    /// <summary>The text written.</summary>
    public UiText? Label;

    private SceneObject? named;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (Cars is null || Label is null || Cars.Cars.Count == 0) return;
        var car = Cars.Cars[Cars.Index];
        if (car == named) return;
        named = car;
        Label.Text = $"{car.Name.ToUpperInvariant()}   {Cars.Index + 1} / {Cars.Cars.Count}";
    }
}
