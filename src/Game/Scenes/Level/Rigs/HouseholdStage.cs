using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// Debug (the host's --stage NAME): a moment with one enemy of the household before the player, for
/// pictures. The player stands in the ground-floor hall looking east; the other enemies leave the house.
/// "old-man", "mother" and "child" stand their enemy in front of the player, held still in its walk;
/// "old-man-catch" and "mother-catch" start their catch right in front of the player, "child-bite" a fatal
/// bite; "ghost-attack" sets the ghost girl a few metres away and lets her attack; "bodies" lays the three
/// knocked-out bodies along the hall. A moment after, time stops, so that the moment can be pictured at leisure.
/// </summary>
internal sealed class HouseholdStage : Component
{
    private static readonly Vector3 PlayerAt = new(4.5f, 0f, 11f);

    /// <summary>Seconds into the level when the enemy is set in place (the screen is clear by then).</summary>
    public const float StageAt = 4.2f;

    public string Who = "";

    protected override void OnStart() => StartRoutine(Stage());

    private IEnumerator<Wait> Stage()
    {
        LoadPrefs prefs = World.Find("GameController")!.GetComponent<LoadPrefs>()!;
        string keep = Who switch
        {
            "old-man" or "old-man-catch" => "TolvarParent",
            "mother" or "mother-catch" => "NyrethMomParent",
            "child" or "child-bite" => "Baby",
            "ghost-attack" => "Nyreth",
            _ => "",
        };
        foreach (string root in (string[])["MorbaParent", "TolvarParent", "NyrethMomParent", "Baby"])
        {
            if (root != keep) World.Objects.FindIncludingInactive(root)!.SetActive(false);
        }
        prefs.MorbaExist = false;
        prefs.TolvarExist = keep == "TolvarParent";
        prefs.NyrethMomExist = keep == "NyrethMomParent";
        prefs.NyrethExist = keep == "Nyreth";
        SceneObject player = World.Find("Player")!;
        player.Transform.SetPositionAndRotation(PlayerAt, Angles.Yaw(90f));
        // After the start's reset of the enemies, and once the black screen has cleared.
        yield return Wait.Seconds(StageAt);
        player.Transform.SetPositionAndRotation(PlayerAt, Angles.Yaw(90f));
        switch (Who)
        {
            case "old-man": Hold(World.Find("TolvarParent")!.GetComponent<TolvarAI>()!, 6f); break;
            case "mother": Hold(World.Find("NyrethMomParent")!.GetComponent<NyrethMomAI>()!, 3.6f); break;
            case "child":
            {
                Child c = World.Find("Baby")!.GetComponent<Child>()!;
                c.Enabled = false;
                Place(c.ai, 5f);
                c.aiAnim.Play("Walk");
                break;
            }
            case "old-man-catch":
            {
                TolvarAI t = World.Find("TolvarParent")!.GetComponent<TolvarAI>()!;
                Hold(t, 1.6f);
                t.StartRoutine(t.Jumpscare());
                break;
            }
            case "mother-catch":
            {
                NyrethMomAI m = World.Find("NyrethMomParent")!.GetComponent<NyrethMomAI>()!;
                Hold(m, 1.6f);
                m.StartRoutine(m.Jumpscare());
                break;
            }
            case "child-bite":
            {
                Child c = World.Find("Baby")!.GetComponent<Child>()!;
                c.Enabled = false;
                Place(c.ai, 1.2f);
                c.Health.PlayerHealth = 0f;
                c.StartRoutine(c.ChildAttack());
                break;
            }
            case "ghost-attack":
                Place(World.Find("Nyreth")!.GetComponent<NyrethAI>()!.ai, 4.5f);
                break;
            case "bodies":
                KillMorba k = World.Find("GameController")!.GetComponent<KillMorba>()!;
                World.Instantiate(k.MorbaRagdoll, PlayerAt + new Vector3(3.2f, 0f, -0.3f), Angles.Yaw(20f));
                World.Instantiate(k.TolvarRagdoll, PlayerAt + new Vector3(5.6f, 0f, 0.4f), Angles.Yaw(-110f));
                World.Instantiate(k.NyrethMomRagdoll, PlayerAt + new Vector3(8.4f, 0f, -0.2f), Angles.Yaw(60f));
                break;
        }
        // Then time stands still: a picture taken any time later shows this moment. The ghost drains the bar
        // every frame, whatever the time, as fast as the host draws frames: it is kept full, so she never kills.
        HudSlider health = World.Find("GameController")!.GetComponent<HealthbarManager>()!.HealthBar;
        double until = World.Time.TimeAsDouble + Moment;
        while (true)
        {
            health.Value = HealthbarManager.Full;
            if (World.Time.TimeAsDouble >= until) World.Time.TimeScale = 0f;
            yield return Wait.NextFrame;
        }
    }

    /// <summary>How long the moment runs before it is held still for the picture.</summary>
    private float Moment => Who switch
    {
        "old-man-catch" or "mother-catch" => 0.45f,
        "child-bite" => 0.9f,
        "ghost-attack" => 0.9f,
        _ => 0.3f,
    };

    private static void Hold(ChaserAI walker, float ahead)
    {
        walker.Enabled = false;
        Place(walker.ai, ahead);
        walker.aiAnim.Play("Walk");
    }

    private static void Place(NavAgent agent, float ahead)
    {
        agent.Warp(PlayerAt + new Vector3(ahead, 0f, 0f));
        agent.ResetPath();
        agent.Transform.Rotation = Angles.Yaw(-90f);
    }
}
