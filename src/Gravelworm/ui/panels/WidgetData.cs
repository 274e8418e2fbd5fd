using Ostrivo.Widget;

namespace Gravelworm;

/// <summary>One row of the panel database: where the panel's template lies, and whether it is pooled or a dialog.</summary>
public sealed class WidgetData
{
    public WidgetName Id;

    /// <summary>The resource path of the panel's template, whose root carries a <see cref="Widget"/>.</summary>
    public string perfabPath = "";

    /// <summary>The instance survives its pop, hidden, and the next push of the name reuses it.</summary>
    public bool PoolOnLoad;

    /// <summary>A dialog pushed while a dialog is on top replaces it.</summary>
    public bool dialogWidget;
}
