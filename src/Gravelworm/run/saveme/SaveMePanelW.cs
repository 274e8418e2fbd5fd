using Gravelworm;

namespace Zarn.UI;

/// <summary>The save-me panel's place on the panel stack; the panel itself does the offer.</summary>
public class SaveMePanelW : Widget
{
}
