using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm.Scenes;

/// <summary>The opening card: the game's name over a dusk sky.</summary>
public static class TitleCardScene
{
    public const string Title = "GRAVELWORM";

    static readonly Color SkyTop = new(34, 24, 58);
    static readonly Color SkyBottom = new(214, 120, 62);
    static readonly Color TitleColour = new(255, 214, 92);
    static readonly Color TitleShadow = new(40, 16, 12, 220);
    static readonly Color TaglineColour = new(255, 240, 220);

    public static void Build(Scene scene)
    {
        var sky = new SceneObject("Sky");
        sky.AddComponent(new ScreenBackdrop { Top = SkyTop, Bottom = SkyBottom });

        var title = new SceneObject("Title");
        title.AddComponent(new ScreenText
        {
            Text = Title,
            FontSize = 132f,
            LetterSpacing = 6f,
            Color = TitleColour,
            ShadowColor = TitleShadow,
            ShadowOffset = new Vector2(6f, -6f),
            ScreenAnchor = new Vector2(0.5f, 0.56f),
        });

        var tagline = new SceneObject("Tagline");
        tagline.AddComponent(new ScreenText
        {
            Text = "drive fast - the worm is hungry",
            FontSize = 34f,
            LetterSpacing = 2f,
            Color = TaglineColour,
            ShadowColor = TitleShadow,
            ShadowOffset = new Vector2(2f, -2f),
            ScreenAnchor = new Vector2(0.5f, 0.4f),
        });
    }
}
