using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>The news panel's close button: remembers that the news was closed and takes the panel away (the audio it paused stays paused).</summary>
public class CloseNews : Component
{
    public void Close()
    {
        World.Settings.SetInt("NewsData", 1);
        World.Destroy(SceneObject);
    }
}
