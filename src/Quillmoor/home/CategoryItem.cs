using Quillmoor.Engine;

namespace Quillmoor.Home;

/// <summary>A button of the category panel: a category's name and an open or locked look.</summary>
public sealed class CategoryItem : Behaviour
{
    public SceneObject activeBg = null!;
    public SceneObject lockBg = null!;
    public TextLabel nameText = null!;
    public string categoryName = "";
    public bool locked;

    protected override void OnStart()
    {
        nameText.text = categoryName;
        lockBg.SetActive(locked);
        activeBg.SetActive(!locked);
    }
}
