using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>The device identifier the online profile logs in with.</summary>
public static class PlayerDataCheck
{
    /// <summary>
    /// The platform's device identifier; when it has none, a fresh GUID (36 characters, lower-case hex in groups
    /// 8-4-4-4-12). The GUID is not kept, so such a device is a new player at every start.
    /// </summary>
    public static string GetDeviceID(AppServices services)
    {
        string id = services.DeviceId;
        return string.IsNullOrEmpty(id) ? services.NewGuid() : id;
    }
}
