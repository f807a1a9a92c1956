namespace Vornic;

/// <summary>The store page may only be an https address on the configured store's host.</summary>
public static class StorePageAddress
{
    /// <summary>The address as a page to open, or null (with a log line) when it is not an https page of <paramref name="host"/>.</summary>
    public static Uri? Check(string? address, string? host, Platform.Logging.Logger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? page))
        {
            log.Warning("Rating: the store page address is not an absolute address; not opened");
            return null;
        }
        if (page.Scheme != Uri.UriSchemeHttps)
        {
            log.Warning($"Rating: the store page address is not https ({page.Scheme}); not opened");
            return null;
        }
        if (string.IsNullOrEmpty(host) || !string.Equals(page.IdnHost, host, StringComparison.OrdinalIgnoreCase) || !page.IsDefaultPort || page.UserInfo.Length > 0)
        {
            log.Warning($"Rating: the store page address is not on the store's host {host}; not opened");
            return null;
        }
        return page;
    }
}
