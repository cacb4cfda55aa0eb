using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>Marks where the next node goes; shows its looks only while it is the next one.</summary>
public sealed class SpawnPoint : Behaviour
{
    public SceneObject activeMode = null!;
    public SceneObject normalMode = null!;
    public SceneObject arrowNode = null!;

    public void TurnOnActive()
    {
        activeMode.SetActive(true);
        normalMode.SetActive(false);
        arrowNode.SetActive(true);
    }

    public void TurnOffActive()
    {
        activeMode.SetActive(false);
        // The normal look is hidden here too: a used or waiting spawn point shows nothing.
        normalMode.SetActive(false);
        arrowNode.SetActive(false);
    }
}
