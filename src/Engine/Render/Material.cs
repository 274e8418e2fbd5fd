using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Render;

/// <summary>
/// A set of named drawing values (floats and colours) and a picture, shared by every renderer that draws from it: a
/// change made through one reference shows everywhere it is used.
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public Material(string name)
    {
        Name = name;
    }

    /// <summary>A copy with the source's values, to change without touching the shared one.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        MainSprite = source.MainSprite;
        foreach (var (key, value) in source.floats) floats[key] = value;
        foreach (var (key, value) in source.colors) colors[key] = value;
    }

    public string Name { get; set; }

    /// <summary>The picture the material draws, or null for colours alone.</summary>
    public Sprite? MainSprite { get; set; }

    /// <summary>True when a float or a colour of this name was set.</summary>
    public bool HasProperty(string propertyName) => floats.ContainsKey(propertyName) || colors.ContainsKey(propertyName);

    /// <summary>The float of this name; 0 when it was never set.</summary>
    public float GetFloat(string propertyName) => floats.TryGetValue(propertyName, out var value) ? value : 0f;

    /// <summary>The float of this name, or the fallback when it was never set.</summary>
    public float GetFloat(string propertyName, float fallback) => floats.TryGetValue(propertyName, out var value) ? value : fallback;

    /// <summary>Sets a float; a value that is not finite is refused with a log and the old value stays.</summary>
    public void SetFloat(string propertyName, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Error($"Material '{Name}' refused {value} for '{propertyName}'");
            return;
        }
        floats[propertyName] = value;
    }

    /// <summary>The colour of this name, or the fallback when it was never set.</summary>
    public Color GetColor(string propertyName, Color fallback) => colors.TryGetValue(propertyName, out var value) ? value : fallback;

    /// <summary>The colour of this name; white when it was never set.</summary>
    public Color GetColor(string propertyName) => GetColor(propertyName, Color.White);

    public void SetColor(string propertyName, Color value) => colors[propertyName] = value;

    public override string ToString() => Name;
}
