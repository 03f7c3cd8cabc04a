using Wreckyard.Engine.Scenes;

namespace Wreckyard.Game.Flow;

/// <summary>
/// Car selection: the children of this object are the cars. Shows the stored car when the scene
/// starts; the menu's arrows step through the cars with wrap-around and confirm stores the choice
/// under "CharacterSelected".
/// </summary>
public sealed class CarLoader : Behaviour
{
    /// <summary>The stored setting holding the chosen car's position.</summary>
    public const string SelectedKey = "CharacterSelected";

    private SceneObject[] characterList = Array.Empty<SceneObject>();
    private int index;

    /// <summary>Position of the car shown.</summary>
    public int Index => index;

    /// <summary>The cars, in the children's order.</summary>
    public IReadOnlyList<SceneObject> Cars => characterList;

    protected override void OnStart()
    {
        index = Runtime.Settings.GetInt(SelectedKey);
        var children = Transform.ChildCount;
        characterList = new SceneObject[children];
        for (var i = 0; i <= children - 1; i++) characterList[i] = Transform.GetChild(i).Object;
        foreach (var car in characterList) car.SetActive(false);
        // A stored position outside the list (a build with fewer cars) shows the first car.
        if (index < 0 || index >= characterList.Length) index = 0;
        if (index < characterList.Length && characterList[index].IsLive()) characterList[index].SetActive(true);
    }

    public void ToggleLeft()
    {
        if (characterList.Length == 0) return;
        characterList[index].SetActive(false);
        index = index - 1;
        if (index < 0) index = characterList.Length - 1;
        characterList[index].SetActive(true);
    }

    public void ToggleRight()
    {
        if (characterList.Length == 0) return;
        characterList[index].SetActive(false);
        index = index + 1;
        if (index == characterList.Length) index = 0;
        characterList[index].SetActive(true);
    }

    public void Confirm() => Runtime.Settings.SetInt(SelectedKey, index);
}
