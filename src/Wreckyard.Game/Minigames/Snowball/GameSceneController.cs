using System.Numerics;
using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Game.Minigames.Snowball;

/// <summary>
/// Runs the snowball game in its scene. Normal mode hides the fighting area behind a plain camera and
/// offers a start button; game mode shows the snow scenery and the battle stage, changes the sky,
/// plays the music, explains the keys and offers a quit button. Every stage moves the battle stage
/// to the next stage marker and places a fresh copy of the fighter set on it.
/// </summary>
public sealed class GameSceneController : Behaviour
{
    /// <summary>The scene's two modes.</summary>
    public enum GameStatus : int
    {
        NORMAL_MODE = 0,
        GAME_MODE = 1,
    }

    /// <summary>The name of the object carrying the controller; the fighters find it by this name.</summary>
    public const string ObjectName = "GameController";

    /// <summary>The name of every fighter set the controller places.</summary>
    public const string SetName = "SnowBallSet";

    /// <summary>The mode button's caption in normal mode.</summary>
    public const string StartCaption = "Start Snowball Fight Game";

    /// <summary>The mode button's caption in game mode.</summary>
    public const string QuitCaption = "Quit Game";

    [Authored] private SceneObject[] GameStages = [];
    [Authored] private SceneObject? SnowBallBattleStage = null;
    [Authored] private SceneObject? SnowObjects = null;
    [Authored] private SceneObject? SkyDoom = null;
    [Authored] private SceneObject? NormalCamera = null;
    [Authored] private Material[] SkyDoomMaterials = [];
    [Authored] private SceneObject? SnowBallSetTemplate = null;
    private int playStageNum;
    private GameStatus NowGameStatus;
    private GuiStyle? buttonStyle, boxStyle, labelStyle;

    /// <summary>The current mode.</summary>
    public GameStatus Status => NowGameStatus;

    /// <summary>The position in the stage markers of the marker the next stage uses.</summary>
    public int NextStage => playStageNum;

    /// <inheritdoc />
    protected override void OnStart()
    {
        // Whatever was authored, the scene opens in normal mode: the toggle from game mode gets there.
        NowGameStatus = GameStatus.GAME_MODE;
        ChangeSceneMode();
        playStageNum = 0;
    }

    /// <inheritdoc />
    protected override void OnGui()
    {
        var caption = "";
        if (NowGameStatus == GameStatus.GAME_MODE)
        {
            showHowToPlayGUI();
            caption = QuitCaption;
        }
        if (NowGameStatus == GameStatus.NORMAL_MODE) caption = StartCaption;
        if (Runtime.Gui.Button(new Rect(10, 10, 200, 50), caption, buttonStyle ??= Fitted(Runtime.Gui.Skin.Button, 15))) ChangeSceneMode();
    }

    // The default skin's looks, with type small enough for these fixed pixel rectangles (the skin's
    // own sizes are made for full-screen menus and would spill out of them).
    private static GuiStyle Fitted(GuiStyle style, int fontSize) => new(style) { FontSize = fontSize, WordWrap = false, Padding = Math.Min(style.Padding, 6) };

    private void showHowToPlayGUI()
    {
        var gui = Runtime.Gui;
        gui.Box(new Rect(10, 70, 200, 60), "Interaction", boxStyle ??= Fitted(gui.Skin.Box, 14));
        gui.Label(new Rect(30, 90, 140, 40), "Arrow LR : Move LR\nSpace : Shoot", labelStyle ??= Fitted(gui.Skin.Label, 14));
    }

    /// <summary>Switches between normal mode and game mode; entering game mode starts a stage.</summary>
    public void ChangeSceneMode()
    {
        if (NowGameStatus == GameStatus.NORMAL_MODE)
        {
            SnowObjects!.SetActive(true);
            SnowBallBattleStage!.SetActive(true);
            SkyDoom!.GetComponent<MeshRenderer>()!.Material = SkyDoomMaterials[1];
            NormalCamera!.SetActive(false);
            GetComponent<AudioSource>()!.Play();
            NowGameStatus = GameStatus.GAME_MODE;
            ChangeStage();
        }
        else
        {
            SnowObjects!.SetActive(false);
            SnowBallBattleStage!.SetActive(false);
            SkyDoom!.GetComponent<MeshRenderer>()!.Material = SkyDoomMaterials[0];
            NormalCamera!.SetActive(true);
            GetComponent<AudioSource>()!.Stop();
            playStageNum = 0;
            NowGameStatus = GameStatus.NORMAL_MODE;
        }
    }

    /// <summary>Moves the battle stage to the next stage marker and starts that stage.</summary>
    public void ChangeStage()
    {
        var marker = GameStages[playStageNum].Transform;
        var stage = SnowBallBattleStage!.Transform;
        stage.LocalPosition = marker.LocalPosition;
        stage.LocalEulerAngles = marker.LocalEulerAngles;
        playStageNum++;
        if (playStageNum >= GameStages.Length) playStageNum = 0;
        InitGame();
    }

    private void InitGame()
    {
        var previous = Scene.Find(SetName);
        if (previous is not null) Scene.Destroy(previous);
        foreach (var ball in Scene.FindAllWithTag(MoveSnowBall.SnowBallTag)) Scene.Destroy(ball);
        if (NowGameStatus != GameStatus.GAME_MODE) return;
        var template = SnowBallSetTemplate!;
        var set = Scene.Instantiate(template, template.Transform.Position, template.Transform.Rotation);
        set.Name = SetName;
        set.Transform.SetParent(SnowBallBattleStage!.Transform, keepWorld: true);
        set.Transform.LocalPosition = Vector3.Zero;
        set.Transform.LocalEulerAngles = Vector3.Zero;
    }
}
