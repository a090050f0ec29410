using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// A copy that goes away a while after it appears (a muzzle flash, an impact): it destroys its object once
/// <see cref="Lifetime"/> has passed, which hands a pooled copy back to its pool. Its <see cref="Flash"/> part (fire and
/// light) shows only for the first <see cref="FlashTime"/>, the light dimming meanwhile, so that a sound on
/// the object can outlast the flash.
/// </summary>
public class PooledEffect : Component
{
    public float Lifetime = 0.08f;
    public SceneObject? Flash;
    public float FlashTime;
    public PointLight? Light;

    private float _age;
    private float _intensity = -1f;

    protected override void OnEnabled()
    {
        _age = 0f;
        Flash?.SetActive(true);
        if (Light is null) return;
        if (_intensity < 0f) _intensity = Light.Intensity;
        Light.Intensity = _intensity;
    }

    protected override void OnFrame()
    {
        _age += World.Time.DeltaTime;
        if (_age >= Lifetime)
        {
            World.Destroy(SceneObject);
            return;
        }
        if (Flash is not null && Flash.ActiveSelf && _age >= FlashTime) Flash.SetActive(false);
        else if (Light is not null && FlashTime > 0f) Light.Intensity = _intensity * (1f - _age / FlashTime);
    }
}
