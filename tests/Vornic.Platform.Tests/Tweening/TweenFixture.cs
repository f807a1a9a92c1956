using Vornic.Platform.Logging;

namespace Vornic.Platform.Tests.Tweening;

/// <summary>A headless world stepping 1/8 s frames (exact in binary, so timings are exact), with a captured log.</summary>
internal sealed class TweenFixture : IDisposable
{
    public const float Frame = 0.125f;

    public TweenFixture()
    {
        Host = new HeadlessHost(1080, 1920, Frame);
        Host.Logger = new Logger(console: false);
        Log = Host.Logger.Capture();
        Host.World.RethrowExceptions = false;
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public TweenManager Tweens => Host.World.Tweens;
    public LogCapture Log { get; }

    /// <summary>A plain value holder to tween.</summary>
    public sealed class Box
    {
        public float Value;
    }

    public Tweener<float> To(Box box, float end, float duration) =>
        Tweens.To(box, static b => b.Value, static (b, v) => b.Value = v, end, duration).SetEase(Ease.Linear);

    /// <summary>Steps <paramref name="frames"/> frames and returns the value after each.</summary>
    public float[] Sample(Box box, int frames)
    {
        var values = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            values[i] = box.Value;
        }
        return values;
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}
