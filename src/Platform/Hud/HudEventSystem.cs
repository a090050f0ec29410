namespace FifthDawn.Platform;

/// <summary>
/// Marks that the scene takes HUD pointer events. Without an enabled one, presses on the HUD are not
/// delivered (queries such as <see cref="Hud.IsPointerOverHud"/> still answer).
/// </summary>
public sealed class HudEventSystem : Component
{
    protected internal override void OnEnabled() => World.Hud.AddEventSystem(this);

    protected internal override void OnDisabled() => World.Hud.RemoveEventSystem(this);
}
