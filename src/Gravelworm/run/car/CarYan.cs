using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Animation;

namespace Gravelworm;

/// <summary>
/// The exhaust puffs behind the car: each time the smoke is switched on it waits 3 s, starts its puffs one after the
/// other, and then fades them in while the run's car goes faster than 5 on the ground and out otherwise.
/// </summary>
public class CarYan : Behaviour
{
    public const string PlayTrigger = "play";

    // Length of the run car's velocity above which the smoke shows.
    const float SmokeSpeed = 5f;
    const float WaitSeconds = 3f;

    public Animator[] weiqis = Array.Empty<Animator>();
    public float rate = 0.1f;
    public int index;
    public float time = WaitSeconds;
    public float alpha = 1f;

    SpriteRenderer?[] renderers = Array.Empty<SpriteRenderer?>();

    public override void OnEnable()
    {
        time = WaitSeconds;
        index = 0;
        CancelInvoke(nameof(Play));
        Invoke(nameof(Play), 0.01f);
    }

    /// <summary>Triggers the next puff and, while puffs remain, the one after it in <see cref="rate"/> seconds.</summary>
    public void Play()
    {
        if (index >= weiqis.Length) return;
        if (weiqis[index].Exists()) weiqis[index].SetTrigger(PlayTrigger);
        index++;
        if (index < weiqis.Length) Invoke(nameof(Play), rate);
    }

    public override void Update()
    {
        if (InGame.single.Exists() == false)
        {
            Transform.LocalScale = System.Numerics.Vector3.Zero;
            return;
        }
        if (time > 0f)
        {
            time -= Time.deltaTime;
            Transform.LocalScale = System.Numerics.Vector3.Zero;
        }
        else
        {
            Transform.LocalScale = System.Numerics.Vector3.One;
            var car = InGame.single!.car;
            var fast = car.Exists() && car!.isground && car.rigid is { } body && body.Velocity.Length() > SmokeSpeed;
            alpha = MathEx.MoveTowards(alpha, fast ? 1f : 0f, Time.deltaTime);
        }
        if (renderers.Length != weiqis.Length)
        {
            renderers = new SpriteRenderer?[weiqis.Length];
            for (var i = 0; i < weiqis.Length; i++) renderers[i] = weiqis[i].Exists() ? weiqis[i].GetComponent<SpriteRenderer>() : null;
        }
        var colour = Color.White.WithAlpha((byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f));
        foreach (var renderer in renderers)
        {
            if (renderer.Exists()) renderer!.Color = colour;
        }
    }
}
