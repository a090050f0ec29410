using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>The train's boarding volume: notes that the player got on (the puzzle manager reads and clears it).</summary>
public class InTrain : Component
{
    public bool PlayerInTrain;

    protected override void OnVolumeEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Player)) PlayerInTrain = true;
    }
}
