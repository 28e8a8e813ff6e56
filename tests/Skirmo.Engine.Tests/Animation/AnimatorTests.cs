/*
 * Checks the animator's state machine: what starts a transition, how long it lasts and which pose
 * the node ends in. PopupAnimator builds a two-state popup that most tests share; the last test
 * builds its own animator with a timed clip. Tests set parameters first and then move the host's
 * time on, because transitions are followed as frames run.
 */
using System.Numerics;
using Skirmo.Engine.Animation;
using Skirmo.Engine.Nodes;
using Skirmo.Testing;

namespace Skirmo.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The scene callback fills in the animator while the host starts, so it is set by the time
    /// this returns. Hidden is added first and is the state the animator starts in.
    /// </summary>
    private static (Engine.Hosting.HeadlessHost Host, Animator Animator) PopupAnimator()
    {
        Animator? animator = null;
        var host = TestEngine.Start(("S", scene =>
        {
            var popup = scene.Root.AddChild(new Node("Popup"));
            // A null source lets the rule fire from any state, while the rule to Hidden applies in
            // Show only. The pose values are scale, then opacity.
            animator = new Animator()
                .AddState("Hidden", Pose.Uniform(0.8f, 0f))
                .AddState("Show", Pose.Uniform(1f, 1f))
                .AddTransition(null, "Show", 0.25f, AnimatorCondition.Trigger("Show"))
                .AddTransition("Show", "Hidden", 0.2f, AnimatorCondition.Bool("hide", true));
            popup.AddBehaviour(animator);
        }));
        return (host, animator!);
    }

    [Fact]
    public void Trigger_StartsATransition_ThatLastsItsDuration_AndIsConsumed()
    {
        var (host, animator) = PopupAnimator();
        Assert.Equal("Hidden", animator.CurrentStateName);
        Assert.Equal(0f, animator.Node.Alpha);

        animator.SetTrigger("Show");
        host.Step();
        Assert.True(animator.IsInTransition(0));
        Assert.InRange(animator.Node.Alpha, 0.01f, 0.99f);

        // One step has already run, so a further 0.25 seconds is sure to pass the end of the
        // transition.
        host.Advance(0.25f);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.IsInState("Show"));
        Assert.Equal(Vector2.One, animator.Node.Scale);

        host.Step(5);                          // the trigger was used up: no second transition
        Assert.False(animator.IsInTransition(0));
    }

    [Fact]
    public void BoolCondition_OnlyFromItsSourceState()
    {
        var (host, animator) = PopupAnimator();
        animator.SetBool("hide", true);
        host.Step(3);
        Assert.Equal("Hidden", animator.CurrentStateName);   // the rule leaves "Show" only

        // A bool keeps its value, unlike a trigger. Left true, it would send the popup back to
        // Hidden as soon as it reached Show.
        animator.SetBool("hide", false);
        animator.SetTrigger("Show");
        host.Advance(0.3f);
        animator.SetBool("hide", true);
        // Longer than the 0.2 seconds of the way back; the 0.3 above likewise outlasts the 0.25 of
        // the way in.
        host.Advance(0.3f);
        Assert.True(animator.IsInState("Hidden"));
        Assert.Equal(0f, animator.Node.Alpha, 3);
    }

    [Fact]
    public void ReEnabling_StartsAgainFromTheDefaultState()
    {
        var (host, animator) = PopupAnimator();
        animator.SetTrigger("Show");
        host.Advance(0.3f);
        animator.Node.SetActive(false);
        // No frame runs after this, so both the state and its pose must be restored by the
        // activation itself.
        animator.Node.SetActive(true);
        Assert.Equal("Hidden", animator.CurrentStateName);
        Assert.Equal(0f, animator.Node.Alpha);
    }

    [Fact]
    public void ClipState_ExitsAfterItsLength_AndIntegerConditionsWork()
    {
        Animator? animator = null;
        var host = TestEngine.Start(("S", scene =>
        {
            // Transitions of 0 seconds switch without a blend. Cut leaves for Idle by itself once
            // its 0.15 seconds are over, with no parameter involved.
            animator = new Animator()
                .AddState("Idle")
                .AddState(new AnimatorState("Cut", clipSeconds: 0.15f, sample: (n, t) => n.Scale = new Vector2(1 + t, 1)))
                .AddState("Die")
                .AddTransition(null, "Cut", 0f, AnimatorCondition.Trigger("Cut"))
                .AddTransition(null, "Die", 0f, AnimatorCondition.Int("lives", 0))
                .AddExitTransition("Cut", "Idle", 0f);
            scene.Root.AddChild(new Node()).AddBehaviour(animator);
        }));
        // Die can be entered from any state while lives equals 0, so the value must differ before
        // the clip is tested.
        animator!.SetInteger("lives", 1);
        animator.SetTrigger("Cut");
        host.Step(2);
        Assert.Equal("Cut", animator.CurrentStateName);
        // Past the clip's 0.15 seconds, so the exit transition has fired.
        host.Advance(0.2f);
        Assert.Equal("Idle", animator.CurrentStateName);
        animator.SetInteger("lives", 0);
        host.Step(2);
        Assert.Equal("Die", animator.CurrentStateName);
    }
}
