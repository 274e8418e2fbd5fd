using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Random = Gravelworm.Engine.Core.Random;

namespace Gravelworm.World;

/// <summary>
/// Puts every part sprite of a ragdoll on one sorting layer, drawn afresh from a set each time a pool hands the
/// ragdoll out, so zombies piled up draw one in front of another rather than limb through limb. The pick comes from
/// the effects random: how a zombie is drawn must not shift the game's seeded draws.
/// </summary>
public sealed class RagdollLook : Behaviour
{
    public SpriteRenderer[] Parts { get; set; } = Array.Empty<SpriteRenderer>();

    public string[] Layers { get; set; } = Array.Empty<string>();

    /// <summary>The layer the parts draw on now; "" before the first pick.</summary>
    public string Layer { get; private set; } = "";

    public override void Awake() => PickLayer();

    public override void OnSpawned() => PickLayer();

    void PickLayer()
    {
        if (Layers.Length == 0) return;
        Layer = Layers[Random.Effects.Range(0, Layers.Length)];
        foreach (var part in Parts) part.SortingLayerName = Layer;
    }
}
