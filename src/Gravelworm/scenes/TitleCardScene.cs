/*
 * Builds the opening card in one pass: a sky backdrop, a canvas with two shadowed lines of text
 * made by Line, and an object that carries the music. Build ends by asking SceneManager for the
 * game scene itself, so the card waits for no input.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.UI;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm.Scenes;

/// <summary>The opening card: the game's name over a dusk sky.</summary>
public static class TitleCardScene
{
    public const string Title = "GRAVELWORM";

    static readonly Color SkyTop = new(34, 24, 58);
    static readonly Color SkyBottom = new(214, 120, 62);
    static readonly Color TitleColour = new(255, 214, 92);
    /// <summary>
    /// The alpha of 220 out of 255 lets a little of the sky show through the shadow.
    /// </summary>
    static readonly Color TitleShadow = new(40, 16, 12, 220);
    static readonly Color TaglineColour = new(255, 240, 220);

    public static void Build(Scene scene)
    {
        var sky = new SceneObject("Sky");
        sky.AddComponent(new ScreenBackdrop { Top = SkyTop, Bottom = SkyBottom });

        var root = UiKit.Canvas("Title Canvas").SceneObject.RectTransform!;
        Line(root, "Title", Title, 132, 0.06f, TitleColour, new Vector2(0f, 40f), new Vector2(6f, -6f));
        Line(root, "Tagline", "drive fast - the worm is hungry", 34, 0.06f, TaglineColour, new Vector2(0f, -72f), new Vector2(2f, -2f));

        // The cover song starts shortly after the card shows.
        new SceneObject("Music").AddComponent<BGMStayCtrl>();
        // Until the title screen exists, the game scene follows the card at once.
        SceneManager.LoadScene(GameScene.SceneName);
    }

    /// <summary>
    /// Places one centred line of text with a drop shadow. The box height follows the font size, so
    /// size 132 gets 184.8 units and size 34 gets 47.6. The width stays at 1200, and the overflow
    /// setting lets longer text run past it instead of wrapping.
    /// </summary>
    static Text Line(RectTransform root, string name, string value, int fontSize, float letterSpacing, Color colour, Vector2 position, Vector2 shadowOffset)
    {
        var text = UiKit.Label(UiKit.Place(root, name, UiKit.Centre, position, new Vector2(1200f, fontSize * 1.4f)), value, fontSize, colour);
        text.LetterSpacing = letterSpacing;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var shadow = text.SceneObject.AddComponent<Shadow>();
        shadow.EffectColor = TitleShadow;
        shadow.EffectDistance = shadowOffset;
        return text;
    }
}
