using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// Takedowns and returns of the walking enemies. Weapons and the old man's shot only raise a request
/// flag; this component turns each request into a takedown in its own frame (mother, child, old woman,
/// old man, in that order), counts the down time and brings the enemy back. The child stays down.
/// </summary>
public class KillMorba : Component
{
    public const string MorbaRagdollCopy = "MorbaRagdollShoot(Clone)";
    public const string TolvarRagdollCopy = "TolvarRagdollShoot(Clone)";
    public const string NyrethMomRagdollCopy = "NyrethMomRagdoll(Clone)";

    /// <summary>The notices' state that shows an enemy gone.</summary>
    public const string GoneState = "Gone";

    public SceneObject MorbaRagdoll = null!;
    public SceneObject TolvarRagdoll = null!;
    public SceneObject NyrethMomRagdoll = null!;
    public SceneObject TolvarShotgunTemplate = null!;
    public MorbaEyes MorbaVision = null!;
    public ChildVision BabyVision = null!;
    public TolvarEyes TolvarVision = null!;
    public NyrethMomVision MomVision = null!;
    public AnimationController MorbaText = null!;
    public AnimationController TolvarText = null!;
    public AnimationController NyrethMomText = null!;
    public Transform MorbaParent = null!;
    public Transform BabyParent = null!;
    public Transform TolvarParent = null!;
    public Transform NyrethMomParent = null!;
    public Transform TolvarHand = null!;
    public Transform MorbaSpawnPoint = null!;
    public Transform TolvarSpawnPoint = null!;
    public Transform NyrethMomSpawnPoint = null!;
    public SceneObject TolvarShotgun = null!;
    public bool KillMorbaNow;
    public bool KillBabyNow;
    public bool KillTolvarNow;
    public bool KillNyrethMomNow;
    public bool MorbaDead;
    public bool BabyDead;
    public bool TolvarDead;
    public bool NyrethMomDead;
    public float MorbaTimer;
    public float TolvarTimer;
    public float NyrethMomTimer;
    public float DefaultKillTimer;

    private Action? _disableMorba;
    private Action? _disableTolvar;
    private Action? _disableNyrethMom;

    /// <summary>
    /// The pick-up the old man's gun fell as, while it lies where it fell. The player's own dropped shotgun is a
    /// copy of the same pick-up with the same name: a name alone cannot tell the day change which one is his.
    /// </summary>
    private SceneObject? _hisDroppedShotgun;

    /// <summary>Removes the old man's dropped gun if it still lies in the house (the player's own shotgun stays where it was put).</summary>
    public void ClearDroppedShotgun()
    {
        if (_hisDroppedShotgun is { ActiveSelf: true, IsDestroyed: false } gun) World.Destroy(gun);
        _hisDroppedShotgun = null;
    }

    protected override void OnFrame()
    {
        // Taken (or cleared), its copy is parked for reuse: from then on it is no longer his.
        if (_hisDroppedShotgun is { ActiveSelf: false }) _hisDroppedShotgun = null;
        if (KillNyrethMomNow) TakeDownNyrethMom();
        if (KillBabyNow) TakeDownBaby();
        if (KillMorbaNow) TakeDownMorba();
        if (KillTolvarNow) TakeDownTolvar();

        float dt = World.Time.DeltaTime;
        if (MorbaDead && CountDown(ref MorbaTimer, ref MorbaDead, dt)) StartRoutine(RespawnMorba());
        if (NyrethMomDead && CountDown(ref NyrethMomTimer, ref NyrethMomDead, dt)) StartRoutine(RespawnNyrethMom());
        if (TolvarDead && CountDown(ref TolvarTimer, ref TolvarDead, dt)) StartRoutine(RespawnTolvar());
    }

    /// <summary>Takes a second off a down timer; true when it ran out (the enemy is no longer down and the timer is full again).</summary>
    private bool CountDown(ref float timer, ref bool dead, float dt)
    {
        timer -= dt;
        if (timer > 0f) return false;
        dead = false;
        timer = DefaultKillTimer;
        return true;
    }

