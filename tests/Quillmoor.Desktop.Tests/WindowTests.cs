using Quillmoor.Authored;

namespace Quillmoor.Desktop.Tests;

[Collection("Window")]
public class WindowTests(VirtualDisplay display)
{
    [Fact]
    public void The_first_scene_opens_and_its_screenshot_shows_the_path_and_the_node()
    {
        var file = Path.Combine(GameProcess.TempDataDir(), "demo.png");
        var r = GameProcess.Run(["--scene", "demo", "--exit-after", "1", "--screenshot", file, "--data-dir", Path.GetDirectoryName(file)!], display.Require());
        Assert.True(r.ExitCode == 0, r.Errors);
        Assert.Equal("scene=demo", r.LastLine);
        var image = Png.Read(file);
        Assert.True(Png.Count(image, Palette.Paths[0]) > 500, "the path's colour is missing from the screenshot");
        Assert.True(Png.Count(image, Palette.Paths[1]) > 500, "the node's colour is missing from the screenshot");
        Assert.True(Png.Count(image, Palette.Background, 6) > image.width * image.height / 2, "the background is not the scene's");
    }
}
