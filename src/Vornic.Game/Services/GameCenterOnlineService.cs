/*
 * Sends a score at once when a sign-in has already succeeded; otherwise ReportScore runs
 * AuthenticateUser and sends the score from its callback.
 */
namespace Vornic;

/// <summary>The Apple build's game services: a score waits for the local player to be signed in.</summary>
public sealed class GameCenterOnlineService : OnlineService
{
    /// <summary>
    /// Set by the first successful sign-in and not cleared in this class.
    /// </summary>
    bool m_LoginSuccessful;

    public bool LoginSuccessful => m_LoginSuccessful;

    public void AuthenticateUser(Action<bool>? callback)
    {
        if (Platform is not { } platform)
        {
            // With no platform the caller still gets its answer, at once and as a failure.
            callback?.Invoke(false);
            return;
        }
        platform.Authenticate(false, success =>
        {
            if (success) m_LoginSuccessful = true;
            Log.Info(success ? "AuthenticateUser Success" : "AuthenticateUser Unsuccessful");
            callback?.Invoke(success);
        });
    }

    public override void ReportScore(string leaderboard, long score)
    {
        if (m_LoginSuccessful)
        {
            Platform?.ReportScore(leaderboard, score, ok => Log.Info(ok ? "score successfully reported" : "score submission unsuccessful"));
            return;
        }
        AuthenticateUser(success =>
        {
            // A failed sign-in drops the score; it is not kept for a later attempt.
            if (!success) return;
            Platform?.ReportScore(leaderboard, score, ok =>
                Log.Info(ok ? "authenticated and score successfully reported" : "authenticated but score submission unsuccessful"));
        });
    }
}
