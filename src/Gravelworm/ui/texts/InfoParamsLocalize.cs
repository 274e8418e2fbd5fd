using Gravelworm.Engine.Core;
using Gravelworm.Engine.Text;

namespace Gravelworm;

/// <summary>
/// The companion of a text's <see cref="Localize"/>: while its own component localises it fills numbered parameters
/// ("{0}", "{1}" …) into the translation, or puts its override value in place of the whole translation. The static
/// forms serve any text control, with or without the companion, through a cache slot the caller keeps per control.
/// </summary>
public sealed class InfoParamsLocalize : Behaviour
{
    /// <summary>One parameter or the override: a literal text, or a term translated in the current language.</summary>
    [Serializable]
    public sealed class InfoData
    {
        public string paramInfo = "";
        public bool isTermKey;

        public InfoData() { }

        public InfoData(string? value, bool isTermKey) => SetInfoData(value, isTermKey);

        public void SetInfoData(string? value, bool isTermKey)
        {
            paramInfo = value ?? "";
            this.isTermKey = isTermKey;
        }

        /// <summary>The literal, or the term's translation; a term without one reads as empty.</summary>
        public string GetInfoValue()
        {
            if (!isTermKey || string.IsNullOrEmpty(paramInfo)) return paramInfo ?? "";
            return LocalizationManager.TryGetTranslation(paramInfo, out var translation) ? translation : "";
        }
    }

    public InfoData forceSpecialValueInfo = new();
    Localize? localize;
    public List<InfoData> paramsInfos = new();

    /// <summary>The text's localisation component; the companion listens to its localise event only.</summary>
    public Localize? item
    {
        get => localize;
        set
        {
            if (ReferenceEquals(localize, value)) return;
            if (localize != null) localize.LocalizeEvent -= OnLocalizeEvent;
            localize = value;
            if (localize != null) localize.LocalizeEvent += OnLocalizeEvent;
        }
    }

    public override void Awake() => item ??= GetComponent<Localize>();

    public override void OnDestroy() => item = null;

    public void ClearParamsInfos() => paramsInfos.Clear();

    public void CreateParamsInfos(string[]? texts)
    {
        paramsInfos.Clear();
        if (texts == null) return;
        foreach (var text in texts) paramsInfos.Add(new InfoData(text, false));
    }

    /// <summary>Keeps the records themselves, not copies, so a caller may change one and re-localise.</summary>
    public void CreateParamsInfos(InfoData[]? records)
    {
        paramsInfos.Clear();
        if (records == null) return;
        paramsInfos.AddRange(records);
    }

    public string[] GetParamsInfoValues() => GetParamsInfoValues(paramsInfos);

    public void SetForceSpecialValueInfo(string? value, bool isTermKey, bool refresh)
    {
        forceSpecialValueInfo.SetInfoData(value, isTermKey);
        if (refresh) ForceFreshLocalize();
    }

    public void ForceFreshLocalize() => item?.OnLocalize(force: true);

    /// <summary>A new term localises by being set; the same term is localised again, forced, so new parameters show.</summary>
    public void SetMainTerm(string? term)
    {
        if (item == null)
        {
            Log.Error($"InfoParamsLocalize on '{Name}' has no Localize to give the term '{term}'");
            return;
        }
        if (!string.Equals(item.Term, term ?? "", StringComparison.Ordinal)) item.SetTerm(term);
        else ForceFreshLocalize();
    }

    public void SetParamsInfo(string[]? texts)
    {
        var term = item?.Term;
        CreateParamsInfos(texts);
        SetMainTerm(term);
    }

    public void SetParamsInfo(InfoData[]? records)
    {
        var term = item?.Term;
        CreateParamsInfos(records);
        SetMainTerm(term);
    }

    public void SetInfo(string? term, string[]? texts)
    {
        CreateParamsInfos(texts);
        SetMainTerm(term);
    }

    public void SetInfo(string? term, InfoData[]? records)
    {
        CreateParamsInfos(records);
        SetMainTerm(term);
    }

    public string GetParamsInfoTranslation(string? translation) => GetParamsInfoTranslation(translation, GetParamsInfoValues());

