using System.Diagnostics;
using System.Net.NetworkInformation;
using FifthDawn.Platform;

namespace FifthDawn.Desktop;

/// <summary>The desktop's side of the application services.</summary>
internal sealed class DesktopPlatform(ServiceProbe? service = null) : IHostPlatform
{
    private string? _deviceId;

    /// <summary>The game's only network is its own service, so that is what reachability asks about.</summary>
    public NetworkReachability Reachability => (service?.Reachable ?? NetworkInterface.GetIsNetworkAvailable())
        ? NetworkReachability.Reachable
        : NetworkReachability.NotReachable;

    public string DeviceId => _deviceId ??= DeviceIdentity.FromMachine();

    public bool OpenWebPage(Uri url)
    {
        try
        {
            // An argument list, never a shell line: the address cannot become a command.
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(url.AbsoluteUri);
            using Process? p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
