namespace Vornic;

/// <summary>Opens the game's page in the platform's store application; a world singleton.</summary>
public interface IStorePage
{
    /// <summary>Opens <paramref name="page"/>, an https address already checked against the configured store.</summary>
    void Open(Uri page);
}
