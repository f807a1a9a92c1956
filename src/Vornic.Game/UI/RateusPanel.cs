/*
 * Runs one round of star rating, from showing the panel to reporting the result. Open resets the
 * view and wires the stars; a star press stores its index and enables submitting. Submitting shows
 * the thanks and reports through SubmitAction, either a second later or at once on a second press.
 * Open also clears OnRatingGiven, so a caller must subscribe after calling it, for each opening.
 */
using Vornic.Platform.UI;

namespace Vornic;

/// <summary>The five-star question: pick stars, submit (a thank-you for a second), or leave it for later.</summary>
public sealed class RateusPanel : Behaviour
{
    public static readonly Color SubmitDisabledColor = Color.FromBytes(100, 100, 100, 255);
    public static readonly Color SubmitEnabledColor = Color.FromBytes(0, 122, 251, 255);

    public Sprite? PressedSprite, UnpressedSprite;
    public List<Button> StarButtons { get; } = new();
    public Button? SubmitButton;
    public TextLabel? ThankyouText, EnjoyingText, RateText;

    /// <summary>"Not now": gone while the thank-you shows, since the rating is on its way.</summary>
    public Button? CancelButton;

    /// <summary>Raised with the rating, 1 for the first star.</summary>
    public event Action<int>? OnRatingGiven;

    int m_PressedIndex;
    /// <summary>
    /// Set by the first submit and cleared only by Open; while set, cancelling does nothing and
    /// another submit press skips the wait.
    /// </summary>
    bool m_ActionSubmitted;
    DelayedCall m_PendingSubmit;

    public int PressedIndex => m_PressedIndex;

    public void Open()
    {
        foreach (Button star in StarButtons)
        {
            SetSprite(star, UnpressedSprite);
            // The same buttons serve every opening, so without this each Open would stack one more
            // listener on them.
            star.OnClick.RemoveAllListeners();
            Button pressed = star;
            star.OnClick.AddListener(() => OnStarPressed(pressed));
        }
        if (SubmitButton is not null)
        {
            SubmitButton.Interactable = false;
            SetSubmitColor(SubmitDisabledColor);
        }
        EnjoyingText?.GameObject.SetActive(true);
        RateText?.GameObject.SetActive(true);
        ThankyouText?.GameObject.SetActive(false);
        CancelButton?.GameObject.SetActive(true);
        GameObject.SetActive(true);
        m_ActionSubmitted = false;
        // A submit still waiting from an earlier opening would otherwise hide the reopened panel
        // and report a rating.
        m_PendingSubmit.Cancel();
        OnRatingGiven = null;
    }

    public void OnStarPressed(Button star)
    {
        // The zero-based position drives both the look and the rating: the third star gives k = 2,
        // lights indexes 0 to 2 and is reported as 3. A button outside the list gives -1 and
        // changes nothing.
        int k = StarButtons.IndexOf(star);
        if (k < 0) return;
        for (int i = 0; i < StarButtons.Count; i++) SetSprite(StarButtons[i], i <= k ? PressedSprite : UnpressedSprite);
        if (SubmitButton is not null)
        {
            SubmitButton.Interactable = true;
            SetSubmitColor(SubmitEnabledColor);
        }
        m_PressedIndex = k;
    }

    public void OnSubmitButtonPressed()
    {
        ThankyouText?.GameObject.SetActive(true);
        EnjoyingText?.GameObject.SetActive(false);
        RateText?.GameObject.SetActive(false);
        CancelButton?.GameObject.SetActive(false);
        if (m_ActionSubmitted)
        {
            // A second press submits now; the pending one is dropped so the rating counts once.
            m_PendingSubmit.Cancel();
            SubmitAction();
            return;
        }
        m_ActionSubmitted = true;
        m_PendingSubmit = World.DelayedCalls.Schedule(1f, SubmitAction, owner: this);
    }

    void SubmitAction()
    {
        // Hidden before the event is raised, so a handler that calls Open again leaves the panel
        // showing.
        GameObject.SetActive(false);
        int rating = m_PressedIndex + 1;
        OnRatingGiven?.Invoke(rating);
        Analytics.Instance.SendRateSubmit(rating);
    }

    public void OnCancelButtonPressed()
    {
        // Once submitted, the thank-you stands and the rating goes through.
        if (m_ActionSubmitted) return;
        GameObject.SetActive(false);
        Analytics.Instance.SendRateCancel();
    }

    static void SetSprite(Button star, Sprite? sprite)
    {
        if (star.TargetGraphic is Image image) image.Sprite = sprite;
    }

    void SetSubmitColor(Color color)
    {
        // The label is looked up on the button's first child only; with no child or no TextLabel
        // there, the colour stays as it was.
        if (SubmitButton is { Transform.ChildCount: > 0 } && SubmitButton.Transform.GetChild(0).GameObject.GetComponent<TextLabel>() is { } label) label.Color = color;
    }
}