    private void TakeDownNyrethMom()
    {
        NyrethMomText.Play(GoneState, 0, 0f);
        MomVision.Visible = false;
        NyrethMomAI mother = NyrethMomParent.SceneObject.GetComponent<NyrethMomAI>()!;
        mother.chasing = false;
        // A strike in this very frame ends with her; the health bar would go on taking it while she is down.
        mother.Attacking = false;
        NyrethMomDead = true;
        KillNyrethMomNow = false;
        World.Instantiate(NyrethMomRagdoll, NyrethMomParent.Position, NyrethMomParent.Rotation);
        CallLater(_disableNyrethMom ??= DisableNyrethMom, 0.01f);
    }

    private void TakeDownBaby()
    {
        BabyVision.Visible = false;
        Child child = BabyParent.SceneObject.GetComponent<Child>()!;
        child.chasing = false;
        child.Attacking = false;
        child.Hitbox.Enabled = false;
        BabyDead = true;
        KillBabyNow = false;
    }

    private void TakeDownMorba()
    {
        MorbaText.Play(GoneState, 0, 0f);
        MorbaVision.Visible = false;
        MorbaParent.SceneObject.GetComponent<MorbaAI>()!.chasing = false;
        MorbaDead = true;
        KillMorbaNow = false;
        World.Instantiate(MorbaRagdoll, MorbaParent.Position, MorbaParent.Rotation);
        CallLater(_disableMorba ??= DisableMorba, 0.01f);
    }

    private void TakeDownTolvar()
    {
        TolvarText.Play(GoneState, 0, 0f);
        TolvarAI tolvar = TolvarParent.SceneObject.GetComponent<TolvarAI>()!;
        tolvar.chasing = false;
        tolvar.Shooting = false;
        tolvar.CanShoot = false;
        tolvar.Power = 50f;
        tolvar.PlayerHitbox.SetActive(false);
        TolvarVision.Visible = false;
        TolvarShotgun.SetActive(false);
        TolvarDead = true;
        KillTolvarNow = false;
        // The gun drops where his hand was, as a pick-up, only if he still had it.
        if (tolvar.TolvarHasShotgun) _hisDroppedShotgun = Inventory.DropCopy(World, TolvarShotgunTemplate, TolvarHand.Position, TolvarHand.Rotation);
        World.Instantiate(TolvarRagdoll, TolvarParent.Position, TolvarParent.Rotation);
        CallLater(_disableTolvar ??= DisableTolvar, 0.01f);
    }

    public void DisableMorba() => MorbaParent.SceneObject.SetActive(false);

    public void DisableTolvar() => TolvarParent.SceneObject.SetActive(false);

    public void DisableNyrethMom() => NyrethMomParent.SceneObject.SetActive(false);

    public IEnumerator<Wait> RespawnMorba()
    {
        World.Destroy(World.Find(MorbaRagdollCopy));
        yield return Wait.Seconds(1f);
        MorbaParent.SceneObject.GetComponent<MorbaAI>()!.ResetAI();
        MorbaParent.SceneObject.SetActive(true);
    }

    public IEnumerator<Wait> RespawnTolvar()
    {
        World.Destroy(World.Find(TolvarRagdollCopy));
        yield return Wait.Seconds(1f);
        TolvarParent.SceneObject.GetComponent<TolvarAI>()!.ResetAI();
        TolvarParent.SceneObject.SetActive(true);
    }

    public IEnumerator<Wait> RespawnNyrethMom()
    {
        World.Destroy(World.Find(NyrethMomRagdollCopy));
        yield return Wait.Seconds(1f);
        NyrethMomParent.SceneObject.GetComponent<NyrethMomAI>()!.ResetAI();
        NyrethMomParent.SceneObject.SetActive(true);
    }
}
