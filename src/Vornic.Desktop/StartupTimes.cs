using System.Diagnostics;
using Vornic.Platform.Logging;

namespace Vornic.Desktop;

/// <summary>
/// How long the player waits, from the process starting: until the first frame is on the screen, and until the
/// first frame of the game's own scene (the title, with the field and its menu) is.
/// </summary>
internal sealed class StartupTimes(Logger log, string gameScene)
{
    readonly DateTime _processStart = Process.GetCurrentProcess().StartTime;
    bool _first, _game;

    public void Presented(string activeScene)
    {
        if (_game) return;
        if (!_first)
        {
            _first = true;
            log.Info($"Start-up: first frame after {Elapsed()} ms");
        }
        if (activeScene == gameScene)
        {
            _game = true;
            log.Info($"Start-up: the game's scene shown after {Elapsed()} ms");
        }
    }

    long Elapsed() => (long)(DateTime.Now - _processStart).TotalMilliseconds;
}
