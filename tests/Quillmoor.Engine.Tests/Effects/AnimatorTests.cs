/*
 * Checks that an animator moves its states on with game time and poses its object to match. Build
 * registers two states whose pose is a plain function of t: Slide runs once for 1 s and sets x to
 * t, and Spin loops every 0.5 s and turns the object by 360 * t degrees. The tests play a state,
 * run the game for a while, then compare the reported normalized time with the pose.
 */
namespace Quillmoor.Engine.Tests.Effects;

public class AnimatorTests
{
    private static (Game Game, Animator Animator) Build()
    {
        var game = EffectScene.Run();
        var obj = game.Scene!.CreateObject("target");
        var animator = obj.AddComponent<Animator>();
        animator.AddState(new AnimatorState("Slide", 1f, (o, t) => o.transform.localPosition = new Vector3(t, 0f, 0f)));
        animator.AddState(new AnimatorState("Spin", 0.5f, (o, t) => o.transform.localEulerAngles = new Vector3(0f, 0f, 360f * t), loop: true));
        return (game, animator);
    }

    /// <summary>
    /// Normalized time is seconds divided by the state's length. Spin after 0.625 s is at 1.25,
    /// which counts whole loops, while its pose uses the fraction 0.25, or 90 degrees. Slide
    /// doesn't loop, so after 2 s both stay at 1.
    /// </summary>
    [Theory]
    [InlineData("Slide", 0.25, 0.25f, 0.25f)]
    [InlineData("Slide", 2.0, 1f, 1f)]
    [InlineData("Spin", 0.25, 0.5f, 0.5f)]
    [InlineData("Spin", 0.625, 1.25f, 0.25f)]
    public void APlayedStateAdvancesWithGameTime(string state, double seconds, float normalizedTime, float pose)
    {
        var (game, animator) = Build();
        animator.Play(state);
        var start = game.TimeSeconds;
        // The end is given relative to the present, as RunUntil takes a point in game time and not
        // a duration.
        game.RunUntil(start + seconds);

        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName(state));
        Assert.Equal(normalizedTime, info.normalizedTime, 1e-3f);
        var t = animator.transform;
        Assert.Equal(pose, state == "Slide" ? t.localPosition.x : t.localEulerAngles.z / 360f, 1e-3f);
    }

    [Fact]
    public void PlayAppliesTheStartPoseAtOnceAndRestartsARunningState()
    {
        var (game, animator) = Build();
        animator.Play("Slide", 0, 0.5f);
        // No step has run since Play, so Play itself must have applied the pose.
        Assert.Equal(0.5f, animator.transform.localPosition.x);

        game.RunUntil(game.TimeSeconds + 0.25);
        // Without a start time the state begins again at 0, even though it is already running.
        animator.Play("Slide");

        Assert.Equal(0f, animator.transform.localPosition.x);
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    [Fact]
    public void LayersPlayApartAndSpeedScalesTime()
    {
        var (game, animator) = Build();
        animator.speed = 2f;
        animator.Play("Slide", 0, 0f);
        animator.Play("Spin", 1, 0f);
        game.RunUntil(game.TimeSeconds + 0.25);

        // At speed 2, 0.25 s count as 0.5 s: half of Slide's 1 s and one whole loop of Spin's 0.5
        // s. Layer 2 has played nothing and reports an empty name.
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 1e-3f);
        Assert.Equal(1f, animator.GetCurrentAnimatorStateInfo(1).normalizedTime, 1e-3f);
        Assert.Equal("", animator.GetCurrentAnimatorStateInfo(2).name);
    }

    [Fact]
    public void AnUnknownStateIsRefusedByName()
    {
        var (_, animator) = Build();

        var e = Assert.Throws<ArgumentException>(() => animator.Play("Jump"));
        Assert.Contains("\"Jump\"", e.Message);
        // The state is known here, so the negative layer alone causes the refusal.
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.Play("Slide", -1, 0f));
    }
}
