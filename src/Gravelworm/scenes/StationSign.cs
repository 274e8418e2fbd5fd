/*
 * Puts the next-station sign together in one call and returns the NestStation that runs it. The
 * board is a sprite under a marker object in the world, while the distance text sits on a canvas
 * of its own and is tied to the board by a WorldLabel. Build only wires these up: the NestStation
 * is handed the text, its localisation parameters and the distances.
 */
using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Text;
using Gravelworm.Engine.UI;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm.Scenes;

/// <summary>
/// The next-station sign: a post and board on the road 300 and then 150 m before the station ahead, showing the
/// distance left on a label that rides over the board, below the run's display.
/// </summary>
public static class StationSign
{
    public const string SignTerm = "Station/Sign";
    public const string LabelName = "Station Sign Label";
    public static readonly int[] Distances = { 300, 150 };
    const float SignScale = 1.6f;
    /// <summary>
    /// Multiplied by the scale so the label keeps to the board when SignScale changes: 1.9 * 1.6
    /// puts it 3.04 units above the board's origin.
    /// </summary>
    static readonly Vector3 BoardCentre = new(0f, 1.9f * SignScale, 0f);
    public const int SortingOrder = 1;

    public static NestStation Build()
    {
        var marker = new SceneObject("NestStation");
        var board = new SceneObject("Sign", marker.Transform);
        board.Transform.LocalPosition = new Vector3(0f, 0f, 1.5f);
        board.Transform.LocalScale = new Vector3(SignScale, SignScale, 1f);
        board.AddComponent(new SpriteRenderer { Sprite = HudArt.Load(HudArt.SignName), SortingLayerName = SortingLayerList.Background, SortingOrder = 4 });

        var canvas = UiKit.Canvas("Sign Canvas", SortingOrder);
        var holder = UiKit.Place(canvas.Transform, LabelName, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var label = UiKit.Place(holder, "Sign Distance", UiKit.Centre, Vector2.Zero, new Vector2(200f, 84f));
        var text = UiKit.Label(label, "", 30, Palette.Cream);
        text.SceneObject.AddComponent(new Outline { EffectColor = Palette.Outline, EffectDistance = new Vector2(2f, -2f) });
        text.SceneObject.AddComponent<Localize>().SetTerm(SignTerm);
        var parameters = text.SceneObject.AddComponent<InfoParamsLocalize>();
        holder.SceneObject.AddComponent(new WorldLabel { target = board.Transform, worldOffset = BoardCentre, shown = label.SceneObject });

        // The layer is a bit mask holding just the Road bit, not a layer number. ToList copies the
        // distances, so a change to this sign's list leaves the shared array alone.
        return marker.AddComponent(new NestStation
        {
            distance = text,
            distanceParms = parameters,
            layer = 1 << PhysicsLayers.Road,
            scaleDistanceOffset = Distances.ToList(),
        });
    }
}
