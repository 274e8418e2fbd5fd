namespace Gravelworm;

/// <summary>The first-purchase buttons; none is built yet, so refreshing them all goes over an empty list.</summary>
public static class FirstPurchaseCheckButton
{
    static readonly List<Action> buttons = new();

    public static void CheckAllButtonState()
    {
        foreach (var refresh in buttons) refresh();
    }
}
