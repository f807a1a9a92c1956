// Chest types live in the global namespace with the rest of the chest code.

/// <summary>The keys of one chest room: whether one is left, the video's extra keys, and one spent.</summary>
public interface IChestKey
{
    bool HasKey();

    void Rewarded();

    void KeyUsed();
}
