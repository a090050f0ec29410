using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>A cabinet door that opens once.</summary>
public class Cabinet : Component
{
    public void Open()
    {
        GetComponent<AnimationController>()?.Play("Open");
        SceneObject.Tag = Tags.Untagged;
    }
}
