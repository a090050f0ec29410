namespace FifthDawn.Game.Tests.Escape;

/// <summary>Shells and syringes are never carried: they go into the gun in hand, when it has room for them.</summary>
public class AmmoTests
{
    /// <summary>Easy, with every group of shells and syringes, and nobody in the house but the child in the basement.</summary>
    private static Hand Start() => Hand.Start(s =>
    {
        s.SetInt("DiffData", 0);
        s.SetInt("MorbaTolvar", 3);
        s.SetInt("Nyreth", 1);
        s.SetInt("NyrethMom", 1);
    });

    private static SceneObject Nearest(Hand h, string name, Vector3 to)
    {
        var all = new List<SceneObject>();
        h.Stage.World.Objects.FindAllIncludingInactive(name, all);
        return all.Where(o => o.ActiveInHierarchy).OrderBy(o => Vector3.Distance(o.Transform.Position, to)).First();
    }

    private static void ClickOnce(Hand h)
    {
        h.Input.Hold(Key.E);
        h.Host.Step(1);
        h.Input.Release(Key.E);
        h.Host.Step(1);
    }

    [Theory]
    // gun in hand, shells loaded → taken, shells after, message
    [InlineData(false, 2, false, 2, "NeedShotgunText")]
    [InlineData(true, 2, false, 2, "HaveAmmo")]
    [InlineData(true, 1, true, 2, null)]
    [InlineData(true, 0, true, 1, null)]
    public void Shells_go_into_a_shotgun_with_room_for_one(bool gunInHand, int loaded, bool taken, int after, string? message)
    {
        Hand h = Start();
        Shotgun gun = h.Inventory.ShotgunHand.GetComponent<Shotgun>()!;
        if (gunInHand) h.Take(h.Get("ShotgunParent"));
        gun.bulletsLeft = loaded;
        SceneObject shells = Nearest(h, "Ammo", h.Stage.Player.Transform.Position);
        Vector3? spot = h.SpotToSee(shells);
        Assert.NotNull(spot);
        h.StandAt(spot.Value, Hand.AimPoint(shells));
        ClickOnce(h);
        Assert.Equal(taken, shells.IsDestroyed);
        Assert.Equal(after, gun.bulletsLeft);
        Assert.Equal(message, h.Message());
        // A refused click stays pending while the shells stay in view, and the message is renewed every frame.
        Assert.Equal(!taken, h.Interact.Clicked);
    }

    [Theory]
    [InlineData(false, 1, false, 1, "NeedSyringeText")]
    [InlineData(true, 1, false, 1, "HaveAmmo")]
    [InlineData(true, 0, true, 1, null)]
    public void A_syringe_goes_only_into_an_empty_syringe_gun(bool gunInHand, int loaded, bool taken, int after, string? message)
    {
        Hand h = Start();
        SyringeGun gun = h.Hub.GetComponent<SyringeGun>()!;
        if (gunInHand) h.Take(h.Get("SryingeGun"));
        gun.bulletsLeft = loaded;
        SceneObject syringe = Nearest(h, "Syringe", h.Stage.Player.Transform.Position);
        Vector3? spot = h.SpotToSee(syringe);
        Assert.NotNull(spot);
        h.StandAt(spot.Value, Hand.AimPoint(syringe));
        Assert.True(h.Interact.SyringeText.ActiveSelf);
        ClickOnce(h);
        Assert.Equal(taken, syringe.IsDestroyed);
        Assert.Equal(after, gun.bulletsLeft);
        Assert.Equal(message, h.Message());
    }
}
