using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>The day cycle. (Members others use; its behaviour is being written.)</summary>
public class DaysManager : Component
{
    public float DaysCounter = 1f;
    public bool InProgress;
    public SceneObject BloodScreen = null!;

    public virtual void NextDay() { }

    public virtual IEnumerator<Wait> GoToNextDay() { yield break; }

    public virtual void StopMorba() { }

    public virtual void StopTolvar() { }

    public virtual void StopNyreth() { }

    public virtual void StopNyrethMom() { }

    public virtual void StopChild() { }
}
