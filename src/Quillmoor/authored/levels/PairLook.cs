using Quillmoor.Content;
using Quillmoor.Content.Audio;
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Authored.Levels;

/// <summary>
/// How a level shows its pair: a dotted line joins the two paths' spawn points and turns solid once their
/// nodes have met; a meeting rings out in gold where it happens, with a chime.
/// </summary>
public static class PairLook
{
    public static void Build(Scene scene, InGameManager manager, LevelLayout layout)
    {
        if (layout.Pair is not { } pair)
        {
            return;
        }

        manager.pair = pair;
        var ends = new[] { layout.SpawnPoints[pair.First], layout.SpawnPoints[pair.Second] };
        var obj = scene.CreateObject("PairLink");
        SceneObject Line(string name, float width, float dash)
        {
            var line = obj.AddChild(name);
            var spline = line.AddComponent(new SplinePath());
            spline.SetPoints(ends.Select(p => (Vector3)p));
            line.AddComponent(new PathRenderer { path = spline, width = width, color = Palette.Text.WithAlpha(0.75f), dash = dash, gap = dash, sortingOrder = 1 });
            return line;
        }

        var waiting = Line("Waiting", 0.06f, 0.16f);
        var met = Line("Met", 0.1f, 0f);
        obj.AddComponent(new PairLink { round = manager, waiting = waiting, met = met });

        manager.meetFlash = scene.CreateObject("MeetRing").AddComponent(new Flash
        {
            color = Palette.Accent, fromRadius = 0.3f, toRadius = 1.6f, width = 0.1f, pulseSeconds = 0.45f, pulses = 2, dotRadius = 0.12f, sortingOrder = 6,
        });
        var sound = scene.CreateObject("MeetSound");
        sound.tag = "Sound";
        manager.meetAudio = sound.AddComponent(new SoundSource { clip = SoundBank.Light(0), output = SoundBank.Effects });
    }
}
