using Gravelworm;

namespace Zarn.UI;

/// <summary>The top-ten panel's shell: what the player hands in. No top-ten panel is built yet.</summary>
public class Top10PanelW : Widget
{
    public int score;
    public float distance;
}
