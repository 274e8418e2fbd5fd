using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;

namespace Gravelworm;

/// <summary>Shows one of its tips per start, in turn, remembering in the store which comes next.</summary>
public class TipBar : Behaviour
{
    public const string PrefsKey = "TipBar";
    public const string WalkThroughPath = "WalkThrough";
    static readonly Vector3 WalkThroughPosition = new(-100f, 0f, -6f);

    public SceneObject?[] list = Array.Empty<SceneObject?>();

    /// <summary>The index of the tip shown at the last start; -1 before.</summary>
    public int ShownIndex { get; private set; } = -1;

    public override void Start()
    {
        if (list.Length == 0)
        {
            Log.Error($"TipBar '{Name}' has no tips");
            return;
        }
        var index = Settings.GetInt(PrefsKey, 0);
        // The store only ever holds 0 to 5; anything else, read from outside, starts the turn again.
        if (index < 0 || index >= list.Length) index = 0;
        ShownIndex = index;
        if (list[index].Exists()) list[index]!.SetActive(true);
        Settings.SetInt(PrefsKey, index + 1 >= list.Length ? 0 : index + 1);
    }

    public void ShowBook()
    {
        if (!Resources.HasPrefab(WalkThroughPath))
        {
            Log.Error($"TipBar.ShowBook: no resource '{WalkThroughPath}'");
            return;
        }
        Resources.Instantiate(WalkThroughPath, WalkThroughPosition, Quaternion.Identity);
    }
}
