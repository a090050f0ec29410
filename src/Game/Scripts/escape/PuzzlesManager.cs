using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>Puzzle progress and locks. (Members others use; its behaviour is being written.)</summary>
public class PuzzlesManager : Component
{
    public bool Ending;
    public SceneObject WarnMessage = null!;
    public SceneObject WarnMessage2 = null!;

    public virtual void TextFadeOut() { }
}
