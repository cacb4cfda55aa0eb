/*
 * Checks how HTSpriteSheet animates a quad: which tile it shows, when it hides, when its object is
 * removed, and how it grows, turns and fades a light. Each test builds its own SheetScene and
 * usually calls Start, which copies the sheet into the scene, runs one step and sets StartTime to
 * the time after that step. Times passed to RunUntil are therefore offset by StartTime, while
 * StepUntil already returns time since then. Unless tweaked, a sheet has 16 frames at 16 per
 * second, so one pass lasts a second.
 */
using Quillmoor.Engine;
using Quillmoor.Fx;

namespace Quillmoor.Tests.Fx;

public class HTSpriteSheetTests
{
    /// <summary>
    /// The frame is the whole part of seconds × 16, and offsets count from the bottom of the
    /// texture. With 4 rows, 0.33 s gives 5.28, so frame 5: column 1, row 1 from the top, x = 1/4
    /// and y = 1 - 2/4 = 0.5. With 2 rows the same frame gives y = 1 - 2/2 = 0.
    /// </summary>
    [Theory]
    [InlineData(4, 0.0, 0f, 0.75f)]
    [InlineData(4, 0.33, 0.25f, 0.5f)]
    [InlineData(4, 0.5, 0f, 0.25f)]
    [InlineData(4, 0.95, 0.75f, 0f)]
    [InlineData(2, 0.2, 0.75f, 0.5f)]
    [InlineData(2, 0.33, 0.25f, 0f)]
    public void The_window_moves_along_rows_from_the_top_down(int rows, double seconds, float offsetX, float offsetY)
    {
        var scene = new SheetScene();
        // The frame count follows the number of rows, so the last frame always falls on the last
        // tile.
        var obj = scene.Start(SheetScene.FourByFour(s => (s.uvAnimationTileY, s.spriteCount) = (rows, 4 * rows)));
        scene.Game.RunUntil(scene.StartTime + seconds);

        var renderer = obj.GetComponent<MeshRenderer>()!;
        Assert.True(renderer.enabled);
        Assert.Equal(new Vector2(offsetX, offsetY), renderer.material!.GetTextureOffset(Material.MainTextureName));
        Assert.Equal(new Vector2(0.25f, 1f / rows), renderer.material.GetTextureScale(Material.MainTextureName));
    }

