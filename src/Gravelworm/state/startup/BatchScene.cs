using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// Marks a tree of static scenery for combined drawing, when it wakes or starts, at once or after a delay in game
/// seconds. The combining itself does nothing: the painter already merges consecutive quads of one texture, most
/// sprites share the atlas, and a cached static mesh would need rebuilding on every move, toggle or pool return.
/// Should the frame figures ever blame static scenery, a render-texture cache of the tree is the place to start.
/// </summary>
public class BatchScene : Behaviour
{
    public bool batchInAwake;
    public float delayTime = -1f;

    /// <summary>How often the tree has been batched.</summary>
    public int BatchCount { get; private set; }

    public override void Awake()
    {
        if (batchInAwake) BatchSceneMeshFilter(delayTime);
    }

    public override void Start()
    {
        if (!batchInAwake) BatchSceneMeshFilter(delayTime);
    }

    /// <summary>Batches now when the delay is 0 or less, else after that many game seconds.</summary>
    public void BatchSceneMeshFilter(float delayTime)
    {
        if (delayTime > 0f) Invoke(nameof(BatchSceneMeshFilter), delayTime);
        else BatchSceneMeshFilter();
    }

    public void BatchSceneMeshFilter()
    {
        BatchCount++;
    }
}
