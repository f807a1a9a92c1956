using Vornic.Platform.UI;

namespace Vornic;

/// <summary>How the desktop's rewarded videos behave: <c>--ads ready|none|fail</c>.</summary>
public enum LocalAdsMode
{
    /// <summary>A video is always ready; it plays for five seconds and can be skipped.</summary>
    Ready = 0,

    /// <summary>No video is ever ready.</summary>
    None = 1,

    /// <summary>Videos count as ready but every show fails.</summary>
    Fail = 2,
}

/// <summary>
/// The desktop's stand-in for the advertising service: a short full-screen "video" over the game with a
/// countdown and a skip control, reporting <see cref="RewardedVideoResult.Finished"/> or
/// <see cref="RewardedVideoResult.Skipped"/>. Results always arrive in a later frame, as a real service's do.
/// </summary>
public sealed class LocalRewardedVideo(World world, LocalAdsMode mode) : IRewardedVideoService
{
    public const string OptionName = "ads";
    public const float VideoSeconds = 5f;

    RewardedVideoOverlay? _overlay;

    public LocalAdsMode Mode { get; set; } = mode;

    public bool Initialized { get; private set; }

    /// <summary>A video is on the screen.</summary>
    public bool IsShowing => _overlay.Exists();

    public RewardedVideoOverlay? Overlay => _overlay.Exists() ? _overlay : null;

    public event Action<RewardedVideoResult>? RewardResult;

    /// <summary>The mode named by the world's <c>ads</c> option; ready when none is given.</summary>
    public static LocalRewardedVideo FromOptions(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        LocalAdsMode mode = LocalAdsMode.Ready;
        if (world.Options.TryGetValue(OptionName, out string? text))
        {
            switch (text)
            {
                case "ready": break;
                case "none": mode = LocalAdsMode.None; break;
                case "fail": mode = LocalAdsMode.Fail; break;
                default: world.Logger.Warning($"Rewarded videos: --ads '{text}' is not ready, none or fail; using ready"); break;
            }
        }
        return new LocalRewardedVideo(world, mode);
    }

    public void Initialize(string adUnitId)
    {
        Initialized = true;
        // The identifier belongs to the advertising account; it stays out of the log.
        world.Logger.Info($"Rewarded videos: local stand-in, {Mode.ToString().ToLowerInvariant()}");
    }

    public bool IsRewardedVideoReady() => Initialized && Mode != LocalAdsMode.None && !IsShowing;

    public void ShowRewardedVideo()
    {
        if (!IsRewardedVideoReady())
        {
            // A show without a ready video fails, once, a frame later.
            if (!IsShowing) ReportLater(RewardedVideoResult.Failed);
            return;
        }
        if (Mode == LocalAdsMode.Fail)
        {
            ReportLater(RewardedVideoResult.Failed);
            return;
        }
        using (world.MakeCurrent()) _overlay = RewardedVideoOverlay.Create(this);
    }

    void ReportLater(RewardedVideoResult result) => world.DelayedCalls.Schedule(0f, () => RewardResult?.Invoke(result), realTime: true);

    /// <summary>Called by the overlay when the video ends or is skipped.</summary>
    internal void Close(RewardedVideoResult result)
    {
        if (_overlay.Exists()) GameObject.Destroy(_overlay!.GameObject);
        _overlay = null;
        world.Logger.Info("Rewarded videos: " + result);
        RewardResult?.Invoke(result);
    }
}

/// <summary>The stand-in video: a dark screen, a title, a play picture, a countdown with its bar, and Skip.</summary>
public sealed class RewardedVideoOverlay : Behaviour
{
    const float BarWidth = 900f, BarHeight = 36f;
    static readonly Color Backdrop = new(0.03f, 0.04f, 0.07f, 0.94f);
    static readonly Color Panel = Color.FromHex("#1C2438"), Accent = Color.FromHex("#FFD23F"), Bar = Color.FromHex("#33405C");

    LocalRewardedVideo _service = null!;
    float _elapsed;
    bool _closed;

    public TextLabel Countdown { get; private set; } = null!;
    public Button Skip { get; private set; } = null!;

    /// <summary>How much of the video has played, 0 to 1.</summary>
    public float Progress => MathX.Clamp01(_elapsed / LocalRewardedVideo.VideoSeconds);
    RectTransform _fill = null!;

    /// <summary>Seconds of the video still to play.</summary>
    public float Remaining => MathF.Max(0f, LocalRewardedVideo.VideoSeconds - _elapsed);

