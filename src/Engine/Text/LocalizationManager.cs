using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Text;

/// <summary>
/// Translations of the current runtime: terms by key (ordinal) with one text per language, read from one packaged
/// JSON file, and the current language. The terms file is read on first use from <see cref="DefaultTermsPath"/>.
/// </summary>
public static class LocalizationManager
{
    /// <summary>The resource path of the packaged terms file.</summary>
    public const string DefaultTermsPath = "Localization/terms";

    /// <summary>The language a runtime starts in.</summary>
    public const string DefaultLanguage = "English";

    static LocalizationState State => LocalizationState.Current;

    /// <summary>The current language; setting another one re-localises every enabled <see cref="Localize"/>, then raises <see cref="OnLanguageChanged"/>. A language the terms file lacks is refused and logged.</summary>
    public static string CurrentLanguage
    {
        get => State.CurrentLanguage;
        set => State.SetLanguage(value);
    }

    /// <summary>The languages of the terms file, in its column order; empty when none was read.</summary>
    public static IReadOnlyList<string> Languages => State.Languages;

    /// <summary>Raised with the new language after a language change has re-localised the enabled components; a throwing listener goes to the runtime's exception report and the rest run.</summary>
    public static event Action<string>? OnLanguageChanged
    {
        add => State.LanguageChanged += value;
        remove => State.LanguageChanged -= value;
    }

    /// <summary>The term's translation in the current language, line-break escapes already turned into line breaks; false when the term has none there.</summary>
    public static bool TryGetTranslation(string? term, out string translation) =>
        State.TryGetTranslation(term, State.CurrentLanguageIndex, out translation);

    /// <summary>The term's translation in the named language; false when the language or the term's text there is missing.</summary>
    public static bool TryGetTranslation(string? term, string language, out string translation) =>
        State.TryGetTranslation(term, State.IndexOfLanguage(language), out translation);

    /// <summary>True when the terms file has this key, whatever its texts.</summary>
    public static bool HasTerm(string? term) => State.HasTerm(term);

    /// <summary>
    /// Replaces the terms by those of the file at this resource path and re-localises every enabled component.
    /// Returns false and logs when the file is missing or malformed; the terms already loaded and the texts already built stay.
    /// </summary>
    public static bool LoadTerms(string path) => State.Load(path, relocalise: true);

    /// <summary>Re-localises every enabled <see cref="Localize"/> of the current runtime at once, forced.</summary>
    public static void LocalizeAll() => State.LocalizeAll();

    /// <summary>Logs a term without translation in the current language, once per term and language for this runtime.</summary>
    internal static void ReportMissing(string term, SceneObject? context) => State.ReportMissing(term, context);

    internal static void Register(Localize component) => State.Register(component);

    internal static void Unregister(Localize component) => State.Unregister(component);
}

/// <summary>The terms, language and enabled components of one runtime, so each test's fresh runtime starts clean.</summary>
internal sealed class LocalizationState
{
    static readonly RuntimeLocal<LocalizationState> states = new();

    readonly List<Localize> enabledComponents = new();
    readonly List<Localize> localizeBuffer = new();
    readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    TermTable table = TermTable.Empty;
    bool isLocalizingAll;
    bool isLocalizeAllRequestedAgain;

    public static LocalizationState Current => states.GetOrCreate(static () => Create());

    static LocalizationState Create()
    {
        var state = new LocalizationState();
        state.Load(LocalizationManager.DefaultTermsPath, relocalise: false);
        return state;
    }

    public string CurrentLanguage { get; private set; } = LocalizationManager.DefaultLanguage;

    public int CurrentLanguageIndex { get; private set; } = -1;

    public IReadOnlyList<string> Languages => table.Languages;

    public event Action<string>? LanguageChanged;

    public int IndexOfLanguage(string? language) => language == null ? -1 : Array.IndexOf(table.Languages, language);

    public bool HasTerm(string? term) => term != null && table.Terms.ContainsKey(term);

    public bool TryGetTranslation(string? term, int languageIndex, out string translation)
    {
        translation = "";
        if (term == null || languageIndex < 0 || !table.Terms.TryGetValue(term, out var texts)) return false;
        if (languageIndex >= texts.Length) return false;
        var text = texts[languageIndex];
        if (string.IsNullOrEmpty(text)) return false;
        translation = text;
        return true;
    }

    public bool Load(string path, bool relocalise)
    {
        var json = Gravelworm.Engine.Assets.Resources.LoadText(path);
        if (json == null)
        {
            Log.Error($"Terms file '{path}' could not be read; the terms already loaded stay");
            return false;
        }
        if (!TermTable.TryParse(json, out var parsed, out var reason))
        {
            Log.Error($"Terms file '{path}' is malformed: {reason}; the terms already loaded stay");
            return false;
        }
        table = parsed;
        CurrentLanguageIndex = IndexOfLanguage(CurrentLanguage);
        if (CurrentLanguageIndex < 0) Log.Warning($"Terms file '{path}' has no language '{CurrentLanguage}'; its texts stay untranslated");
        reportedMissing.Clear();
        if (relocalise) LocalizeAll();
        return true;
    }

    public void SetLanguage(string? language)
    {
        if (language == null || string.Equals(language, CurrentLanguage, StringComparison.Ordinal)) return;
        var index = IndexOfLanguage(language);
        if (index < 0)
        {
            Log.Error($"Language '{language}' is not in the terms file; the language stays '{CurrentLanguage}'");
            return;
        }
        CurrentLanguage = language;
        CurrentLanguageIndex = index;
        LocalizeAll();
        var listeners = LanguageChanged;
        if (listeners == null) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<string>)listener)(language);
            }
            catch (Exception exception)
            {
                Runtime.Current.ReportException(exception, $"Exception in a language-change listener for '{language}'");
            }
        }
    }

    public void LocalizeAll()
    {
        // A listener that changes the language from inside a localisation gets one more pass instead of a nested one.
        if (isLocalizingAll)
        {
            isLocalizeAllRequestedAgain = true;
            return;
        }
        isLocalizingAll = true;
        try
        {
            do
            {
                isLocalizeAllRequestedAgain = false;
                // A copy, because localising may enable or disable other components.
                localizeBuffer.Clear();
                localizeBuffer.AddRange(enabledComponents);
                foreach (var component in localizeBuffer)
                {
                    if (component.IsActiveAndEnabled) component.OnLocalize(force: true);
                }
            }
            while (isLocalizeAllRequestedAgain);
        }
        finally
        {
            localizeBuffer.Clear();
            isLocalizingAll = false;
        }
    }

    public void ReportMissing(string term, SceneObject? context)
    {
        if (!reportedMissing.Add(CurrentLanguage + "\n" + term)) return;
        var where = context != null ? $" (first asked by '{context.Name}')" : "";
        Log.Warning($"Term '{term}' has no translation in {CurrentLanguage}{where}");
    }

    public void Register(Localize component)
    {
        if (!enabledComponents.Contains(component)) enabledComponents.Add(component);
    }

    public void Unregister(Localize component) => enabledComponents.Remove(component);
}
