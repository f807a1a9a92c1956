using System.ComponentModel;
using System.Diagnostics;
using Vornic.Platform.Logging;

namespace Vornic.Desktop.Services;

/// <summary>
/// Opens the store page with the desktop's URL handler (<c>xdg-open</c>). Only https addresses are handed on,
/// as one argument and without a shell, so nothing in an address can become a command.
/// </summary>
internal sealed class XdgStorePage(Logger log, string opener = "xdg-open") : IStorePage
{
    public void Open(Uri page)
    {
        ArgumentNullException.ThrowIfNull(page);
        if (!page.IsAbsoluteUri || page.Scheme != Uri.UriSchemeHttps)
        {
            log.Warning("Store page: only https addresses are opened");
            return;
        }
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(page.AbsoluteUri);
        try
        {
            using Process? process = Process.Start(start);
            log.Info("Store page: opened with the desktop's URL handler");
        }
        catch (Win32Exception e)
        {
            log.Warning($"Store page: {opener} is not available ({e.Message})");
        }
    }
}
