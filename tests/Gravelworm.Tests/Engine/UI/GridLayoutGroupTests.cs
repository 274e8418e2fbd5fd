/*
 * Checks where a grid layout group puts its children and what size it asks for. Both tests start a
 * Runtime, build a parent rect, set the grid's properties, add five active cells and call
 * LayoutRebuilder.ForceRebuild, since positions and preferred sizes are read only after that pass.
 * The first compares child slots as left, top, width and height; the second reads the preferred
 * size through LayoutUtility.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;
using static Gravelworm.Tests.Engine.UI.LayoutFixture;

namespace Gravelworm.Tests.Engine.UI;

public class GridLayoutGroupTests
{
    // A 180×200 rect, 50×40 cells, spacing 10: three columns fit. Five active children and one inactive.
    [Theory]
    [InlineData(GridLayoutGroup.Constraint.Flexible, 0, GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal,
        new[] { 0f, 60f, 120f, 0f, 60f }, new[] { 0f, 0f, 0f, 50f, 50f })]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 2, GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal,
        new[] { 0f, 60f, 0f, 60f, 0f }, new[] { 0f, 0f, 50f, 50f, 100f })]
    [InlineData(GridLayoutGroup.Constraint.Flexible, 0, GridLayoutGroup.Corner.UpperRight, GridLayoutGroup.Axis.Horizontal,
        new[] { 120f, 60f, 0f, 120f, 60f }, new[] { 0f, 0f, 0f, 50f, 50f })]
    [InlineData(GridLayoutGroup.Constraint.Flexible, 0, GridLayoutGroup.Corner.LowerLeft, GridLayoutGroup.Axis.Horizontal,
        new[] { 0f, 60f, 120f, 0f, 60f }, new[] { 50f, 50f, 50f, 0f, 0f })]
    [InlineData(GridLayoutGroup.Constraint.FixedRowCount, 2, GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical,
        new[] { 0f, 0f, 60f, 60f, 120f }, new[] { 0f, 50f, 0f, 50f, 0f })]
    public void Grid_fills_cells_from_the_start_corner_along_the_start_axis(
        GridLayoutGroup.Constraint constraint, int count, GridLayoutGroup.Corner corner, GridLayoutGroup.Axis axis, float[] lefts, float[] tops)
    {
        _ = new Runtime();
        var group = Parent(180f, 200f);
        var grid = group.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(50f, 40f);
        grid.Spacing = new Vector2(10f, 10f);
        grid.ConstraintMode = constraint;
        grid.ConstraintCount = count;
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        var children = new List<RectTransform>();
        for (var i = 0; i < 5; i++)
        {
            // The inactive rect sits between the second and third cells, so a grid that counted it
            // would leave a gap and shift the last three.
            if (i == 2) SceneObject.CreateRect("Hidden", group).SetActive(false);
            children.Add(SceneObject.CreateRect("Cell", group).RectTransform!);
        }

        LayoutRebuilder.ForceRebuild(group);

        // Corners mirror within the block of cells, not the whole rect: three columns take 3×50 +
        // 2×10 = 170 of the 180, so UpperRight starts at 120 and not 130.
        for (var i = 0; i < 5; i++) Assert.Equal((lefts[i], tops[i], 50f, 40f), Slot(children[i]));
    }

    [Fact]
    public void Grid_reports_the_preferred_size_of_its_fixed_columns()
    {
        _ = new Runtime();
        var group = Parent(500f, 500f);
        var grid = group.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(50f, 40f);
        grid.Spacing = new Vector2(10f, 10f);
        grid.Padding = new RectOffset(5f, 5f, 5f, 5f);
        grid.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        for (var i = 0; i < 5; i++) SceneObject.CreateRect("Cell", group);

        LayoutRebuilder.ForceRebuild(group);

        // Two columns give 2×50 + 10 spacing + 10 padding = 120, although a width of 500 could
        // hold more.
        Assert.Equal(120f, LayoutUtility.GetPreferredWidth(group));
        // Five cells in two columns need three rows: 3×40 + 2×10 + 10 = 150.
        Assert.Equal(150f, LayoutUtility.GetPreferredHeight(group));
    }
}
