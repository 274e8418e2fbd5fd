namespace Gravelworm.Engine.UI;

/// <summary>
/// A component that reports how big its object wants to be. Layout asks for the horizontal inputs first, then the
/// vertical ones, children before parents; a negative value means "no opinion" and leaves it to other elements.
/// </summary>
public interface ILayoutElement
{
    /// <summary>Computes the width inputs; children have already computed theirs.</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Computes the height inputs; widths are already set.</summary>
    void CalculateLayoutInputVertical();

    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }

    /// <summary>Among several elements on one object, the values of the highest priority win.</summary>
    int LayoutPriority { get; }
}

/// <summary>A component that sets rect sizes and positions: its own (a fitter) or its children's (a group).</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller that places its object's children.</summary>
public interface ILayoutGroup : ILayoutController { }

/// <summary>A controller that sizes its own object; it runs before a group on the same object.</summary>
public interface ILayoutSelfController : ILayoutController { }

/// <summary>Lets an object opt out of its parent's layout group.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}
