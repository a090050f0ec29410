using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>A wall cabinet ("CabinetDoor"): its door ("CabinetLeaf") swings open once when the player opens it.</summary>
internal static class CabinetRig
{
    public static Cabinet Build(SceneObject cabinet)
    {
        AnimationController c = cabinet.AddComponent<AnimationController>();
        c.Definition = DoorAnimations.CabinetDoor("CabinetLeaf");
        AudioSource creak = cabinet.AddComponent<AudioSource>();
        creak.SpatialBlend = 1f;
        creak.MaxDistance = 14f;
        return cabinet.AddComponent<Cabinet>();
    }
}
