namespace FifthDawn.Game.Tests.Enemies;

public enum Adult { OldWoman, OldMan, Mother }

/// <summary>The real level on Normal with one of the three walking adults in it and neither the ghost nor the child.</summary>
internal sealed class OneAdult
{
    private OneAdult(LevelStage stage, Adult who)
    {
        Stage = stage;
        (string root, string prefix) = Names(who);
        Ai = stage.Host.Get(root).GetComponent<ChaserAI>()!;
        Eyes = Ai.SceneObject.GetComponentInChildren<EnemyEyes>()!;
        Spawn = stage.Place(prefix + "Spawn");
        Paths = [.. Enumerable.Range(1, 7).Select(i => stage.Place(prefix + "Path" + i))];
    }

    public LevelStage Stage { get; }
    public ChaserAI Ai { get; }
    public EnemyEyes Eyes { get; }
    public Vector3 Spawn { get; }
    public Vector3[] Paths { get; }
    public HeadlessHost Host => Stage.Host;

    public static (string Root, string Prefix) Names(Adult who) => who switch
    {
        Adult.OldWoman => ("MorbaParent", "Morba"),
        Adult.OldMan => ("TolvarParent", "Tolvar"),
        _ => ("NyrethMomParent", "NyrethMom"),
    };

    /// <summary>The level on its first frame; <paramref name="prepare"/> runs on the built scene before it.</summary>
    public static OneAdult Start(Adult who, Action<HeadlessHost>? prepare = null)
    {
        LevelStage s = LevelStage.Start(st =>
        {
            st.SetInt("DiffData", 1);
            st.SetInt("MorbaTolvar", who == Adult.OldMan ? 2 : 1);
            st.SetInt("Nyreth", 1);
            st.SetInt("NyrethMom", who == Adult.Mother ? 0 : 1);
        }, free: false, prepare: prepare);
        if (who != Adult.OldWoman) s.Host.Get("MorbaParent").SetActive(false);
        s.Host.Get("Baby").SetActive(false);
        return new OneAdult(s, who);
    }

    /// <summary>Steps until the condition holds; false when it did not within the seconds given.</summary>
    public bool Until(Func<bool> condition, double seconds) => Host.StepUntil(condition, (int)Math.Ceiling(seconds / Host.FrameTime));
}
