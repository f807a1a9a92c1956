using Vornic.Platform.UI;

namespace Vornic;

/// <summary>
/// A key picked up on the field flies from where it lay to its slot in the key row, and the slot fills when it
/// lands: the player sees what he took. The slot waits empty while its key is on the way.
/// </summary>
public sealed class KeyFlight : Behaviour
{
    public const float Duration = 0.65f;

    public KeyPanel? Keys;

    /// <summary>The keys that fly, on a layer over the whole canvas; more keys at once than these fill their slots at once.</summary>
    public Image[] Flyers = [];

    readonly List<int> m_Waiting = new();
    PlayFeedback? m_Feedback;

    /// <summary>Slots whose key is still on its way.</summary>
    public IReadOnlyList<int> Waiting => m_Waiting;

    protected override void Start()
    {
        m_Feedback = PlayFeedback.Of(World);
        m_Feedback.KeyPicked += OnKeyPicked;
    }

    protected override void OnDestroy()
    {
        if (m_Feedback is not null) m_Feedback.KeyPicked -= OnKeyPicked;
    }

    void OnKeyPicked(Vector3 at)
    {
        if (Keys is not { Shown: > 0 } keys || GuiGameFlow.Current?.MainCamera is not { } camera) return;
        Image? flyer = Flyers.FirstOrDefault(f => !f.GameObject.ActiveSelf);
        if (flyer is null || flyer.Transform.Parent is not RectTransform layer) return;
        int slot = keys.Shown - 1;
        if (m_Waiting.Contains(slot)) return;
        Vector3 screen = camera.WorldToScreenPoint(at);
        if (screen.Z <= 0f || !RectTransformUtility.ScreenPointToLocalPointInRectangle(layer, new Vector2(screen.X, screen.Y), out Vector2 local)) return;
        RectTransform rect = flyer.RectTransform;
        RectTransform target = keys.Slots[slot].RectTransform;
        rect.AnchoredPosition = local;
        rect.LocalScale = new Vector3(1.5f);
        flyer.GameObject.SetActive(true);
        m_Waiting.Add(slot);
        Vector2 end = GuiManager.SwitchToRectTransform(target, rect);
        // Up off the field first, then across into the row.
        Tween.Sequence().SetUpdate(true).SetTarget(rect)
            .Append(rect.DOAnchorPos(local + new Vector2(0f, 120f), Duration * 0.3f).SetEase(Ease.OutQuad).SetUpdate(true))
            .Append(rect.DOAnchorPos(end, Duration * 0.7f).SetEase(Ease.InOutCubic).SetUpdate(true))
            .Join(rect.DOScale(1f, Duration * 0.7f).SetUpdate(true))
            .OnComplete(() => Land(flyer, slot));
    }

    void Land(Image flyer, int slot)
    {
        flyer.GameObject.SetActive(false);
        m_Waiting.Remove(slot);
        if (Keys is not { } keys || slot >= keys.Slots.Length) return;
        Image image = keys.Slots[slot];
        image.Sprite = slot < keys.Shown ? keys.KeyOn : keys.KeyOff;
        image.RectTransform.LocalScale = Vector3.One;
        image.RectTransform.DOPunchScale(new Vector3(0.45f), 0.35f, 6).SetUpdate(true);
        SoundManager.Instance.Play(SoundEffect.Key);
    }

    protected override void LateUpdate()
    {
        if (Keys is not { } keys) return;
        foreach (int slot in m_Waiting)
        {
            if (slot < keys.Slots.Length) keys.Slots[slot].Sprite = keys.KeyOff;
        }
    }

    protected override void OnDisable()
    {
        // A level left with keys in the air: they are in the row all the same.
        foreach (Image flyer in Flyers)
        {
            Tween.Kill(flyer.RectTransform);
            flyer.GameObject.SetActive(false);
        }
        m_Waiting.Clear();
        Keys?.SetKeyWithCount(GuiGameFlow.Current?.KeyCount ?? Keys.Shown);
    }
}
