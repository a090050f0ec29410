using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>The train's boarding volume: the player stepping into it has boarded (the puzzle manager reads and clears the flag).</summary>
public class InTrain : Component
{
    public bool PlayerInTrain;

    protected override void OnVolumeEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Player)) PlayerInTrain = true;
    }
}
