/*
 * Turns an ItemModel value into scene objects that can be seen. Create and CreateInTemplate differ
 * only in how they make the object; both hand it to Dress, which adds the main mesh from MeshOf
 * and then any extra parts. Meshes come from ItemMeshes, while materials come from the caller's
 * PropMaterials.
 */
using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Content.Models;

/// <summary>The things the player can carry or pick up.</summary>
public enum ItemModel
{
    Shotgun,
    Crowbar,
    TagKey,
    RemoteControl,
    BlueKey,
    RedKey,
    PanelKey,
    SafeKey,
    MasterKey,
    Handwheel,
    Wirecutters,
    SyringeGun,
    ShellBox,
    Syringe,
}

/// <summary>Places item models in a scene.</summary>
public static class Items
{
    /// <summary>The twelve items that can be carried, in the order the inventory knows them.</summary>
    public static readonly IReadOnlyList<ItemModel> Carried =
    [
        ItemModel.Shotgun, ItemModel.Crowbar, ItemModel.TagKey, ItemModel.RemoteControl, ItemModel.BlueKey, ItemModel.RedKey,
        ItemModel.PanelKey, ItemModel.SafeKey, ItemModel.MasterKey, ItemModel.Handwheel, ItemModel.Wirecutters, ItemModel.SyringeGun,
    ];

    /// <summary>
    /// Maps by name, not by number, so reordering the enum is harmless here. A new item needs its
    /// own arm, or it throws as soon as Dress asks for its mesh.
    /// </summary>
    public static Mesh MeshOf(ItemModel item) => item switch
    {
        ItemModel.Shotgun => ItemMeshes.Shotgun,
        ItemModel.Crowbar => ItemMeshes.Crowbar,
        ItemModel.TagKey => ItemMeshes.TagKey,
        ItemModel.RemoteControl => ItemMeshes.RemoteControl,
        ItemModel.BlueKey => ItemMeshes.BlueKey,
        ItemModel.RedKey => ItemMeshes.RedKey,
        ItemModel.PanelKey => ItemMeshes.PanelKey,
        ItemModel.SafeKey => ItemMeshes.SafeKey,
        ItemModel.MasterKey => ItemMeshes.MasterKey,
        ItemModel.Handwheel => ItemMeshes.Handwheel,
        ItemModel.Wirecutters => ItemMeshes.Wirecutters,
        ItemModel.SyringeGun => ItemMeshes.SyringeGun,
        ItemModel.ShellBox => ItemMeshes.ShellBox,
        ItemModel.Syringe => ItemMeshes.Syringe,
        _ => throw new ArgumentOutOfRangeException(nameof(item)),
    };

    /// <summary>An object showing the item (named after it), with its glass parts as children where it has them.</summary>
    public static SceneObject Create(World world, PropMaterials m, ItemModel item, Transform? parent = null)
    {
        SceneObject o = world.CreateObject(item.ToString(), parent);
        Dress(world, m, item, o, template: false);
        return o;
    }

    /// <summary>The same look as a child of a template (the item as it is copied back into the world).</summary>
    public static SceneObject CreateInTemplate(World world, PropMaterials m, ItemModel item, SceneObject template)
    {
        SceneObject o = world.CreateTemplateChild(item.ToString(), template);
        Dress(world, m, item, o, template: true);
        return o;
    }

    /// <summary>
    /// The template flag must match how the object was made, because it decides how the child parts
    /// are created too. Create passes false and CreateInTemplate passes true.
    /// </summary>
    private static void Dress(World world, PropMaterials m, ItemModel item, SceneObject o, bool template)
    {
        SceneObject Part(string name) => template ? world.CreateTemplateChild(name, o) : world.CreateObject(name, o.Transform);
        void Child(string name, Mesh mesh, Material material) => Part(name).AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
        // Colour is already in the mesh's vertices, so this choice only sets the shine: Painted
        // has smoothness 0.25, Metal 0.65. An item not listed here gets Metal.
        Material main = item is ItemModel.Shotgun or ItemModel.Crowbar or ItemModel.Handwheel or ItemModel.ShellBox ? m.Painted : m.Metal;
        o.AddComponent(new MeshRenderer { Mesh = MeshOf(item), Material = main });
        // The glass is a child of its own because a renderer takes one material, and the tube
        // needs a transparent one while the body stays opaque.
        if (item == ItemModel.SyringeGun) Child("Tube", ItemMeshes.SyringeGunGlass, m.Serum);
        if (item == ItemModel.Syringe) Child("Tube", ItemMeshes.SyringeGlass, m.Glass);
        if (item == ItemModel.RemoteControl)
        {
            // The remote's lamp has no mesh in ItemMeshes: it is the stock sphere scaled down to
            // 0.006. Its material is made on each call, so changing one remote's lamp leaves the
            // others as they are.
            SceneObject led = Part("Light");
            led.Transform.LocalPosition = new Vector3(0.012f, 0.013f, -0.05f);
            led.Transform.LocalScale = new Vector3(0.006f);
            led.AddComponent(new MeshRenderer { Mesh = Mesh.Sphere, Material = new Material("remote light", Shaders.Unlit) { Color = new Color(1f, 0.15f, 0.1f), GlowRadius = 0.03f } });
        }
    }
}
