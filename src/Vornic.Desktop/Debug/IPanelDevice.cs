using ImGuiNET;

namespace Vornic.Desktop.Debug;

/// <summary>What the debug panel reads beyond the game's input frame: the wheel, typed characters and the editing keys the game has no use for.</summary>
internal interface IPanelDevice
{
    /// <summary>Wheel movement since the last call, in notches (up is positive).</summary>
    float TakeWheel();

    /// <summary>Characters typed since the last call.</summary>
    void TakeCharacters(List<uint> into);

    bool IsDown(ImGuiKey key);

    /// <summary>Whether the panel's key went down since the last call, however short the press.</summary>
    bool TakeTogglePress();
}
