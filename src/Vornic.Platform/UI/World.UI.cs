using Vornic.Platform.UI;

namespace Vornic.Platform;

public sealed partial class World
{
    EventSystem? _eventSystem;

    /// <summary>The UI event system of this world: canvases, the UI ray cast and pointer routing (created on first use).</summary>
    public EventSystem EventSystem
    {
        get
        {
            if (_eventSystem is null)
            {
                _eventSystem = new EventSystem(this);
                AddSystem(_eventSystem, WorldPhase.BeforeUpdate);
            }
            return _eventSystem;
        }
    }
}
