using System.Collections;
using Quillmoor.Engine;

namespace Quillmoor.Authored.Levels;

/// <summary>Each time its object is shown, keeps <see cref="content"/> hidden for a moment, so that what happened behind it is seen first.</summary>
public sealed class RevealAfter : Behaviour
{
    public SceneObject content = null!;
    public float seconds = 1f;

    protected override void OnEnable()
    {
        content.SetActive(false);
        StartRoutine(Reveal());
    }

    private IEnumerator Reveal()
    {
        yield return Wait.Seconds(seconds);
        content.SetActive(true);
    }
}
