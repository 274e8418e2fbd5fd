using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>Builds the packaged model of a catalogue entry from the first of its paths that has one.</summary>
internal static class CatalogueResources
{
    /// <summary>
    /// The built model, or none, logged, when no path has a prefab. A path made from stored values may be one the
    /// resources refuse (rooted, "..", a backslash): that refusal is logged too and the next path is tried.
    /// </summary>
    public static SceneObject? Build(string entryKind, string key, Transform? parent, params string[] paths)
    {
        foreach (var path in paths)
        {
            if (Resources.HasPrefab(path)) return Resources.Instantiate(path, parent);
        }
        Log.Error($"{entryKind} '{key}': no packaged resource at '{string.Join("' or '", paths)}'");
        return null;
    }
}
