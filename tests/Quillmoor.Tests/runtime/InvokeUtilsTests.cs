/*
 * Tests of a routine that waits and then calls an action once, run on a scene's host and also
 * stepped by hand; the action stays out of the first step even with no delay.
 */
using Quillmoor.Engine;
using Quillmoor.Runtime;

namespace Quillmoor.Tests.Runtime;

public class InvokeUtilsTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(Time.StepSeconds)]
    [InlineData(0.25f)]
    [InlineData(1.5f)]
    public void Calls_once_when_the_delay_is_over_and_never_in_the_first_step(float delay)
    {
        var game = TestScene.Run();
        var host = game.Scene!.CreateObject("host").AddComponent<Host>();
        var calledAt = new List<double>();
        var start = game.TimeSeconds;

        host.StartRoutine(InvokeUtils.DelayToInvokeDo(() => calledAt.Add(game.TimeSeconds), delay));
        Assert.Empty(calledAt);
        game.RunUntil(start + delay + 1.0);

        var at = Assert.Single(calledAt);
        Assert.True(at > start, $"called in the first step, at {at}");
        // A delay of 0 counts as one step, so the call is due one to two steps after the start;
        // 0.25 allows 0.25 s up to one step more.
        Assert.InRange(at - start, Math.Max(delay, Time.StepSeconds) - 1e-6, Math.Max(delay, Time.StepSeconds) + Time.StepSeconds + 1e-6);
    }

    [Fact]
    public void A_missing_action_fails_only_in_the_second_step_and_restart_is_refused()
    {
        // Null is accepted here and the first MoveNext only yields; the action is touched in the
        // second.
        var routine = InvokeUtils.DelayToInvokeDo(null!, 0f);

        Assert.True(routine.MoveNext());
        Assert.Throws<NullReferenceException>(() => routine.MoveNext());
        Assert.Throws<NotSupportedException>(routine.Reset);
    }
}
