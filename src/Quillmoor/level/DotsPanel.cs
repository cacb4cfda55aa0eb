using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>The progress dots: one per spawn point, one more lit at each placement.</summary>
public sealed class DotsPanel : Behaviour
{
    private int activeIndex = -1;

    public Template dotTemplate = null!;

    /// <summary>The number of dots the panel was last built for.</summary>
    public int Count;

    /// <summary>The parent of new dots.</summary>
    public SceneObject Panel = null!;

    public List<DotTip> DotTips = [];

    /// <summary>Builds <paramref name="count"/> dots unless the panel was last built for that many; dots already there stay.</summary>
    public void Init(int count)
    {
        if (count == Count)
        {
            return;
        }

        Count = count;
        for (var i = 0; i < Count; i++)
        {
            var dot = gameObject.Scene.Copy(dotTemplate, Vector3.zero);
            dot.transform.SetParent(Panel.transform, worldPositionStays: false);
            DotTips.Add(dot.GetComponent<DotTip>()!);
        }
    }

    public void Reset()
    {
        foreach (var dot in DotTips)
        {
            dot.TurnOff();
        }

        activeIndex = -1;
    }

    public void ActiveOne()
    {
        activeIndex++;
        for (var i = 0; i < DotTips.Count; i++)
        {
            if (i <= activeIndex)
            {
                DotTips[i].TurnOn();
            }
            else
            {
                DotTips[i].TurnOff();
            }
        }
    }
}
