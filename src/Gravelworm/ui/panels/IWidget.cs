using Ostrivo.Widget;

namespace Gravelworm;

/// <summary>What the panel stack needs of a panel.</summary>
public interface IWidget
{
    WidgetName Id { get; set; }
    bool IsActive { get; set; }
    bool IsPoolOnLoad { get; set; }
    void Init();
    void Show(bool IsPlayTween = true);
    void Hide(bool IsPlayTween = true);
    void UpdateWidget();
    void DestroyWidget();
}
