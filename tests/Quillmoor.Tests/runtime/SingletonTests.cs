/*
 * Tests of the component base class that keeps one instance per type. The instance is static, so
 * tests that use the same component type share it, even across games. A second component loses to
 * the first, and its whole object goes at the end of the step. Removing the holder's object frees
 * the place for a later one.
 */
using Quillmoor.Engine;
using Quillmoor.Utils;

namespace Quillmoor.Tests.Runtime;

public class SingletonTests
{
    private sealed class Keeper : Singleton<Keeper>
    {
        public int Created;

        protected override void OnCreate()
        {
            base.OnCreate();
            Created++;
        }
    }

    private sealed class Other : Singleton<Other>
    {
    }

    /// <summary>
    /// Hands Singleton the type Other instead of itself, so the component can't be cast to the
    /// instance type.
    /// </summary>
    private sealed class Misnamed : Singleton<Other>
    {
    }

    [Fact]
    public void Two_in_one_scene_keep_the_first_and_remove_the_second_at_the_end_of_the_step()
    {
        SceneObject? first = null;
        SceneObject? second = null;
        // Both are added while the scene is being built, before any step, so the duplicate is
        // still present below.
        var game = TestScene.Run(scene =>
        {
            first = scene.CreateObject("first");
            first.AddComponent<Keeper>();
            second = scene.CreateObject("second");
            second.AddComponent<Keeper>();
        });
        var firstKeeper = first!.GetComponent<Keeper>();

        Assert.Same(firstKeeper, Keeper.s_Instance);
        Assert.False(second!.IsRemoved);
        game.Step();
        Assert.True(second.IsRemoved);
        Assert.False(first.IsRemoved);
        Assert.Same(firstKeeper, Keeper.s_Instance);
        Assert.True(Keeper.s_InstanceExists);
        // Created belongs to the instance, so this shows a single OnCreate for the first and says
        // nothing of the second.
        Assert.Equal(1, firstKeeper!.Created);

        first.Remove();
        game.Step();
        Assert.False(Keeper.s_InstanceExists);
        Assert.Null(Keeper.s_Instance);

        var third = game.Scene!.CreateObject("third").AddComponent<Keeper>();
        Assert.Same(third, Keeper.s_Instance);
    }

    [Fact]
    public void An_instance_whose_object_is_removed_counts_as_none()
    {
        var game = TestScene.Run();
        var other = game.Scene!.CreateObject("other").AddComponent<Other>();
        Assert.True(Other.s_InstanceExists);

        other.gameObject.Remove();
        game.Step();

        Assert.False(Other.s_InstanceExists);
    }

    [Fact]
    public void A_wrong_type_parameter_fails_with_an_invalid_cast()
    {
        var game = TestScene.Run();
        var obj = game.Scene!.CreateObject("misnamed");

        Assert.Throws<InvalidCastException>(() => obj.AddComponent<Misnamed>());
    }
}