    internal static RewardedVideoOverlay Create(LocalRewardedVideo service)
    {
        Canvas canvas = UIFactory.CreateCanvas("RewardedVideo", sortOrder: 1000);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        Transform root = canvas.Transform;

        Image backdrop = UIFactory.Create<Image>("Backdrop", root);
        backdrop.Color = Backdrop;
        backdrop.RectTransform.Stretch();

        Label(root, "Title", "Rewarded video", 76f, Color.White, new Vector2(0f, 640f), new Vector2(960f, 120f));
        Label(root, "Caption", "Watch to the end to earn your reward", 40f, new Color(1f, 1f, 1f, 0.7f), new Vector2(0f, 540f), new Vector2(960f, 80f), bold: false);

        Image screen = Rounded(root, "Screen", Panel, new Vector2(0f, 120f), new Vector2(900f, 620f), 48f);
        Image play = UIFactory.Create<Image>("Play", screen.Transform);
        play.Sprite = PlaySprite();
        play.Color = Accent;
        Place(play.RectTransform, Vector2.Zero, new Vector2(220f, 220f));

        Image bar = Rounded(root, "Bar", Bar, new Vector2(0f, -300f), new Vector2(BarWidth, BarHeight), BarHeight * 0.5f);
        // The fill grows from the left as a rounded bar of its own, so both of its ends stay round.
        Image fill = Rounded(bar.Transform, "Fill", Accent, Vector2.Zero, new Vector2(BarHeight, BarHeight), BarHeight * 0.5f);
        fill.RectTransform.SetLayout(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(BarHeight, BarHeight), Vector2.Zero);

        TextLabel countdown = Label(root, "Countdown", "", 56f, Color.White, new Vector2(0f, -400f), new Vector2(900f, 90f));

        Image skipImage = Rounded(root, "Skip", Color.White, new Vector2(0f, -640f), new Vector2(420f, 150f), 75f);
        Button skip = skipImage.GameObject.AddComponent<Button>();
        skip.TargetGraphic = skipImage;
        Label(skipImage.Transform, "Label", "Skip", 64f, Panel, Vector2.Zero, new Vector2(420f, 150f));

        RewardedVideoOverlay overlay = canvas.GameObject.AddComponent<RewardedVideoOverlay>();
        overlay._service = service;
        overlay.Countdown = countdown;
        overlay._fill = fill.RectTransform;
        overlay.Skip = skip;
        skip.OnClick.AddListener(() => overlay.Finish(RewardedVideoResult.Skipped));
        overlay.Refresh();
        return overlay;
    }

    protected override void Update()
    {
        if (_closed) return;
        // Real time: slow motion or a paused game does not stretch the video.
        _elapsed += Time.UnscaledDeltaTime;
        Refresh();
        if (_elapsed >= LocalRewardedVideo.VideoSeconds) Finish(RewardedVideoResult.Finished);
    }

    void Refresh()
    {
        _fill.SizeDelta = new Vector2(BarHeight + (BarWidth - BarHeight) * Progress, BarHeight);
        int seconds = (int)MathF.Ceiling(Remaining);
        // The text changes once a second: made then, not on every frame.
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        Countdown.Text = seconds > 0 ? $"Reward in {seconds}" : "Reward earned";
    }

    int _shownSeconds = int.MinValue;

    void Finish(RewardedVideoResult result)
    {
        if (_closed) return;
        _closed = true;
        _service.Close(result);
    }

    static void Place(RectTransform rt, Vector2 position, Vector2 size) =>
        rt.SetLayout(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), size, position);

    static TextLabel Label(Transform parent, string name, string text, float size, Color color, Vector2 position, Vector2 box, bool bold = true)
    {
        TextLabel label = UIFactory.Create<TextLabel>(name, parent);
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Color = color;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        Place(label.RectTransform, position, box);
        return label;
    }

    static Image Rounded(Transform parent, string name, Color color, Vector2 position, Vector2 size, float radius)
    {
        Image image = UIFactory.Create<Image>(name, parent);
        var art = new VectorArt(radius * 2f + 4f, radius * 2f + 4f, name);
        art.Shape(Color.White).RoundedRect(0f, 0f, art.Width, art.Height, radius);
        image.Sprite = Sprite.FromArt(art, new Vector4(radius + 1f), name);
        image.Type = ImageType.Sliced;
        image.Color = color;
        Place(image.RectTransform, position, size);
        return image;
    }

    static Sprite PlaySprite()
    {
        var art = new VectorArt(200f, 200f, "Play");
        art.Shape(new Color(1f, 1f, 1f, 0.18f)).Circle(100f, 100f, 100f);
        art.Shape(Color.White).MoveTo(78f, 52f).LineTo(150f, 100f).LineTo(78f, 148f).Close();
        return Sprite.FromArt(art, name: "Play");
    }
}
