namespace Vornic;

/// <summary>The game's short sounds; each is the clip "Audio/&lt;name&gt;".</summary>
public enum SoundEffect
{
    Whistle,
    Footstep,
    Tackle,
    Grunt,
    Catch,
    Pass,
    Kick,
    Bounce,
    Coin,
    Key,
    PowerBoost,
    Trampoline,
    Glove,
    Spinner,
    WallBreak,
    ChestOpen,
    BagOpen,
    Purchase,
    Touchdown,
    UiPress,
    PanelOpen,
    Confetti,
    Needle,
}

/// <summary>The game's looping sounds; each is the clip "Audio/&lt;name&gt;". The crowd follows the sound switch, the tune the music switch.</summary>
public enum SoundLoop
{
    Crowd,
    MenuTune,
}
