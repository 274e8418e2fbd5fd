using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.UI;

namespace Gravelworm.Scenes;

/// <summary>
/// Lays out a drop-down: a select box with its fold arrow, the list behind it with a hidden row template, and the mask
/// that dims the screen while the list is out. With a menu root, box, arrow and list sit in a "Menu" child that is
/// lifted over the mask; without one the drop-down lifts itself. The select box toggles the fold, a picked row folds
/// the list (the drop-down binds its rows), and a click on the mask folds it.
/// </summary>
public static class DropDownTemplates
{
    public const string MenuName = "Menu";
    public const string ListName = "List";
    public const string RowTemplateName = "Row";
    public const string SelectBoxName = "Select Box";
    public const string ArrowName = "Arrow";
    public const string MaskName = "Mask";

    public static readonly Vector2 BoxSize = new(240f, 48f);
    public const float RowHeight = 44f;
    static readonly Color MaskColor = Palette.Outline.WithAlpha(175);

    public static DropDownItem Build(Transform parent, string name, Vector2 anchor, Vector2 position, bool withMenuRoot,
        DropDownItem.DropDownDirction direction = DropDownItem.DropDownDirction.Down)
    {
        var rect = UiKit.Place(parent, name, anchor, position, BoxSize);
        var dropDown = rect.SceneObject.AddComponent<DropDownItem>();
        dropDown.direction = direction;
        var content = withMenuRoot ? UiKit.Place(rect, MenuName, UiKit.Centre, Vector2.Zero, BoxSize) : rect;

        var list = UiKit.Place(content, ListName, UiKit.Top, Vector2.Zero, BoxSize);
        UiKit.Image(list, InterfaceArt.PanelName, Color.White);
        list.LocalScale = dropDown.foldScale;
        var template = UiKit.Place(list, RowTemplateName, UiKit.Top, Vector2.Zero, new Vector2(BoxSize.X, RowHeight));
        UiKit.Image(template, InterfaceArt.RowName, Color.White);
        var row = template.SceneObject.AddComponent<DropDownItemElement>();
        row.checkImage = UiKit.Image(UiKit.Place(template, "Check", new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(34f, 34f)), InterfaceArt.CheckName, Color.White);
        row.checkImage.RaycastTarget = false;
        row.elementText = UiKit.Label(UiKit.Place(template, "Label", new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(180f, 40f)), "", 22, Palette.Cream, BoxAlignment.MiddleLeft);
        template.SceneObject.SetActive(false);

        var box = UiKit.Fill(content, SelectBoxName);
        UiKit.Image(box, InterfaceArt.SelectBoxName, Color.White);
        var select = box.SceneObject.AddComponent<DropDownItemElement>();
        select.elementText = UiKit.Label(UiKit.Fill(box, "Label", 12f), "", 24, Palette.Outline, BoxAlignment.MiddleLeft);
        select.toggleEvent.AddListener(() => dropDown.ToggleFold());
        var arrow = UiKit.Place(box, ArrowName, new Vector2(1f, 0.5f), new Vector2(-26f, 0f), new Vector2(28f, 28f));
        // Turned about its middle, not the edge it is placed by.
        arrow.Pivot = UiKit.Centre;
        UiKit.Image(arrow, InterfaceArt.FoldArrowName, Color.White).RaycastTarget = false;
        arrow.LocalEulerAngles = dropDown.foldArrowRotation;

        var mask = UiKit.Fill(rect, MaskName);
        UiKit.Image(mask, null, MaskColor);
        mask.SceneObject.AddComponent<Button>().onClick.AddListener(() => dropDown.ToggleFold(true));
        mask.SceneObject.SetActive(false);

        (dropDown.selectValue, dropDown.itemPrefab, dropDown.itemButtonRoot, dropDown.foldArrowFlag, dropDown.menuBgMask) = (select, row, list, arrow, mask);
        if (withMenuRoot) dropDown._menuRoot = content;
        return dropDown;
    }
}
