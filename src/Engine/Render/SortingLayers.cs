using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Render;

/// <summary>The drawing layers in back-to-front order, declared by the game at start-up after it builds its runtime; a new runtime starts with the default layer alone.</summary>
public static class SortingLayers
{
    public const string DefaultName = "Default";

    static readonly List<string> names = new() { DefaultName };

    // Each runtime's start-up declares its own layers, as it registers its own sprites and physics layers.
    static SortingLayers() => Runtime.OnCreated += static _ => Declare();

    public static IReadOnlyList<string> Names => names;

    /// <summary>Bumped by every declaration, so renderers look their layer up again.</summary>
    internal static int Version { get; private set; }

    /// <summary>Replaces the layer list; the first layer is where unknown names draw.</summary>
    public static void Declare(params string[] layerNames)
    {
        names.Clear();
        names.AddRange(layerNames.Length > 0 ? layerNames : new[] { DefaultName });
        Version++;
    }

    /// <summary>The index of a layer; an unknown name logs once and gives 0 (the default name gives 0 silently).</summary>
    public static int IndexOf(string layerName)
    {
        var index = names.IndexOf(layerName);
        if (index >= 0) return index;
        // A renderer never given a layer names the default one; it is not the game's mistake.
        if (layerName == DefaultName) return 0;
        Log.ErrorOnce("sorting-layer:" + layerName, $"Unknown sorting layer '{layerName}'; drawing it on '{names[0]}'");
        return 0;
    }
}
