using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.UI;

namespace Gravelworm;

/// <summary>An icon that takes each sprite it is given at the sprite's own size.</summary>
public class ImageSpriteSizeSetter : Behaviour
{
    public Image? image;

    public void SetSprite(Sprite? sprite)
    {
        var target = image ?? GetComponent<Image>();
        if (target == null || sprite == null) return;
        target.Sprite = sprite;
        target.SetNativeSize();
    }
}
