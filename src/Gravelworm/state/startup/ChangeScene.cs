using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.UI;

namespace Gravelworm;

/// <summary>
/// The older fader from the resource "changer": drawn over everything, it darkens at <see cref="addtime"/> opacity per
/// real second, loads its scene at full opacity, clears again in the new scene and removes itself. While one exists,
/// other changes are ignored.
/// </summary>
public class ChangeScene : Behaviour
{
    public const string ResourcePath = "changer";
    public const string ObjectName = "changer";

    /// <summary>The full-screen picture whose tint carries the opacity; it takes no pointer hits.</summary>
    public RawImage? image;

    public float nowalpha;
    public float addtime = 5f;
    public bool isOut = true;
    public string loadName = "";

    /// <summary>The scene left by the last change.</summary>
    public static string lastSceneName
    {
        get => lastScene.Value ?? "";
        set => lastScene.Value = value;
    }

    static readonly RuntimeLocal<string> lastScene = new();

    public double lastTime;

    /// <summary>Starts a change to the scene at the opacity speed; ignored while a "changer" exists. Without the resource the scene loads at once, logged.</summary>
    public static void StartChange(string scenename, float caddtime)
    {
        if (SceneObject.Find(ObjectName) != null) return;
        var made = Resources.HasPrefab(ResourcePath) ? Resources.Instantiate(ResourcePath) : null;
        var changer = made?.GetComponent<ChangeScene>();
        if (changer == null)
        {
            Log.Error($"ChangeScene: the resource '{ResourcePath}' is missing or has no ChangeScene; '{scenename}' loads without a fade");
            if (made != null) Destroy(made);
            SceneManager.LoadScene(scenename);
            return;
        }
        made!.KeepAcrossSceneLoads();
        changer.addtime = caddtime;
        changer.loadName = scenename;
        made.Name = ObjectName;
    }

    public override void Start()
    {
        lastTime = Time.realtimeSinceStartup;
        Draw();
    }

    public override void Update()
    {
        var now = (double)Time.realtimeSinceStartup;
        var step = (float)(now - lastTime) * addtime;
        if (isOut)
        {
            nowalpha += step;
            if (nowalpha >= 1f)
            {
                isOut = false;
                nowalpha = 1f;
                lastSceneName = SceneManager.ActiveScene.Name;
                SceneManager.LoadScene(loadName);
            }
        }
        else
        {
            nowalpha -= step;
            if (nowalpha <= 0f)
            {
                nowalpha = 0f;
                Destroy(SceneObject);
            }
        }
        lastTime = now;
        Draw();
    }

    void Draw()
    {
        if (image.Exists()) image!.Color = Color.White.WithAlpha((byte)MathF.Round(Math.Clamp(nowalpha, 0f, 1f) * 255f));
    }
}
