namespace Vornic;

/// <summary>
/// What the shop asks of the journey map: to step aside while the shop is open, and its walker, who wears the
/// equipped kit. The journey registers itself as a world singleton; without one the shop leaves it alone.
/// </summary>
public interface IJourneyDisplay
{
    /// <summary>Shows or hides the whole journey object.</summary>
    void SetJourneyShown(bool shown);

    /// <summary>The footballer walking the map, or none.</summary>
    IFootballerLook? Walker { get; }
}
