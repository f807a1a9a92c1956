/*
 * Gives controls their interaction state and tint, and builds a push button and an on/off switch
 * on top. Pointer handlers only set flags; CurrentState derives the state from them, the
 * interactable flag and the canvas groups above. Update compares that state with the one last
 * shown, so a change in a group far up the tree is noticed without any event, and then advances
 * the fade that ShowState started. Button and Toggle check for themselves that they are active and
 * interactable before they act on a click.
 */
namespace Vornic.Platform.UI;

/// <summary>Tints of a control's target graphic in each state.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float ColorMultiplier = 1f, float FadeDuration = 0.1f)
{
    public static ColorBlock Default => new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

public enum Transition
{
    None,
    ColorTint,
}

/// <summary>
/// Base of controls: an interactable flag (and-ed with the canvas groups above), and a state colour
/// faded onto the target graphic's tint over <see cref="ColorBlock.FadeDuration"/> of real time.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    bool _interactable = true;
    bool _pointerDown, _pointerInside;
    Color _fadeFrom = Color.White, _fadeTo = Color.White;
    float _fadeElapsed, _fadeDuration;
    SelectionState _shownState;
    /// <summary>
    /// _shownState starts out as Normal, so this flag tells a Normal that was shown from nothing
    /// shown yet.
    /// </summary>
    bool _stateShown;

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>The graphic tinted by state; the first graphic on this object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Transition Transition { get; set; } = Transition.ColorTint;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(Transform);

    public SelectionState CurrentState
    {
        get
        {
            // The order decides: Disabled wins over any pointer flag, and Pressed needs the
            // pointer both down and inside. Sliding off while holding gives Normal, and sliding
            // back gives Pressed again.
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pointerDown && _pointerInside) return SelectionState.Pressed;
            if (_pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected bool IsPointerDown => _pointerDown;

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => ShowState(instant: true);

    protected override void OnDisable()
    {
        // The flags are cleared so that a control enabled again does not come back pressed or
        // highlighted from before.
        _pointerDown = _pointerInside = false;
        // White is the neutral tint, as UIDrawList multiplies the tint into the graphic's colours.
        if (TargetGraphic is { } g && Transition == Transition.ColorTint) g.Tint = Color.White;
        _stateShown = false;
    }

    protected override void Update()
    {
        // Runs first, so a fade started by a new state already advances in this frame.
        ShowState(instant: false);
        // Once a fade has run its time, Tint is no longer written until the next state change.
        if (Transition != Transition.ColorTint || TargetGraphic is not { } g || _fadeElapsed >= _fadeDuration) return;
        _fadeElapsed += World.Clock.UnscaledDeltaTime;
        g.Tint = Color.Lerp(_fadeFrom, _fadeTo, _fadeDuration <= 0f ? 1f : _fadeElapsed / _fadeDuration);
    }

    void ShowState(bool instant)
    {
        SelectionState state = CurrentState;
        // An instant call goes through even for an unchanged state, which lets OnEnable set the
        // tint again after OnDisable turned it white.
        if (_stateShown && state == _shownState && !instant) return;
        _stateShown = true;
        _shownState = state;
        if (Transition != Transition.ColorTint || TargetGraphic is not { } g) return;
        // The colours are read at this moment, so a new ColorBlock shows from the next state
        // change or enable, not at once.
        ColorBlock cb = Colors;
        Color target = (state switch
        {
            SelectionState.Highlighted => cb.Highlighted,
            SelectionState.Pressed => cb.Pressed,
            SelectionState.Disabled => cb.Disabled,
            _ => cb.Normal,
        }) * cb.ColorMultiplier;
        // A multiplier above 1 can push a channel out of range: 0.78 * 1.5 = 1.17 becomes 1.
        target = new Color(MathX.Clamp01(target.R), MathX.Clamp01(target.G), MathX.Clamp01(target.B), MathX.Clamp01(target.A));
        // Starts from the tint on screen, not from the old state's colour, so a change in the
        // middle of a fade does not jump.
        _fadeFrom = g.Tint;
        _fadeTo = target;
        _fadeElapsed = 0f;
        _fadeDuration = instant ? 0f : cb.FadeDuration;
        // Update skips a fade of zero length, so its colour has to be set here.
        if (_fadeDuration <= 0f) g.Tint = target;
    }

    public virtual void OnPointerDown(PointerEventData eventData) => _pointerDown = true;
    public virtual void OnPointerUp(PointerEventData eventData) => _pointerDown = false;
    public virtual void OnPointerEnter(PointerEventData eventData) => _pointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => _pointerInside = false;
}

/// <summary>A push button: its listeners run when it is clicked while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        // A refused click returns before Use, which leaves the event unused.
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        eventData.Use();
        World.EventSystem.NotifyClicked(this);
        OnClick.Invoke();
    }

    /// <summary>Clicks from code (only while active and interactable).</summary>
    public void Press()
    {
        // The same checks and order as a pointer click, but there is no event to mark as used.
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        World.EventSystem.NotifyClicked(this);
        OnClick.Invoke();
    }
}

/// <summary>An on/off switch; a click flips it. Its <see cref="Graphic"/> (a check mark) shows while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn = true;

    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The mark shown while on.</summary>
    public Graphic? Graphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>
    /// For code that mirrors a state, as PagingControl does with its page marks: the mark changes
    /// but listeners hear nothing.
    /// </summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        eventData.Use();
        World.EventSystem.NotifyClicked(this);
        // Goes through the property, so listeners are told.
        IsOn = !_isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Assigning Graphic does not itself show or hide it, so the mark is matched to the state
        // here.
        if (Graphic is not null) Graphic.Enabled = _isOn;
    }

    void Set(bool value, bool notify)
    {
        // Done before the equality check, so setting the same value again still corrects a mark
        // that is out of step.
        if (Graphic is not null) Graphic.Enabled = value;
        if (_isOn == value) return;
        // Stored before the listeners run: they read the new value from IsOn, and one that sets
        // the same value again ends at the check above instead of looping.
        _isOn = value;
        if (notify) OnValueChanged.Invoke(value);
    }
}
