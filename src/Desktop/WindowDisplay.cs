using FifthDawn.Platform;
using Raylib_cs;

namespace FifthDawn.Desktop;

/// <summary>Puts the window in the display mode the game asks for (the options page's choice), when it changes.</summary>
internal sealed class WindowDisplay(int windowWidth, int windowHeight)
{
    private DisplayMode? _applied;

    public void Follow(DisplayMode wanted)
    {
        if (_applied == wanted) return;
        _applied = wanted;
        bool full = Raylib.IsWindowFullscreen();
        bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (full && wanted != DisplayMode.FullScreen) LeaveFullScreen();
        if (borderless && wanted != DisplayMode.Borderless) Raylib.ToggleBorderlessWindowed();
        switch (wanted)
        {
            case DisplayMode.FullScreen when !Raylib.IsWindowFullscreen():
                // Full screen at the monitor's own size, not the window's.
                int monitor = Raylib.GetCurrentMonitor();
                Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
                Raylib.ToggleFullscreen();
                break;
            case DisplayMode.Borderless when !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode):
                Raylib.ToggleBorderlessWindowed();
                break;
        }
    }

    private void LeaveFullScreen()
    {
        Raylib.ToggleFullscreen();
        Raylib.SetWindowSize(windowWidth, windowHeight);
    }
}
