namespace Vornic;

/// <summary>The desktop's stand-in for the social SDK: it is ready as soon as it is started.</summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    public bool IsInitialized { get; private set; }

    /// <summary>How often the app was reported as activated.</summary>
    public int Activations { get; private set; }

    public void Initialize(Action onInitialized)
    {
        IsInitialized = true;
        onInitialized?.Invoke();
    }

    public void ActivateApp() => Activations++;
}

/// <summary>Wires the desktop's analytics: the local social SDK and the JSON-lines file in the data folder.</summary>
public static class LocalAnalytics
{
    public static JsonLinesAnalyticsOutlet Install(World world, string dataFolder)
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
