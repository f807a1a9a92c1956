namespace Vornic;

// The language-change notice re-checks the daily reward.
public sealed partial class GameManager
{
    void SubscribeLocalization()
    {
    }

    void UnsubscribeLocalization()
    {
    }
}
