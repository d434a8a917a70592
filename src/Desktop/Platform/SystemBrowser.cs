using System.Diagnostics;
using Brimzel;
using Debug = Zarkovel.Engine.Debug;

namespace Zarkovel.Desktop.Platform;

/// <summary>
/// Opens web addresses with the system's opener. Only absolute http and https addresses pass;
/// the address goes to the opener as one argument, never through a shell.
/// </summary>
public sealed class SystemBrowser : IBrowser
{
    public bool OpenUrl(string address)
    {
        if (!WebAddress.IsWeb(address))
        {
            Debug.LogWarning("Refused to open an address that is not http or https.");
            return false;
        }
        try
        {
            ProcessStartInfo start;
            if (OperatingSystem.IsWindows()) start = new ProcessStartInfo(address) { UseShellExecute = true };
            else
            {
                start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                start.ArgumentList.Add(address);
            }
            using var process = Process.Start(start);
            return process != null || OperatingSystem.IsWindows();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Debug.LogWarning("Could not open the browser: " + e.Message);
            return false;
        }
    }
}
