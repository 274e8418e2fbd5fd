using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.UI;
using UITween = Gravelworm.UITween;

namespace Zarn.UI;

/// <summary>
/// The chosen and unchosen look of an item button: each image takes its sprite of the chosen or the unchosen set, and the
/// button's tween shows or hides. The tween is asked once for every image, all in the same frame.
/// </summary>
public class TwoStateButtonView : Behaviour
{
    /// <summary>Sprite i is image i's when chosen.</summary>
    public Sprite?[] choosedSprite = Array.Empty<Sprite?>();

    /// <summary>Sprite i is image i's when not chosen.</summary>
    public Sprite?[] unChoosedSprite = Array.Empty<Sprite?>();

    public Image?[] viewImage = Array.Empty<Image?>();
    public UITween? Anim;
    public bool choosed;

    /// <summary>Switches to the chosen look; nothing when already chosen.</summary>
    public void SetChoosed()
    {
        if (!choosed) SetChoosedView(true);
    }

    /// <summary>Switches to the unchosen look; nothing when not chosen.</summary>
    public void SetUnChoosed()
    {
        if (choosed) SetChoosedView(false);
    }

    public void SetChoosedView(bool setChoosed)
    {
        var sprites = setChoosed ? choosedSprite : unChoosedSprite;
        for (var i = 0; i < viewImage.Length; i++)
        {
            if (Anim.Exists())
            {
                if (setChoosed) Anim!.Show();
                else Anim!.Hide();
            }
            if (viewImage[i].Exists() && i < sprites.Length) viewImage[i]!.Sprite = sprites[i];
        }
        choosed = setChoosed;
    }
}
