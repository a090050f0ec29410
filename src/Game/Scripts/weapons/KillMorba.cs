using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>Takedowns and returns of the enemies. (Members others use; its behaviour is being written.)</summary>
public class KillMorba : Component
{
    public bool KillMorbaNow;
    public bool KillTolvarNow;
    public bool KillNyrethMomNow;
    public bool KillBabyNow;
    public bool MorbaDead;
    public bool TolvarDead;
    public bool NyrethMomDead;
    public bool BabyDead;
    public float MorbaTimer;
    public float TolvarTimer;
    public float NyrethMomTimer;
    public float DefaultKillTimer;
}
