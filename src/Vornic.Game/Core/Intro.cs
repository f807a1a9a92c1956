namespace Vornic;

/// <summary>
/// The start-up scene's one component: brings up the services that must exist before the game scene,
/// then loads "Game" in the background.
/// </summary>
public sealed class Intro : Behaviour
{
    public const string GameSceneName = "Game";

    protected override void Awake()
    {
        Analytics.Instance.Init();
        Config.Instance.Init();
        InitAds();
    }

    protected override void Start() => StartCoroutine(LoadAfterFirstFrame());

    // Building the game scene takes the better part of a second: the sky goes on the screen first, so the
    // window is not left blank while it is built.
    System.Collections.IEnumerator LoadAfterFirstFrame()
    {
        yield return null;
        World.Scenes.LoadAsync(GameSceneName);
    }

    void InitAds()
    {
        // The advertising service is outside our control: a failure here leaves the game without videos.
        try
        {
            World.GetSingleton<IRewardedVideoService>()?.Initialize(ServiceSettings.For(World).AdUnitId);
        }
        catch (Exception e)
        {
            World.Logger.Warning("Intro: the advertising service did not start: " + e.Message);
        }
    }
}
