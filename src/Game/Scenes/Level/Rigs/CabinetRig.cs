using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>A wall cabinet at a "CabinetDoor" place: a body back to the wall and a door on a hinge that opens once.</summary>
internal static class CabinetRig
{
    private const float Width = 0.7f;
    private const float Height = 0.6f;

    public static Cabinet Build(HouseBuilder house, SceneObject cabinet)
    {
        // The place is the cabinet's front; it reaches back to the wall behind it.
        Transform t = cabinet.Transform;
        Vector3 back = -t.Forward;
        float depth = house.World.Physics.Raycast(t.Position, back, out RaycastHit wall, 1.2f, LayerMask.Of(0), QueryTriggers.Ignore)
            ? Math.Clamp(wall.Distance, 0.25f, 1.1f)
            : 0.35f;
        cabinet.Tag = HouseBuilder.InteractableTag;
        cabinet.Layer = house.PropLayer;
        Material wood = house.Materials["dark-wood"];
        house.Box(t, "Carcass", new Vector3(0, 0, depth / 2), new Vector3(Width, Height, depth), house.Materials["panel"], collides: false);
        SceneObject hinge = house.World.CreateObject("Hinge", t);
        hinge.Transform.LocalPosition = new Vector3(-Width / 2, 0, -0.005f);
        house.Box(hinge.Transform, "CabinetLeaf", new Vector3(Width / 2, 0, -0.015f), new Vector3(Width - 0.02f, Height - 0.02f, 0.03f), wood, collides: false);
        house.Box(hinge.Transform, "Knob", new Vector3(Width - 0.08f, 0, -0.045f), new Vector3(0.04f, 0.04f, 0.03f), house.Materials["metal"], collides: false);
        BoxCollider body = cabinet.AddComponent<BoxCollider>();
        body.Center = new Vector3(0, 0, depth / 2 - 0.02f);
        body.Size = new Vector3(Width, Height, depth + 0.04f);
        AnimationController c = cabinet.AddComponent<AnimationController>();
        c.Definition = DoorAnimations.CabinetDoor();
        return cabinet.AddComponent<Cabinet>();
    }
}
