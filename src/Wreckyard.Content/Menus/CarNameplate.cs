using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Ui;
using Wreckyard.Game.Flow;

namespace Wreckyard.Content.Menus;

/// <summary>
/// Shows the name of the car on the platform and its place in the line-up, e.g. "BRUISER   3 / 5",
/// and whether it is the chosen car: then the nameplate says so and the select button reads
/// <see cref="SelectedCaption"/>, so pressing it visibly takes.
/// </summary>
public sealed class CarNameplate : Behaviour
{
    /// <summary>The select button's caption while the shown car is not the chosen one.</summary>
    public const string SelectCaption = "SELECT CAR";

    /// <summary>The select button's caption while the shown car is the chosen one.</summary>
    public const string SelectedCaption = "SELECTED";

    /// <summary>The setting the car selection stores the chosen car under.</summary>
    private const string ChosenKey = "CharacterSelected";

    /// <summary>The car selection whose shown car is named.</summary>
    public CarLoader? Cars;

    /// <summary>The text written.</summary>
    public UiText? Label;

    /// <summary>The select button, whose caption shows whether the shown car is chosen.</summary>
    public UiButton? ConfirmButton;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (Cars is null || Label is null || Cars.Cars.Count == 0) return;
        var car = Cars.Cars[Cars.Index];
        var chosen = Runtime.Settings.GetInt(ChosenKey) == Cars.Index;
        Label.Text = $"{car.Name.ToUpperInvariant()}   {Cars.Index + 1} / {Cars.Cars.Count}{(chosen ? "   -   YOUR CAR" : "")}";
        if (ConfirmButton is null) return;
        foreach (var text in ConfirmButton.Object.GetComponentsInChildren<UiText>())
            text.Text = chosen ? SelectedCaption : SelectCaption;
    }
}
