/*
 * Switches the marks on every enable; after that, an update does so only when GameText.Version
 * differs from the one last shown.
 */
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Home;

/// <summary>Shows the mark of the current language's button and hides the others.</summary>
public sealed class CurrentLanguageMark : Behaviour
{
    public SceneObject[] marks = [];
    /// <summary>
    /// Matched to marks by index, so it needs at least as many entries; extra ones are ignored.
    /// </summary>
    public LanguageCategory[] languages = [];

    private int _version = -1;

    protected override void OnEnable() => Show();

    protected override void OnUpdate()
    {
        if (_version != GameText.Version)
        {
            Show();
        }
    }

    private void Show()
    {
        for (var i = 0; i < marks.Length; i++)
        {
            marks[i].SetActive(languages[i] == GameText.Language);
        }

        _version = GameText.Version;
    }
}
