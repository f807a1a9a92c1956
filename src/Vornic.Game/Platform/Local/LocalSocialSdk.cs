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
