namespace Vornic;

/// <summary>
/// The desktop's game services: a local profile that the player signs in to once (later starts sign in
/// silently), and a leaderboard kept on this computer.
/// </summary>
public sealed class LocalOnlineService : OnlineService
{
    public override void Connect() => Platform?.Authenticate(false, _ => { });

    public override void ConnectSilent() => Platform?.Authenticate(true, _ => { });

    public override void SignOut() => Platform?.SignOut();

    public override string UserDisplayName => Platform?.UserDisplayName ?? "";

    public override bool IsAuthenticated() => Platform?.IsAuthenticated ?? false;
}
