using Vornic.Platform.Logging;

namespace Vornic.Platform;

/// <summary>
/// Runs a world without a window: a fixed frame time and scripted input. Tests, tools, the level
/// solver and benchmarks drive the real game through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(int width = 1080, int height = 1920, float frameTime = 1f / 60f)
    {
        World = new World();
        World.Screen.Width = width;
        World.Screen.Height = height;
        FrameTime = frameTime;
        Input = new ScriptedInput();
        World.Input.Source = Input;
    }

    public World World { get; }
    public ScriptedInput Input { get; }
    public float FrameTime { get; set; }
    public Logger Logger
    {
        get => World.Logger;
        set => World.Logger = value;
    }

    /// <summary>Runs one frame.</summary>
    public void Step() => World.Frame(FrameTime);

    /// <summary>Runs a number of frames.</summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) World.Frame(FrameTime);
    }

    /// <summary>Runs frames for a span of real time.</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(frames);
    }

    /// <summary>Runs frames until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            using (World.MakeCurrent())
            {
                if (condition()) return true;
            }
            World.Frame(FrameTime);
        }
        using (World.MakeCurrent()) return condition();
    }

    /// <summary>Runs frames until the scripted input has played out.</summary>
    public void RunInput(int extraFrames = 1)
    {
        while (!Input.Idle) World.Frame(FrameTime);
        Step(extraFrames);
    }

    public void Dispose() => World.Dispose();
}
