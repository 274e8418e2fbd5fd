using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.UI;

namespace Gravelworm;

/// <summary>A button that steps through three looks, 0, 1, 2 and back to 0, showing each state's sprite on its own image.</summary>
public class ThreeStateButton_CarChoose : Behaviour
{
    /// <summary>One look: the sprite shown in that state.</summary>
    [Serializable]
    public class ButttonState
    {
        public int nowState;
        public Sprite? choosedImage;
    }

    public int nowStateNumber;
    public ButttonState? nowButttonState;

    /// <summary>The looks, at least three.</summary>
    public ButttonState[] ButttonStates = Array.Empty<ButttonState>();

    public Button? button;

    public int nowButtonStateNumber => nowStateNumber;

    public override void Start()
    {
        button?.onClick.AddListener(OnButtonClick);
        SetButtonView();
    }

    /// <summary>The next state: 0 to 1 to 2 to 0; any other number goes to 0.</summary>
    public void OnButtonClick()
    {
        nowStateNumber = nowStateNumber switch
        {
            0 => 1,
            1 => 2,
            _ => 0,
        };
        SetButtonView();
    }

    /// <summary>Shows the current state's sprite; a state with no look is logged and leaves the image as it is.</summary>
    public void SetButtonView()
    {
        if (ButttonStates == null || nowStateNumber < 0 || nowStateNumber >= ButttonStates.Length || ButttonStates[nowStateNumber] == null)
        {
            Log.Error($"ThreeStateButton_CarChoose '{Name}' has no look for state {nowStateNumber}");
            return;
        }
        nowButttonState = ButttonStates[nowStateNumber];
        if (GetComponent<Image>() is { } view) view.Sprite = nowButttonState.choosedImage;
    }
}
