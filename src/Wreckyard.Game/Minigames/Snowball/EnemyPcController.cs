using System.Numerics;
using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Scenes;
using static Wreckyard.Game.Minigames.Snowball.PipaAnimController;

namespace Wreckyard.Game.Minigames.Snowball;

/// <summary>
/// A computer-controlled opponent: dances in place and throws a snowball at random intervals of 0.5
/// to 5 seconds. A snowball that reaches it is swallowed; the enemy strikes a pose, rises and four
/// seconds later disappears, and the last enemy of a stage to go moves the game to the next stage.
/// </summary>
public sealed class EnemyPcController : Behaviour
{
    /// <summary>The tag every enemy carries.</summary>
    public const string EnemyTag = "Enemy";

    [Authored] private SceneObject? pipaObject = null;
    [Authored] private SceneObject? turnCenterObject = null;
    private float counterTime;
    private bool isDie;

    /// <summary>True once a snowball hit the enemy.</summary>
    public bool IsDefeated => isDie;

    /// <summary>Game time after which the next throw may start.</summary>
    public float NextThrowTime => counterTime;

    /// <inheritdoc />
    protected override void OnStart()
    {
        isDie = false;
        Play(PipaAnimationType.IKADANCE);
        turnCenterObject!.Transform.LocalEulerAngles = Vector3.Zero;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var now = Runtime.Time.Time;
        if (!(now > counterTime) || isDie) return;
        StartRoutine(nameof(PipaSDShoot), PipaSDShoot());
        counterTime = now + Runtime.Random.Range(0.5f, 5f);
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (!string.Equals(other.Tag, MoveSnowBall.SnowBallTag, StringComparison.Ordinal)) return;
        StartRoutine(PipaDie());
        Scene.Destroy(other.Object);
    }

    private IEnumerator<Wait> PipaSDShoot()
    {
        var pivot = turnCenterObject!.Transform;
        pivot.LocalEulerAngles = Vector3.Zero;
        Play(PipaAnimationType.SNOWBALLING);
        yield return 0.7f;
        GetComponent<SnowBallShooter>()!.ShootSnowBall();
        yield return 0.5f;
        pivot.LocalEulerAngles = new Vector3(0, 90, 0);
        Play(PipaAnimationType.IKADANCE);
    }

    private IEnumerator<Wait> PipaDie()
    {
        StopRoutines(nameof(PipaSDShoot));
        isDie = true;
        Play(PipaAnimationType.STAND);
        var pivot = turnCenterObject!.Transform;
        pivot.LocalEulerAngles = Vector3.Zero;
        pivot.LocalScale = new Vector3(2f);
        Play(PipaAnimationType.POSE_COLD);
        yield return 1f;
        Play(PipaAnimationType.CLIONE);
        pivot.LocalEulerAngles = Vector3.Zero;
        StartRoutine(MoveUpPipa());
        yield return 3f;
        if (IsLastEnemy())
            Scene.Find(GameSceneController.ObjectName)!.GetComponent<GameSceneController>()!.ChangeStage();
        Scene.Destroy(Object);
    }

    /// <summary>
    /// True when this enemy is the only one left standing. Enemies that already went this frame are
    /// not counted (destroyed objects linger until the frame ends), or two enemies going in one frame
    /// would each count the other and neither would move the game on, leaving an empty stage; and an
    /// enemy whose set went already (a second defeat ending in the same frame as the first) is never last.
    /// </summary>
    private bool IsLastEnemy()
    {
        if (FighterMotion.IsGoing(Object)) return false;
        var count = 0;
        foreach (var enemy in Scene.FindAllWithTag(EnemyTag))
            if (!FighterMotion.IsGoing(enemy)) count++;
        return count == 1;
    }

    private IEnumerator<Wait> MoveUpPipa() => FighterMotion.Rise(Transform, Runtime.Time);

    private void Play(PipaAnimationType animation) => pipaObject!.GetComponent<PipaAnimController>()!.ChangeAnimation(animation, true);
}
