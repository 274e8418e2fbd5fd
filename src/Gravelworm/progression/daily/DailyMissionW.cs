using Gravelworm;

namespace Zarn.UI;

/// <summary>The daily-mission panel's place on the panel stack; the panel itself builds and pays the bars.</summary>
public class DailyMissionW : Widget
{
}