    [Fact]
    public void The_quad_is_hidden_until_its_first_frame_and_built_as_the_unit_quad()
    {
        var scene = new SheetScene();
        var template = new Template("Effect", root => root.AddComponent(SheetScene.FourByFour(s => s.size = new Vector3(2f, 3f, 1f))));
        // Copies directly instead of through Start, because Start runs a step and the quad would
        // already be visible.
        var obj = scene.Game.Scene!.Copy(template, Vector3.zero);
        var renderer = obj.GetComponent<MeshRenderer>()!;
        var mesh = obj.GetComponent<MeshFilter>()!.mesh;

        Assert.False(renderer.enabled);
        // The corners run bottom left, top left, top right, bottom right. The triangles and
        // texture coordinates below rely on this order.
        Assert.Equal([new(-0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f), new(0.5f, -0.5f, 0f)], mesh.vertices);
        Assert.Equal([0, 1, 2, 2, 3, 0], mesh.triangles);
        Assert.Equal([new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)], mesh.uv);
        Assert.False(renderer.castShadows || renderer.receiveShadows);
        scene.Game.Step();
        Assert.True(renderer.enabled);
        // The size goes into the object's scale, and the mesh itself stays one unit wide.
        Assert.Equal(new Vector3(2f, 3f, 1f), obj.transform.localScale);
    }

    [Fact]
    public void A_one_shot_without_sound_or_light_hides_and_goes_at_once_after_its_last_frame()
    {
        var scene = new SheetScene();
        var obj = scene.Start(SheetScene.FourByFour());
        var renderer = obj.GetComponent<MeshRenderer>()!;
        // At 0.99 s the sheet is at 15.84 frames, so its last frame is still showing.
        scene.Game.RunUntil(scene.StartTime + 0.99);
        Assert.True(renderer.enabled);

        var hiddenAt = scene.StepUntil(() => !renderer.enabled);

        Assert.InRange(hiddenAt, 1.0, 1.0 + 2 * Time.StepSeconds);
        // With no sound or light to wait for, removal comes in the same step as hiding; no further
        // step is run before this check.
        Assert.True(obj.IsRemoved);
    }

    [Fact]
    public void The_light_fades_from_the_first_frame_and_the_object_goes_when_it_is_out()
    {
        var scene = new SheetScene();
        var obj = scene.Start(SheetScene.FourByFour(s =>
        {
            s.addLightEffect = true;
            s.lightFadeSpeed = 0.5f;
            s.lightRange = 3f;
            s.lightColor = new Color(1f, 0.8f, 0.5f, 1f);
        }));
        var light = obj.GetComponent<Light>()!;
        var renderer = obj.GetComponent<MeshRenderer>()!;
        Assert.Equal((3f, new Color(1f, 0.8f, 0.5f, 1f)), (light.range, light.color));
        // The fade already applies in the first step: 1 - 0.5 / 120 is about 0.9958.
        Assert.InRange(light.intensity, 1f - 0.5f * Time.StepSeconds - 1e-5f, 1f - 0.5f * Time.StepSeconds + 1e-5f);

        scene.StepUntil(() => !renderer.enabled);
        // The sheet ends after about 1 s, when the light has lost half its intensity. The object
        // must stay for the rest of the fade.
        Assert.InRange(light.intensity, 0.48f, 0.51f);
        Assert.False(obj.IsRemoved);

        var goneAt = scene.StepUntil(() => obj.IsRemoved);
        // Fading from 1 at 0.5 a second takes 1 / 0.5 = 2 s, a second longer than the frames.
        Assert.InRange(goneAt, 2.0 - Time.StepSeconds, 2.0 + 2 * Time.StepSeconds);
        Assert.True(light.intensity <= 0.01f);
    }

    [Fact]
    public void An_ended_sheet_waits_for_its_sound()
    {
        var scene = new SheetScene();
        // 44100 * 3 / 2 is 66150 samples, a sound of 1.5 s that outlasts the sheet by half a
        // second.
        var clip = new SoundClip("boom", new float[44100 * 3 / 2]);
        // Start runs extra before it adds the sheet, so the sound source is already on the object
        // when the sheet arrives.
        var obj = scene.Start(SheetScene.FourByFour(), extra: root => root.AddComponent(new SoundSource { clip = clip, playOnAwake = true }));
        var renderer = obj.GetComponent<MeshRenderer>()!;

        scene.StepUntil(() => !renderer.enabled);
        Assert.False(obj.IsRemoved);

        var goneAt = scene.StepUntil(() => obj.IsRemoved);
        Assert.InRange(goneAt, 1.5 - 2 * Time.StepSeconds, 1.5 + 2 * Time.StepSeconds);
    }

    [Fact]
    public void A_looping_sheet_runs_through_every_tile_and_stays()
    {
        var scene = new SheetScene();
        var obj = scene.Start(SheetScene.FourByFour(s => s.isOneShot = false));
        var renderer = obj.GetComponent<MeshRenderer>()!;
        scene.Game.RunUntil(scene.StartTime + 3.33);

        Assert.False(obj.IsRemoved);
        Assert.True(renderer.enabled);
        // 3.33 s is 53.28 frames: frame 5 of the fourth pass.
        Assert.Equal(new Vector2(0.25f, 0.5f), renderer.material!.GetTextureOffset(Material.MainTextureName));
    }

    [Fact]
    public void Growth_adds_to_the_scale_every_second()
    {
        var scene = new SheetScene();
        var obj = scene.Start(SheetScene.FourByFour(s => s.speedGrowing = 0.6f));
        scene.Game.RunUntil(scene.StartTime + 0.5);

        // Growth starts in the first step: 61 steps of 1/120 s.
        Assert.Equal(1f + 0.6f * 61f / 120f, obj.transform.localScale.x, 1e-4f);
        // Growth is not limited to the plane of the quad: z grows along with x.
        Assert.Equal(obj.transform.localScale.x, obj.transform.localScale.z);
    }

    [Fact]
    public void Two_sheets_from_one_material_show_their_own_frames()
    {
        var scene = new SheetScene();
        var shared = new Material(SheetScene.Sheet);
        var early = scene.Start(SheetScene.FourByFour(s => s.spriteSheetMaterial = shared));
        scene.Game.RunUntil(scene.StartTime + 0.33);
        // This second Start moves StartTime and runs one more step, which leaves the early sheet
        // within frame 5.
        var late = scene.Start(SheetScene.FourByFour(s => s.spriteSheetMaterial = shared));

        Assert.Equal(new Vector2(0.25f, 0.5f), early.GetComponent<MeshRenderer>()!.material!.mainTextureOffset);
        Assert.Equal(new Vector2(0f, 0.75f), late.GetComponent<MeshRenderer>()!.material!.mainTextureOffset);
        // The shared material keeps its zero offset, so each renderer must animate a material of
        // its own. Otherwise both quads would show the same tile.
        Assert.Equal(Vector2.zero, shared.mainTextureOffset);
    }

    /// <summary>
    /// Pairs each mode with the direction expected for the quad's forward axis, before normalising.
    /// BillBoard doubles x and y of D, Horizontal drops y, Vertical drops x, and null stands for no
    /// turn at all.
    /// </summary>
    public static TheoryData<CameraFacingMode, Vector3?> FacingModes => new()
    {
        // Camera at (0, 0, -10), object at (2, 3, 0): D = (-2, -3, -10).
        { CameraFacingMode.BillBoard, new Vector3(-4f, -6f, -10f) },
        { CameraFacingMode.Horizontal, new Vector3(-2f, 0f, -10f) },
        { CameraFacingMode.Vertical, new Vector3(0f, -3f, -10f) },
        { CameraFacingMode.Never, null },
    };

    [Theory]
    [MemberData(nameof(FacingModes))]
    public void Each_facing_mode_turns_the_quad_and_keeps_the_Z_angle(CameraFacingMode mode, Vector3? expectedForward)
    {
        var scene = new SheetScene();
        var obj = scene.Start(SheetScene.FourByFour(s => s.billboarding = mode), new Vector3(2f, 3f, 0f), new Vector3(10f, 20f, 30f));
        var euler = obj.transform.eulerAngles;

        // The copy is placed with a Z angle of 30, and in each mode it ends at 0. Under Never the
        // X and Y angles stay at 10 and 20.
        Assert.Equal(0f, euler.z, 1e-3f);
        if (expectedForward is { } f)
        {
            AssertDirection(f.normalized, obj.transform.forward);
        }
        else
        {
            Assert.Equal(10f, euler.x, 1e-3f);
            Assert.Equal(20f, euler.y, 1e-3f);
        }
    }

    [Fact]
    public void A_random_rotation_keeps_its_angle_every_frame()
    {
        var scene = new SheetScene();
        var obj = scene.Start(SheetScene.FourByFour(s => s.randomRotation = true));
        // Read after the first step, when the random angle has been chosen. Later frames must not
        // draw a new one.
        var z = obj.transform.eulerAngles.z;
        scene.Game.RunUntil(scene.StartTime + 0.5);

        Assert.Equal(z, obj.transform.eulerAngles.z, 1e-3f);
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, 0)]
    public void A_sheet_without_tiles_is_refused_when_created(int across, int down)
    {
        var scene = new SheetScene();
        var template = new Template("Effect", root => root.AddComponent(SheetScene.FourByFour(s => (s.uvAnimationTileX, s.uvAnimationTileY) = (across, down))));

        // The refusal comes while the template is copied, before any step runs, and its message
        // names both tile counts.
        var e = Assert.Throws<InvalidOperationException>(() => scene.Game.Scene!.Copy(template, Vector3.zero));
        Assert.Contains($"{across} × {down}", e.Message);
    }

    /// <summary>
    /// Compares directions by the length of their difference, so both vectors must have unit length
    /// for the tolerance to mean the same in each case.
    /// </summary>
    private static void AssertDirection(Vector3 expected, Vector3 actual)
    {
        Assert.True((expected - actual).magnitude < 1e-4f, $"forward is {actual}, expected {expected}");
    }
}
