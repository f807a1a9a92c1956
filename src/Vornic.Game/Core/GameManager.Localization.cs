/*
 * Attaches OnLocalizeChanged to the localization singleton and later detaches it from that same
 * instance.
 */
namespace Vornic;

// The language-change notice re-checks the daily reward.
public sealed partial class GameManager
{
    /// <summary>
    /// Kept so that removal reaches the instance subscribed to, whatever Localization.Instance
    /// returns by then.
    /// </summary>
    Localization? m_SubscribedLocalization;

    void SubscribeLocalization()
    {
        m_SubscribedLocalization = Localization.Instance;
        m_SubscribedLocalization.OnLocalizeChanged += OnLocalizeChanged;
    }

    void UnsubscribeLocalization()
    {
        if (m_SubscribedLocalization is null || Localization.Destroyed) return;
        m_SubscribedLocalization.OnLocalizeChanged -= OnLocalizeChanged;
        m_SubscribedLocalization = null;
    }
}