    /// <summary>Listens to <see cref="item"/>'s localise event: the override, unformatted, else the parameters filled in.</summary>
    public void OnLocalizeEvent()
    {
        var component = Localize.CurrentLocalizeComponent;
        if (component == null || !ReferenceEquals(component, item))
        {
            var from = component is { HasOwner: true } ? component.SceneObject.Name : "(none)";
            Log.Error(Name + "->  Error Localize Param From " + from);
            return;
        }
        var forced = forceSpecialValueInfo?.GetInfoValue();
        Localize.MainTranslation = string.IsNullOrEmpty(forced)
            ? GetParamsInfoTranslation(Localize.MainTranslation, GetParamsInfoValues())
            : forced;
    }

    public static string[] GetParamsInfoValues(IReadOnlyList<InfoData?>? records)
    {
        if (records == null || records.Count == 0) return Array.Empty<string>();
        var values = new string[records.Count];
        for (var i = 0; i < records.Count; i++) values[i] = records[i]?.GetInfoValue() ?? "";
        return values;
    }

    /// <summary>The translation with the values as its numbered parameters; no values, or a failed format (logged), leave it as it is.</summary>
    public static string GetParamsInfoTranslation(string? translation, string[]? infos)
    {
        translation ??= "";
        if (infos == null || infos.Length == 0) return translation;
        if (LocalizationFormat.TryFormat(translation, infos, out var result, out var failure)) return result;
        Log.Error(" --> GetParamsInfoTranslation " + translation + " -> infos length " + infos.Length + "-> Error: ->, Exception: " + failure?.GetType().Name +
                  " -> Message :" + failure?.Message);
        return translation;
    }

    /// <summary>The control's companion, kept in the slot; a null control clears the slot and gives none.</summary>
    public static InfoParamsLocalize? GetInfoParmsLocalize(ref InfoParamsLocalize? cache, ILocalizedText? control)
    {
        if (control == null)
        {
            cache = null;
            return null;
        }
        var owner = control is Component { HasOwner: true } component ? component.SceneObject : null;
        if (cache == null || cache.IsDestroyed || !cache.HasOwner || cache.SceneObject != owner) cache = owner?.GetComponent<InfoParamsLocalize>();
        return cache;
    }

    public static void SetForceSpecialValueInfo(ref InfoParamsLocalize? cache, ILocalizedText? control, string? value, bool isTermKey, bool forceFresh)
    {
        if (!Companion(ref cache, control, out var companion)) return;
        if (companion != null) companion.SetForceSpecialValueInfo(value, isTermKey, forceFresh);
        else control!.Text = value ?? "";
    }

    public static void SetInfo(ref InfoParamsLocalize? cache, ILocalizedText? control, string? term)
    {
        if (!Companion(ref cache, control, out var companion)) return;
        if (companion != null)
        {
            companion.ClearParamsInfos();
            companion.SetMainTerm(term);
            return;
        }
        control!.Text = Translation(term);
    }

    public static void SetInfo(ref InfoParamsLocalize? cache, ILocalizedText? control, string? term, InfoData[]? infos)
    {
        if (!Companion(ref cache, control, out var companion)) return;
        if (companion != null) companion.SetInfo(term, infos);
        else control!.Text = GetParamsInfoTranslation(Translation(term), GetParamsInfoValues(infos));
    }

    public static void SetInfo(ref InfoParamsLocalize? cache, ILocalizedText? control, string? term, string[]? infos)
    {
        if (!Companion(ref cache, control, out var companion)) return;
        if (companion != null) companion.SetInfo(term, infos);
        else control!.Text = GetParamsInfoTranslation(Translation(term), infos);
    }

    public static void SetParamsInfo(ref InfoParamsLocalize? cache, ILocalizedText? control, string? value)
    {
        if (!Companion(ref cache, control, out var companion)) return;
        if (companion != null) companion.SetParamsInfo(new[] { value ?? "" });
        else control!.Text = value ?? "";
    }

    public static void SetParamsInfo(ref InfoParamsLocalize? cache, ILocalizedText? control, string[]? values)
    {
        if (!Companion(ref cache, control, out var companion)) return;
        if (companion != null) companion.SetParamsInfo(values);
        else control!.Text = values is { Length: > 0 } ? string.Join(" ", values) : "";
    }

    static string Translation(string? term) => LocalizationManager.TryGetTranslation(term, out var translation) ? translation : "";

    // False, logged, for a null control; otherwise the companion, which may be none.
    static bool Companion(ref InfoParamsLocalize? cache, ILocalizedText? control, out InfoParamsLocalize? companion)
    {
        companion = null;
        if (control == null)
        {
            Log.Error("Null Text Item " + Time.realtimeSinceStartup);
            cache = null;
            return false;
        }
        companion = GetInfoParmsLocalize(ref cache, control);
        return true;
    }
}
