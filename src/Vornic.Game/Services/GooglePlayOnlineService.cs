namespace Vornic;

/// <summary>The Android build's game services: no sign-in of its own; scores and achievements are reported as they come.</summary>
public sealed class GooglePlayOnlineService : OnlineService
{
}
