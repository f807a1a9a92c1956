namespace Vornic;

/// <summary>The desktop's stand-ins for the phone's outside services, wired into a world.</summary>
public static class LocalServices
{
    /// <summary>
    /// Remote configuration from <c>--remote-config FILE</c> or <c>remote-config.json</c> (read now, delivered
    /// in a later frame), analytics into <c>analytics.jsonl</c>, and no haptics. Files live in <paramref name="dataFolder"/>.
    /// The returned outlet is the host's to dispose when the game quits.
    /// </summary>
    public static JsonLinesAnalyticsOutlet Install(World world, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(world);
        FileRemoteConfigSource.FromOptions(world, dataFolder).Begin(world);
        VibrationManager.UseDevice(world, new NoHapticDevice());
        return InstallAnalytics(world, dataFolder);
    }

    /// <summary>The local social SDK and the JSON-lines event file.</summary>
    public static JsonLinesAnalyticsOutlet InstallAnalytics(World world, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        AnalyticsServices services = AnalyticsServices.Of(world);
        var outlet = new JsonLinesAnalyticsOutlet(Path.Combine(dataFolder, JsonLinesAnalyticsOutlet.DefaultFileName), world.Logger);
        services.Social ??= new LocalSocialSdk();
        services.Outlets.Add(outlet);
        return outlet;
    }
}
