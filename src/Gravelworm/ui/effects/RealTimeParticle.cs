using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm;

/// <summary>Keeps a particle system running on real time while the game is frozen; at any other time scale it runs on its own.</summary>
public sealed class RealTimeParticle : Behaviour
{
    const float FrozenScale = 1e-6f;

    public bool useUnscaleDelta = true;
    public ParticleSystem? _particle;
    public float _deltaTime;
    public float _timeAtLastFrame;

    public override void Awake()
    {
        _particle ??= GetComponent<ParticleSystem>();
        _timeAtLastFrame = Time.realtimeSinceStartup;
    }

    // The clock is read afresh on each enable, so the first frozen frame after a pause advances one frame, not the pause.
    public override void OnEnable() => _timeAtLastFrame = Time.realtimeSinceStartup;

    public override void Update()
    {
        if (_particle == null) return;
        if (useUnscaleDelta)
        {
            _deltaTime = Time.unscaledDeltaTime;
        }
        else
        {
            _deltaTime = Time.realtimeSinceStartup - _timeAtLastFrame;
            _timeAtLastFrame = Time.realtimeSinceStartup;
        }
        if (MathF.Abs(Time.timeScale) < FrozenScale) _particle.Simulate(_deltaTime);
    }
}
