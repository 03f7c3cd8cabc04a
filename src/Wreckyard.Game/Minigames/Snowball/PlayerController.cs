using System.Numerics;
using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Scenes;
using static Wreckyard.Game.Minigames.Snowball.PipaAnimController;

namespace Wreckyard.Game.Minigames.Snowball;

/// <summary>
/// The player's fighter: walks to and fro along the lane "AreaInvader" on the arrow keys, faces the
/// enemies and throws on space, and when a snowball hits it strikes a pose, rises, and four seconds
/// later sends the scene back to normal mode, which ends the game.
/// </summary>
public sealed class PlayerController : Behaviour
{
    /// <summary>What the fighter is doing or has been asked to do.</summary>
    public enum PlayerBehaviorStatus : int
    {
        STOP = 0,
        WALK_LEFT = 1,
        WALK_RIGHT = 2,
        THROW_BALL = 3,
    }

    private PlayerBehaviorStatus targetPlayerBehaviorStatus;
    private PlayerBehaviorStatus lastTargetPlayerBehaviorStatus;
    [Authored] private SceneObject? pipaObject = null;
    [Authored] private SceneObject? turnCenterObject = null;
    private bool disableInputKey;
    private bool timerEnable;
    private float cancelTimertime;
    private float intervalShoot = 0.5f;
    private float PcMoveAreaL;
    private float PcMoveAreaR;
    private bool isDie;

    /// <summary>The lane's ends in local z: walking left stops past the first, walking right past the second.</summary>
    public (float Left, float Right) Lane => (PcMoveAreaL, PcMoveAreaR);

    /// <summary>True while the keys are not read (a throw's cooldown, or for good after a hit).</summary>
    public bool InputLocked => disableInputKey;

    /// <summary>True once a snowball hit the fighter.</summary>
    public bool IsDefeated => isDie;

    /// <inheritdoc />
    protected override void OnStart()
    {
        disableInputKey = false;
        timerEnable = false;
        isDie = false;
        targetPlayerBehaviorStatus = PlayerBehaviorStatus.STOP;
        lastTargetPlayerBehaviorStatus = PlayerBehaviorStatus.STOP;
        var (z, d) = MoveSnowBall.LaneOf(Scene);
        PcMoveAreaL = z + d * 0.5f;
        PcMoveAreaR = z + d * -0.5f;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if (!disableInputKey)
        {
            PlayerBehaviorStatus s;
            if (input.GetKeyDown(Key.Left)) s = targetPlayerBehaviorStatus = PlayerBehaviorStatus.WALK_LEFT;
            else if (input.GetKeyDown(Key.Right)) s = targetPlayerBehaviorStatus = PlayerBehaviorStatus.WALK_RIGHT;
            else if (input.GetKeyDown(Key.Space))
            {
                s = targetPlayerBehaviorStatus = PlayerBehaviorStatus.THROW_BALL;
                disableInputKey = true;
            }
            else if (input.AnyKey) s = targetPlayerBehaviorStatus;
            else s = targetPlayerBehaviorStatus = PlayerBehaviorStatus.STOP;

            if (s != lastTargetPlayerBehaviorStatus)
            {
                StartRoutine(PipaSDBehavior(disableInputKey));
                lastTargetPlayerBehaviorStatus = s;
            }
            var step = Vector3.UnitZ * Runtime.Time.DeltaTime;
            if (s == PlayerBehaviorStatus.WALK_RIGHT && Transform.LocalPosition.Z >= PcMoveAreaR) Transform.LocalPosition -= step;
            if (s == PlayerBehaviorStatus.WALK_LEFT && Transform.LocalPosition.Z <= PcMoveAreaL) Transform.LocalPosition += step;
        }
        if (isDie) return;

        if (!timerEnable)
        {
            if (!disableInputKey) return;
            timerEnable = true;
            cancelTimertime = Runtime.Time.Time + intervalShoot;
        }
        if (Runtime.Time.Time >= cancelTimertime)
        {
            disableInputKey = false;
            timerEnable = false;
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        // The snowball flies on; every one that enters starts another defeat.
        if (string.Equals(other.Tag, MoveSnowBall.SnowBallTag, StringComparison.Ordinal)) StartRoutine(PipaDie());
    }

    private IEnumerator<Wait> PipaSDBehavior(bool shoot)
    {
        yield return 0f;
        if (shoot)
        {
            Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            Play(PipaAnimationType.SNOWBALLING);
            yield return 0.4f;
            GetComponent<SnowBallShooter>()!.ShootSnowBall();
            yield return 0.1f;
            Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            Play(PipaAnimationType.IDLE);
            targetPlayerBehaviorStatus = PlayerBehaviorStatus.THROW_BALL;
            yield break;
        }
        switch (targetPlayerBehaviorStatus)
        {
            case PlayerBehaviorStatus.WALK_RIGHT:
                Play(PipaAnimationType.WALK);
                Transform.LocalEulerAngles = new Vector3(0, 180, 0);
                break;
            case PlayerBehaviorStatus.WALK_LEFT:
                Play(PipaAnimationType.WALK);
                Transform.LocalEulerAngles = Vector3.Zero;
                break;
            default:
                Play(PipaAnimationType.IDLE);
                Transform.LocalEulerAngles = new Vector3(0, 90, 0);
                break;
        }
    }

    private IEnumerator<Wait> PipaDie()
    {
        isDie = true;
        disableInputKey = true;
        Play(PipaAnimationType.STAND);
        Transform.LocalEulerAngles = Vector3.Zero;
        var pivot = turnCenterObject!.Transform;
        pivot.LocalEulerAngles = new Vector3(0, -90, 0);
        pivot.LocalScale = new Vector3(1.5f);
        Play(PipaAnimationType.POSE_BEAMBITIOUS);
        yield return 1f;
        Play(PipaAnimationType.CLIONE);
        StartRoutine(MoveUpPipa());
        yield return 3f;
        Scene.Find(GameSceneController.ObjectName)!.GetComponent<GameSceneController>()!.ChangeSceneMode();
    }

    private IEnumerator<Wait> MoveUpPipa() => FighterMotion.Rise(Transform, Runtime.Time);

    private void Play(PipaAnimationType animation) => pipaObject!.GetComponent<PipaAnimController>()!.ChangeAnimation(animation, true);
}
