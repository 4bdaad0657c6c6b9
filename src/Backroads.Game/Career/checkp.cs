using Backroads.Engine.Audio;
using Backroads.Engine.Core;
using Backroads.Engine.Physics;
using Backroads.Engine.Scenes;
using Backroads.Engine.Scripting;

#pragma warning disable CS8981 // the script keeps its scene name

namespace Backroads.Game.Career;

/// <summary>
/// On the player's vehicle: checkpoint sounds and score, the finish (controls off, frozen after 1 s, complete
/// after 7 s), balls hit, balloon gates and crash zones.
/// </summary>
public sealed class checkp : SceneScript
{
    public SceneObject[] particls = Array.Empty<SceneObject>();
    public SceneObject? currtparticle;
    public int index;
    public SceneObject? des;
    public SceneObject? carr;
    public AudioSource? ballhit;
    public AudioSource? checkpoint;
    /// <summary>The HUD's "+10 BALL!" shown for a second at each ball hit.</summary>
    public SceneObject? ballText;

    /// <summary>Physics steps from the finish to the freeze (1 s) and to the completion (7 s).</summary>
    public static readonly int FreezeSteps = (int)MathF.Round(1f / GameClock.PhysicsStepSeconds);
    public static readonly int CompleteSteps = (int)MathF.Round(7f / GameClock.PhysicsStepSeconds);

    int finishSteps = -1;   // steps since the finish was entered; −1 before

    protected override void FirstFrame()
    {
        Audio.Paused = false;
        RunVehicle.SetSimulated(Owner, true);
        Time.TimeScale = 1;
    }

    protected override void TriggerEntered(Collider other)
    {
        var o = other.Owner;
        var run = HudCameraScript.instance;
        if (o.Tag == "CheckPoint")
        {
            checkpoint?.Play();
            run?.scoreadd();
            o.SetShown(false);
        }
        if (o.Tag == "Finish")
        {
            carr = Owner;
            run?.StopClock();
            run?.controls.SetShown(false);
            if (finishSteps < 0) finishSteps = 0;
            // the wait shows the vehicle: the camera swings round from behind the finish post
            Cameras.SmoothFollowCam.instance?.ShowFinish();
        }
        if (o.Tag == "ball") HitBall(o, run);
        if (o.Tag == "Fail") run?.LevelFailed();
        if (o.Tag == "ballon") ShowBalloon(o.Name);
    }

    void HitBall(SceneObject ball, HudCameraScript? run)
    {
        ballhit?.Play();
        run?.scoreadd();
        des = ball;
        RunVehicle.SetSimulated(ball, true);
        StartSequence(wait(ball), nameof(wait));
        if (ballText is not null)
        {
            ballText.SetShown(true);
            StartSequence(HideBallText(ballText), nameof(HideBallText));
        }
        // an empty effect list shows nothing rather than failing the hit
        if (particls.Length == 0) return;
        index = App.Random.Next(particls.Length);
        currtparticle = particls[index];
        currtparticle.SetShown(true);
        StartSequence(waitparticl(currtparticle), nameof(waitparticl));
    }

    static void ShowBalloon(string gate)
    {
        int entry = gate switch { "c1b1" => 0, "c2b2" => 1, "c3b3" => 2, "c4b4" => 3, "c5b5" => 4, _ => -1 };
        var balloons = ballonmovement.instance?.ballons;
        if (entry < 0 || balloons is null || entry >= balloons.Length) return;
        balloons[entry].SetShown(true);
    }

    /// <summary>Freezes the finished vehicle and shows its finish effect (child 0).</summary>
    public void waittorig()
    {
        if (carr is null) return;
        RunVehicle.SetControllerEnabled(carr, false);
        RunVehicle.SetSimulated(carr, false);
        if (carr.ChildCount > 0) carr.GetChild(0).SetShown(true);
    }

    /// <summary>
    /// The finish counts physics steps, not frames, so the vehicle freezes and the level completes at the same
    /// step at any frame rate.
    /// </summary>
    protected override void PhysicsStep()
    {
        if (finishSteps < 0) return;
        finishSteps++;
        if (finishSteps == FreezeSteps) waittorig();
        if (finishSteps == CompleteSteps) HudCameraScript.instance?.LevelComplete();
    }

    static IEnumerator<Wait> HideBallText(SceneObject text)
    {
        yield return Wait.ForSeconds(1);
        text.SetShown(false);
    }

    static IEnumerator<Wait> waitparticl(SceneObject effect)
    {
        yield return Wait.ForSeconds(0.5);
        effect.SetShown(false);
    }

    IEnumerator<Wait> wait(SceneObject ball)
    {
        yield return Wait.ForSeconds(4);
        Destroy(ball);
    }
}
