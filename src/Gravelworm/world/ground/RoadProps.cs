using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm;

/// <summary>The props a road piece carries, dressed in the pictures of the theme that lays it.</summary>
public class RoadProps : Behaviour
{
    public SpriteRenderer[] props = Array.Empty<SpriteRenderer>();

    /// <summary>Each prop takes the picture of its place in the list, wrapping; an empty list leaves the props as they are.</summary>
    public void Dress(Sprite[] pictures)
    {
        if (pictures.Length == 0) return;
        for (var i = 0; i < props.Length; i++)
        {
            if (props[i].Exists()) props[i].Sprite = pictures[i % pictures.Length];
        }
    }
}
