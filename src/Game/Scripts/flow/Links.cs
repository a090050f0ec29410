using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>The menu's three outside links; at start it frees the cursor a level may have held.</summary>
public class Links : Component
{
    protected override void OnStart()
    {
        World.Input.CursorLocked = false;
        World.Input.CursorVisible = true;
    }

    public void Discord() => World.Services.OpenWebPage(OutsidePages.ChatServer);

    public void Youtube() => World.Services.OpenWebPage(OutsidePages.VideoChannel);

    public void GameJolt() => World.Services.OpenWebPage(OutsidePages.GamePage);
}
