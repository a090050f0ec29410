using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>One of the four power switches ("handler"): once thrown it stays down and can no longer be used.</summary>
public class Switch : Component
{
    public bool TurnedOff;

    private AnimationController? _animation;

    protected override void OnFrame()
    {
        if (!TurnedOff) return;
        _animation ??= GetComponentInChildren<AnimationController>();
        _animation?.Play("HandleUp");
        SceneObject.Tag = Tags.Untagged;
    }
}
