using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Text;

/// <summary>
/// Named parameters of the <see cref="Localize"/> on the same object: each "{[name]}" of its translation is replaced
/// by the value set for that name, a literal text or the translation of a term in the current language.
/// </summary>
public sealed class LocalizationParams : Behaviour
{
    readonly record struct Parameter(string Name, string Value, bool IsTerm);

    // A list of plain records rather than a dictionary: copied objects then get their own parameters, not shared ones.
    readonly List<Parameter> parameters = new();

    /// <summary>Sets a parameter, a term to translate when isTerm, and by default re-localises the object's <see cref="Localize"/> at once.</summary>
    public void SetParameterValue(string name, string? value, bool isTerm = false, bool localize = true)
    {
        var parameter = new Parameter(name, value ?? "", isTerm);
        var index = IndexOf(name);
        if (index >= 0) parameters[index] = parameter;
        else parameters.Add(parameter);
        if (localize) GetComponent<Localize>()?.OnLocalize(force: true);
    }

    /// <summary>Forgets a parameter; its placeholder then stays as typed. False when it was not set.</summary>
    public bool RemoveParameter(string name, bool localize = true)
    {
        var index = IndexOf(name);
        if (index < 0) return false;
        parameters.RemoveAt(index);
        if (localize) GetComponent<Localize>()?.OnLocalize(force: true);
        return true;
    }

    /// <summary>The value filled in for the name: the literal, or the term's translation (empty, and logged once, when it has none); null when the name is not set.</summary>
    public string? GetParameterValue(string name)
    {
        var index = IndexOf(name);
        if (index < 0) return null;
        var parameter = parameters[index];
        if (!parameter.IsTerm || parameter.Value.Length == 0) return parameter.Value;
        if (LocalizationManager.TryGetTranslation(parameter.Value, out var translation)) return translation;
        LocalizationManager.ReportMissing(parameter.Value, HasOwner ? SceneObject : null);
        return "";
    }

    /// <summary>The text with every known "{[name]}" replaced; the text itself when it holds none.</summary>
    public string Apply(string text) =>
        LocalizationFormat.HasNamedParams(text) ? LocalizationFormat.ApplyNamedParams(text, GetParameterValue) : text;

    int IndexOf(string name)
    {
        for (var i = 0; i < parameters.Count; i++)
        {
            if (string.Equals(parameters[i].Name, name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }
}
