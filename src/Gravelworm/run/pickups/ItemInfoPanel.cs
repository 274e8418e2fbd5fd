using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>The display's row of items picked up in the run; it holds the icons it is given and clears them at each run.</summary>
public class ItemInfoPanel : Behaviour
{
    public List<SceneObject?> items = new();

    /// <summary>Destroys every icon of the row; without forcing the row keeps them, since none is marked gone yet.</summary>
    public void ClearList(bool forceClear)
    {
        if (!forceClear) return;
        foreach (var item in items)
        {
            if (item.Exists()) Destroy(item);
        }
        items.Clear();
    }
}
