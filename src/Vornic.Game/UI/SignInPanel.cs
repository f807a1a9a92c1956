using Vornic.Platform.UI;

namespace Vornic;

/// <summary>The game services' sign-in card: play under the offered name, or not now.</summary>
public sealed class SignInPanel : Behaviour
{
    public TextLabel? NameText;

    Action<bool>? m_Answer;

    public void Ask(string name, Action<bool> answer)
    {
        // A card still waiting is answered "no" first, so every caller hears back once.
        Answer(false);
        m_Answer = answer;
        if (NameText is not null) NameText.Text = name;
        GameObject.SetActive(true);
    }

    public void OnSignInPressed() => Answer(true);

    public void OnNotNowPressed() => Answer(false);

    void Answer(bool accepted)
    {
        Action<bool>? answer = m_Answer;
        m_Answer = null;
        GameObject.SetActive(false);
        answer?.Invoke(accepted);
    }
}
