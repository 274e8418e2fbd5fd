namespace Gravelworm.Engine.Core;

/// <summary>The 32 named layers that objects sit on; physics and cameras filter by them.</summary>
public static class Layers
{
    public const int Count = 32;

    static LayerTable Table => Runtime.Current.LayerTable;

    /// <summary>The index of a named layer; an unknown name logs and gives -1.</summary>
    public static int NameToLayer(string layerName)
    {
        var index = Table.IndexOf(layerName);
        if (index < 0) Log.Error($"Unknown layer name '{layerName}'");
        return index;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Table.Names[layer] : "";

    /// <summary>Names a layer slot; the game declares its layers at start-up.</summary>
    public static void Define(int layer, string layerName)
    {
        if (layer is < 0 or >= Count)
        {
            Log.Error($"Layer index {layer} for '{layerName}' is outside 0..31");
            return;
        }
        Table.Names[layer] = layerName;
    }

    /// <summary>A bit mask of the named layers; unknown names log and add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var layerName in layerNames)
        {
            var index = NameToLayer(layerName);
            if (index >= 0) mask |= 1 << index;
        }
        return mask;
    }
}

public sealed class LayerTable
{
    public readonly string[] Names = new string[Layers.Count];

    public LayerTable()
    {
        Array.Fill(Names, "");
        Names[0] = "Default";
        Names[2] = "Ignore Raycast";
        Names[5] = "UI";
    }

    public int IndexOf(string layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return -1;
        return Array.IndexOf(Names, layerName);
    }
}
