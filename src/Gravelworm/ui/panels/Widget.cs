using Gravelworm.Engine.Core;
using Gravelworm.Engine.Tween;
using Gravelworm.Engine.UI;
using Ostrivo.Widget;
using PanelTween = Ostrivo.Widget.UITween;

namespace Gravelworm;

/// <summary>An event of a panel, with listeners set on the scene objects.</summary>
public sealed class WidgetEvent : UIEvent;

/// <summary>
/// The root of every panel template: its name and pool and dialog flags (given by the panel stack), its own panel
/// tween and a list of further tweens played with it, show and hide events, and its interactability through the canvas
/// group on the same object.
/// </summary>
public class Widget : Behaviour, IWidget
{
    public const string MissingCanvasGroupText = "<color=red>Attach CanvasGroup with Widget GameObject:</color>";

    public WidgetName m_id;
    public bool m_isActive;
    public bool m_isPool;
    public bool m_isDialog;
    public PanelTween? m_tween;

    /// <summary>Further tweens played with the panel.</summary>
    public List<PanelTween> uiTweenList = new();

    public CanvasGroup? m_canvasGroup;

    /// <summary>Raised at the start of every show.</summary>
    public WidgetEvent OnShow = new();

    /// <summary>Raised at the start of every hide.</summary>
    public WidgetEvent OnHide = new();

    /// <summary>Read and written by nothing in the panel framework.</summary>
    public bool isHiding;

    TweenHandle pendingDeactivation;

    public WidgetName Id
    {
        get => m_id;
        set => m_id = value;
    }

    public bool IsActive
    {
        get => m_isActive;
        set => m_isActive = value;
    }

    public bool IsPoolOnLoad
    {
        get => m_isPool;
        set => m_isPool = value;
    }

    public bool IsDialogWidget
    {
        get => m_isDialog;
        set => m_isDialog = value;
    }

    /// <summary>The panel tween on the same object, looked up and kept on first use; null without one.</summary>
    public PanelTween? UITweens
    {
        get
        {
            if (!m_tween.Exists()) m_tween = GetComponent<PanelTween>();
            return m_tween;
        }
        set => m_tween = value;
    }

    /// <summary>The canvas group on the same object; null, logged, without one.</summary>
    public CanvasGroup? CanvasGroup
    {
        get
        {
            if (!m_canvasGroup.Exists()) m_canvasGroup = GetComponent<CanvasGroup>();
            if (m_canvasGroup == null) Log.Error(MissingCanvasGroupText + " " + SceneObject.Name);
            return m_canvasGroup;
        }
    }

    public override void Awake()
    {
        OnShow.SetOwner("panel show", this);
        OnHide.SetOwner("panel hide", this);
        m_tween = GetComponent<PanelTween>();
    }

    /// <summary>Called by the stack on every push, before the show.</summary>
    public virtual void Init()
    {
    }

    /// <summary>Refresh hook for the stack's <c>UpdateWidget</c>.</summary>
    public virtual void UpdateWidget()
    {
    }

    public virtual void DestroyWidget() => Destroy(SceneObject);

    /// <summary>Shows with the own tween and the list, or jumps them to their shown values; the panel becomes interactable.</summary>
    public void Show(bool IsPlayTween = true)
    {
        StopHiding();
        OnShow.Invoke();
        SceneObject.SetActive(true);
        var own = UITweens;
        if (IsPlayTween)
        {
            own?.Show();
            PanelTween.ShowTween(uiTweenList, true);
        }
        else
        {
            own?.SetTarget();
            PanelTween.SetTweenTarget(uiTweenList);
        }
        m_isActive = true;
        var group = CanvasGroup;
        if (group != null) group.Interactable = true;
    }

    /// <summary>
    /// Hides with the own tween and the list, the object switched off when the longest of them ends (at once without
    /// any); or jumps them to their hidden values and switches off at once. Interactability is left as it is.
    /// </summary>
    public void Hide(bool IsPlayTween = true)
    {
        StopHiding();
        OnHide.Invoke();
        var own = UITweens;
        if (IsPlayTween)
        {
            if (own != null)
            {
                own.OverCallBack = Deactivate;
                own.Hide();
            }
            PanelTween.HideTween(uiTweenList, true);
            // A panel hidden by its list alone goes off when the longest list hide ends, on that tween's clock.
            if (own is not { isTweening: true }) DeactivateAfterList(own);
        }
        else
        {
            own?.SetHide();
            PanelTween.SetTweenHide(uiTweenList);
            Deactivate();
        }
        m_isActive = false;
    }

    public void SetShow() => Show(false);

    public void SetHide() => Hide(false);

    /// <summary>
    /// A show or hide starts from here: the earlier one's tweens stop without their end steps, so its deactivation or
    /// destruction cannot land on the panel after it has been shown again or put to another use.
    /// </summary>
    void StopHiding()
    {
        pendingDeactivation.Kill();
        pendingDeactivation = default;
        var own = UITweens;
        if (own != null)
        {
            own.OverCallBack = null;
            own.StopTween();
        }
        foreach (var tween in uiTweenList)
        {
            if (tween.Exists()) tween.StopTween();
        }
    }

    void DeactivateAfterList(PanelTween? own)
    {
        if (own != null) own.OverCallBack = null;
        PanelTween? longest = null;
        foreach (var tween in uiTweenList)
        {
            if (tween.Exists() && tween.isTweening && (longest == null || tween.HideSeconds > longest.HideSeconds)) longest = tween;
        }
        if (longest == null)
        {
            Deactivate();
            return;
        }
        pendingDeactivation = Tweens.DelayedCall(longest.HideSeconds, Deactivate, longest.ignoreTimeScale, this);
    }

    void Deactivate()
    {
        pendingDeactivation = default;
        if (this.Exists()) SceneObject.SetActive(false);
    }
}
