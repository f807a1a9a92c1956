using Vornic.Platform.UI;

namespace Vornic;

/// <summary>The key counter near the coin counter: one slot per key of the three that open the chest room.</summary>
public sealed class KeyPanel : Behaviour
{
    public const int KeysForChests = 3;

    public Image[] Slots = [];
    public Sprite? KeyOn, KeyOff;

    public int Shown { get; private set; }

    public void SetKeyWithCount(int count)
    {
        Shown = Math.Clamp(count, 0, KeysForChests);
        for (int i = 0; i < Slots.Length; i++) Slots[i].Sprite = i < Shown ? KeyOn : KeyOff;
    }
}
