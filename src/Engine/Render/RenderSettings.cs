using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Render;

/// <summary>The drawing settings of the scene now playing, one set per runtime.</summary>
public static class RenderSettings
{
    static readonly RuntimeLocal<Material> sky = new();

    /// <summary>The material the sky is drawn from; null draws no sky. A new runtime starts without one.</summary>
    public static Material? skybox
    {
        get => sky.Value;
        set => sky.Value = value;
    }
}
