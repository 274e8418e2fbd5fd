using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.UI;

namespace Zarn.UI;

/// <summary>
/// The column of special-kill icons: each stays nearly whole for two seconds and fades out over the next 0.9, one
/// leaving a frame, and the column glides to its rest height as they come and go. It runs on real time, so icons fade
/// while the game is frozen too.
/// </summary>
public class CarKillInfoCtrl : Behaviour
{
    public static readonly Vector2 IconStep = new(90f, 23f);
    public const float RestStep = 0.6f;
    public const float LeaveLift = 90f;
    public const float SlowFadeUntil = 0.9f;
    public const float SlowFadePerSecond = 0.05f;
    public const float ColumnGlide = 3f;

    public List<Image?> infos = new();

    /// <summary>Head shot, decapitation, double kill, triple kill.</summary>
    public Sprite?[] infoSprites = new Sprite?[4];

    /// <summary>The inactive icon copied for each kill.</summary>
    public SceneObject? image;

    public int _number;

    // The icons' alphas as numbers: a colour's byte could not hold the slow fade's steps of a frame.
    readonly List<float> alphas = new();

    /// <summary>The alpha of the icon at that index.</summary>
    public float AlphaOf(int index) => index >= 0 && index < alphas.Count ? alphas[index] : 0f;

    public void AddKillInfo(string tname)
    {
        if (!image.Exists())
        {
            Log.ErrorOnce("killinfo.template", $"'{Name}' has no icon template; kill icons are not shown");
            return;
        }
        var copy = Resources.Instantiate(image!, Transform);
        if (copy == null) return;
        copy.SetActive(true);
        copy.Transform.LocalScale = image!.Transform.LocalScale;
        var icon = copy.GetComponent<Image>();
        if (icon == null)
        {
            Destroy(copy);
            return;
        }
        var index = tname switch
        {
            "headshot" => 0,
            "decapotation" => 1,
            "doublekill" => 2,
            "triplekill" => 3,
            _ => -1,
        };
        if (index >= 0 && index < infoSprites.Length && infoSprites[index] != null) icon.Sprite = infoSprites[index];
        icon.SetNativeSize();
        infos.Add(icon);
        alphas.Add(icon.Color.A / 255f);
    }

    public void ClearInfo()
    {
        foreach (var info in infos)
        {
            if (info.Exists()) Destroy(info!.SceneObject);
        }
        infos.Clear();
        alphas.Clear();
    }

    public void FreashPosition()
    {
        for (var i = 0; i < infos.Count; i++)
        {
            if (infos[i].Exists()) infos[i]!.Transform.LocalPosition = new Vector3(IconStep * i, 0f);
        }
    }

    public override void Update()
    {
        var dt = Time.unscaledDeltaTime;
        var position = Transform.LocalPosition;
        if (infos.Count == 0)
        {
            Transform.LocalPosition = new Vector3(position.X, 0f, position.Z);
            return;
        }
        var rest = RestStep - RestStep * infos.Count;
        Transform.LocalPosition = new Vector3(position.X, position.Y + (rest - position.Y) * Math.Clamp(ColumnGlide * dt, 0f, 1f), position.Z);
        for (var i = 0; i < infos.Count; i++)
        {
            var info = infos[i];
            if (!info.Exists()) continue;
            info!.Transform.LocalPosition = new Vector3(IconStep * i, 0f);
            var alpha = alphas[i];
            alpha -= alpha > SlowFadeUntil ? SlowFadePerSecond * dt : dt;
            alphas[i] = alpha;
            info.Color = Color.White.WithAlpha((byte)Math.Clamp(MathF.Round(alpha * 255f), 0f, 255f));
            if (alpha > 0f) continue;
            Destroy(info.SceneObject);
            infos.RemoveAt(i);
            alphas.RemoveAt(i);
            Transform.LocalPosition += new Vector3(0f, LeaveLift, 0f);
            FreashPosition();
            return;
        }
    }
}
