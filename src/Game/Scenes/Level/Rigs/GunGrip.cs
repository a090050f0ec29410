using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>While its gun is in hand the arms take hold of it; put away, they let go.</summary>
internal sealed class GunGrip : Component
{
    public AnimationController Arms = null!;
    public string HoldState = "";

    protected override void OnEnabled() => Arms?.Play(HoldState, 0, 0f);

    protected override void OnDisabled()
    {
        if (Arms is not null && !Arms.SceneObject.IsDestroyed) Arms.Play("Idle", 0, 0f);
    }
}
