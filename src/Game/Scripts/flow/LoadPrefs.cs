using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>Start-up settings and difficulty presets. (Members others use; its behaviour is being written.)</summary>
public class LoadPrefs : Component
{
    public bool MorbaExist = true;
    public bool TolvarExist = true;
    public bool NyrethExist = true;
    public bool NyrethMomExist = true;
    public bool Easy;
    public bool Normal;
    public bool Hard;
    public bool Extreme;
    public bool Impossible;
    public bool Practice;
    public bool Music;
    public bool Darker;
}
