using System.Numerics;
using Wreckyard.Engine.Animation;
using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Game.Minigames.Snowball;

/// <summary>
/// Sits on a fighter's character model and is the one way the fighters choose their animation: it
/// writes the animation number into the "AnimIndex" parameter of the body's state machine, and holds
/// the animated body at the model's origin every frame.
/// </summary>
public sealed class PipaAnimController : Behaviour
{
    /// <summary>The numbers the body's state machine expects in "AnimIndex".</summary>
    public enum PipaAnimationType : int
    {
        STAND = 401,
        WALK = 402,
        RUN = 403,
        IDLE = 404,
        SNOWBALLING = 405,
        CLIONE = 406,
        IKADANCE = 407,
        POSE_COLD = 450,
        POSE_BEAMBITIOUS = 451,
        POSE_BEAR = 452,
    }

    /// <summary>Hand shapes; kept with the animation numbers, no fighter uses them.</summary>
    public enum PipaSDHandType : int
    {
        NORMAL = 0,
        STONE = 1,
        PAPER = 2,
    }

    /// <summary>The name of the state machine's integer parameter.</summary>
    public const string AnimIndexParameter = "AnimIndex";

    [Authored] private SceneObject? pipaBodyParts = null;

    /// <summary>Sets "AnimIndex" to <paramref name="animNumber"/> when <paramref name="isChangeAnimState"/> is true.</summary>
    public void ChangeAnimation(PipaAnimationType animNumber, bool isChangeAnimState)
    {
        if (!isChangeAnimState) return;
        pipaBodyParts!.GetComponent<Animator>()!.SetInteger(AnimIndexParameter, (int)animNumber);
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        // Turning and scaling belong to the fighter and its pivot; the body stays under the model's origin.
        var body = pipaBodyParts!.Transform;
        body.LocalPosition = Vector3.Zero;
        body.LocalRotation = Quaternion.Identity;
    }
}
