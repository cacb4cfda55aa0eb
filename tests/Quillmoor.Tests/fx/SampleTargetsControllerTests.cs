/*
 * Checks the controller that plays states on two animators and writes the frame rate into a label.
 * Build creates a game whose only scene holds both animators, the label and the controller wired
 * to them. The rate comes from FrameStats, which is static, so it is reset around the tests and
 * the class runs in the "fx state" collection.
 */
using Quillmoor.Engine;
using Quillmoor.Fx;

namespace Quillmoor.Tests.Fx;

[Collection("fx state")]
public sealed class SampleTargetsControllerTests : IDisposable
{
    public void Dispose() => FrameStats.Reset();

    /// <summary>
    /// A frame of 0.4 s is a rate of 2.5, which rounds to the even 2, not 3; 0.8 s is 1.25 and
    /// gives 1. A frame time of zero gives 120 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, "FPS: 60")]
    [InlineData(0.4f, "FPS: 2")]
    [InlineData(0.8f, "FPS: 1")]
    [InlineData(0f, "FPS: 120")]
    public void The_label_shows_the_smoothed_rate_rounded_half_to_even(float frameSeconds, string expected)
    {
        // Without the reset, frames recorded earlier would weigh in the smoothed rate.
        FrameStats.Reset();
        FrameStats.Record(frameSeconds);
        var (game, controller) = Build();
        game.Step();

        Assert.Equal(expected, controller.framerate!.text);
    }

    [Fact]
    public void Playing_a_state_starts_it_on_layer_zero_from_the_beginning()
    {
        var (game, controller) = Build();
        controller.PlayLeftAnimation("Hit");
        game.RunUntil(game.TimeSeconds + 0.25);
        // Played again halfway through its 0.5 s, the state must restart from zero instead of
        // carrying on.
        controller.PlayLeftAnimation("Hit");

        var left = controller.leftAnim!.GetCurrentAnimatorStateInfo(0);
        Assert.True(left.IsName("Hit"));
        Assert.Equal(0f, left.normalizedTime);
        Assert.Equal("", controller.rightAnim!.GetCurrentAnimatorStateInfo(0).name);

        controller.PlayRightAnimation("Idle");
        Assert.True(controller.rightAnim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Throws<ArgumentException>(() => controller.PlayRightAnimation("Dance"));
    }

    private static (Game, SampleTargetsController) Build()
    {
        SampleTargetsController? controller = null;
        var game = new Game(new SceneRegistry().Add("sample", scene =>
        {
            var left = scene.CreateObject("left").AddComponent<Animator>();
            var right = scene.CreateObject("right").AddComponent<Animator>();
            foreach (var a in new[] { left, right })
            {
                a.AddState(new AnimatorState("Idle", 1f, loop: true));
                a.AddState(new AnimatorState("Hit", 0.5f));
            }

            var label = scene.CreateObject("fps").AddComponent<TextLabel>();
            controller = scene.CreateObject("controller").AddComponent(new SampleTargetsController { leftAnim = left, rightAnim = right, framerate = label });
        }));
        // Loading runs the scene callback, which sets controller; before this it is still null.
        Assert.True(game.LoadSceneNow("sample"));
        return (game, controller!);
    }
}
