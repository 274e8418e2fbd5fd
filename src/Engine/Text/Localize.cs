using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Text;

/// <summary>
/// Writes its term's translation in the current language into the text control of its object. It localises when
/// enabled, when its term changes, on a forced request and when the language changes. While it localises, the
/// listeners of <see cref="LocalizeEvent"/> read and may replace <see cref="MainTranslation"/>; an empty result
/// leaves the control's text as it was built.
/// </summary>
public sealed class Localize : Behaviour
{
    string term = "";
    string? localizedTerm;
    string? localizedLanguage;

    // These two are process-wide: they hold a value only while a component localises and are restored after it, so none outlives a call.
    /// <summary>The translation being written, readable and replaceable by the localise event's listeners; empty outside a localisation.</summary>
    public static string MainTranslation { get; set; } = "";

    /// <summary>The component localising now, for listeners shared between objects; null outside a localisation.</summary>
    public static Localize? CurrentLocalizeComponent { get; private set; }

    /// <summary>Raised while this component localises, before the value is written; a throwing listener goes to the runtime's exception report and the rest run.</summary>
    public event Action? LocalizeEvent;

    /// <summary>The term translated; setting a different one (ordinal comparison) localises at once when the component is enabled.</summary>
    public string Term
    {
        get => term;
        set => SetTerm(value);
    }

    /// <summary>Sets the term and, when it differs (ordinal comparison) and the component is enabled, localises at once.</summary>
    public void SetTerm(string? newTerm)
    {
        newTerm ??= "";
        if (string.Equals(term, newTerm, StringComparison.Ordinal)) return;
        term = newTerm;
        if (IsActiveAndEnabled) OnLocalize(force: true);
    }

    public override void OnEnable()
    {
        LocalizationManager.Register(this);
        // Forced: the language, the terms or the parameters may have changed while it was off.
        OnLocalize(force: true);
    }

    public override void OnDisable() => LocalizationManager.Unregister(this);

    public override void OnDestroy() => LocalizationManager.Unregister(this);

    /// <summary>
    /// Localises now when the component is enabled: unforced, only when the term or the language changed since the
    /// last time. Returns false when nothing was written (disabled, unchanged, no text control, or an empty value).
    /// </summary>
    public bool OnLocalize(bool force = false)
    {
        if (!IsActiveAndEnabled) return false;
        var language = LocalizationManager.CurrentLanguage;
        if (!force && string.Equals(localizedTerm, term, StringComparison.Ordinal) && string.Equals(localizedLanguage, language, StringComparison.Ordinal)) return false;
        localizedTerm = term;
        localizedLanguage = language;

        var target = GetComponent<ILocalizedText>();
        if (target == null)
        {
            Log.WarningOnce("Localize.NoText." + InstanceId, $"Localize on '{SceneObject.Name}' has no text control to write term '{term}' into");
            return false;
        }

        var translation = "";
        if (term.Length > 0 && !LocalizationManager.TryGetTranslation(term, out translation))
        {
            LocalizationManager.ReportMissing(term, SceneObject);
        }
        var parameters = GetComponent<LocalizationParams>();
        if (parameters != null) translation = parameters.Apply(translation);

        var value = RaiseLocalizeEvent(translation);
        if (string.IsNullOrEmpty(value)) return false;
        target.Text = value;
        return true;
    }

    /// <summary>Runs the listeners on the shared value, restoring the outer values afterwards because a listener may localise another component.</summary>
    string RaiseLocalizeEvent(string translation)
    {
        var outerTranslation = MainTranslation;
        var outerComponent = CurrentLocalizeComponent;
        MainTranslation = translation;
        CurrentLocalizeComponent = this;
        try
        {
            var listeners = LocalizeEvent;
            if (listeners != null)
            {
                foreach (var listener in listeners.GetInvocationList())
                {
                    try
                    {
                        ((Action)listener)();
                    }
                    catch (Exception exception)
                    {
                        Runtime.Current.ReportException(exception, $"Exception in a localise listener of '{SceneObject.Name}'");
                    }
                }
            }
            return MainTranslation ?? "";
        }
        finally
        {
            MainTranslation = outerTranslation;
            CurrentLocalizeComponent = outerComponent;
        }
    }

    /// <summary>
    /// Gives the control the term: through the control's <see cref="Localize"/> when it has one (kept in the caller's
    /// cache slot), otherwise by writing the term's translation (empty when it has none). A null control logs
    /// "Null Text Item " with the real seconds since start-up and clears the slot.
    /// </summary>
    public static void SetText(ref Localize? cache, ILocalizedText? control, string? term)
    {
        if (control == null)
        {
            Log.Error("Null Text Item " + Time.realtimeSinceStartup);
            cache = null;
            return;
        }
        var owner = control is Component { HasOwner: true } component ? component.SceneObject : null;
        if (cache == null || cache.IsDestroyed || !cache.HasOwner || cache.SceneObject != owner)
        {
            cache = owner?.GetComponent<Localize>();
        }
        if (cache != null)
        {
            cache.SetTerm(term);
            return;
        }
        LocalizationManager.TryGetTranslation(term, out var translation);
        control.Text = translation;
    }

    /// <summary>Like the cached form, for a caller that keeps no slot.</summary>
    public static void SetText(ILocalizedText? control, string? term)
    {
        Localize? cache = null;
        SetText(ref cache, control, term);
    }

    /// <summary>Turns every two-character escape "\n" (a backslash and the letter n) into a line break; a text without one comes back as the same instance.</summary>
    public static string SplitNextLine(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        if (!text.Contains("\\n", StringComparison.Ordinal)) return text;
        return text.Replace("\\n", "\n", StringComparison.Ordinal);
    }
}
