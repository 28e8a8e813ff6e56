/*
 * Drives routines and timers through a headless host, where Step runs frames and Advance moves
 * virtual time, so long waits cost no real seconds. Each test gets a fresh scene from Start with
 * one bare behaviour that owns the routines or timers. Local iterators and callbacks write to
 * captured counters or lists, and the asserts compare these after a known number of frames or
 * seconds.
 */
using System.Collections;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Timing;
using Skirmo.Testing;

namespace Skirmo.Engine.Tests.Timing;

public class RoutineAndTimerTests
{
    private sealed class Host : Behaviour;

    /// <summary>
    /// The behaviour is assigned inside the scene callback, so the null-forgiving return relies on
    /// TestEngine.Start having run that callback before it returns.
    /// </summary>
    private static (Engine.Hosting.HeadlessHost Host, Host Behaviour) Start()
    {
        Host? behaviour = null;
        var host = TestEngine.Start(("S", scene => behaviour = scene.Root.AddChild(new Node("N")).AddBehaviour(new Host())));
        return (host, behaviour!);
    }

    [Fact]
    public void WaitSeconds_ResumesAfterVirtualTime_WithoutRealWaiting()
    {
        var (host, behaviour) = Start();
        var steps = new List<string>();
        IEnumerator Countdown()
        {
            for (var i = 5; i > 0; i--)
            {
                steps.Add(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                yield return Wait.Seconds(1);
            }
            steps.Add("go");
        }
        behaviour.StartRoutine(Countdown());
        Assert.Equal(["5"], steps);            // code before the first yield runs at once
        // Each number waits one second, so 4, 3, 2 and 1 appear at 1 to 4 seconds and "go" is due
        // at 5. Stopping at 4.9 and then 5.1 keeps both checks clear of the exact boundary.
        host.Advance(4.9f);
        Assert.Equal(["5", "4", "3", "2", "1"], steps);
        host.Advance(0.2f);
        Assert.Equal("go", steps[^1]);
    }

    [Fact]
    public void Routine_StopsForGood_WhenItsNodeIsDeactivated()
    {
        var (host, behaviour) = Start();
        var ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        behaviour.StartRoutine(Forever());
        host.Step(3);
        behaviour.Node.SetActive(false);
        // Read after the deactivation, so any later difference would mean the routine ran while
        // inactive or came back to life on reactivation.
        var atStop = ticks;
        host.Step(3);
        behaviour.Node.SetActive(true);
        host.Step(3);
        Assert.Equal(atStop, ticks);
        Assert.Equal(0, host.Runtime.Routines.Count);
    }

    [Fact]
    public void NestedRoutines_RunInside_AndEndOfFrameResumesSameFrame()
    {
        var (host, behaviour) = Start();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return Wait.NextFrame;
            log.Add("inner done");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("outer");
            yield return Wait.EndOfFrame;
            log.Add($"end of frame {behaviour.Time.FrameCount}");
        }
        behaviour.StartRoutine(Outer());
        // The first step resumes Inner, lets Outer continue and reaches the end-of-frame wait, all
        // within frame + 1. A wait that slipped into the next frame would log frame + 2, which the
        // second step would expose.
        var frame = host.Runtime.Time.FrameCount;
        host.Step(2);
        Assert.Equal(["inner", "inner done", "outer", $"end of frame {frame + 1}"], log);
    }

    [Fact]
    public void InvokeAndRepeat_FollowFrameTime_AndStopWhenDisabled()
    {
        var (host, behaviour) = Start();
        var once = 0;
        var repeats = 0;
        behaviour.Invoke(() => once++, 2f);
        behaviour.InvokeRepeating(() => repeats++, 1f, 1f);
        // The repeats fall due at 1, 2 and 3 seconds and the single call at 2. So 1.95 seconds
        // gives (0, 1) and 3.05 gives (1, 3).
        host.Advance(1.95f);
        Assert.Equal((0, 1), (once, repeats));
        host.Advance(1.1f);
        Assert.Equal((1, 3), (once, repeats));
        behaviour.Enabled = false;
        host.Advance(3f);
        Assert.Equal((1, 3), (once, repeats));
    }

    [Fact]
    public void FailingRoutine_IsLogged_AndTheFrameGoesOn()
    {
        var (host, behaviour) = Start();
        var errors = 0;
        host.Runtime.Log.Logged += e => errors += e.Level == Engine.Hosting.LogLevel.Error ? 1 : 0;
        IEnumerator Faulty()
        {
            // Yielding first makes the exception surface during a frame rather than inside
            // StartRoutine. The frames after it show that the failure is reported once and not
            // repeated.
            yield return null;
            throw new InvalidOperationException("boom");
        }
        behaviour.StartRoutine(Faulty());
        host.Step(3);
        Assert.Equal(1, errors);
    }
}
