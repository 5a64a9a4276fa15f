using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Timing;

namespace DollRunner.Engine.UI;

/// <summary>
/// Base of the elements that react to touches (buttons, toggles). It catches the press through any
/// graphic on its object or below, dips in size while held (drawing only; the transform's scale is
/// left to the game's own animations) and looks dimmed while not interactable.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    float m_VisualScale = 1f;

    bool m_Interactable = true;
    public bool Interactable { get => m_Interactable; set => RectTransform.SetLayoutField(ref m_Interactable, value); }

    /// <summary>The screen's main button (Play, Next, Claim...): the keyboard and pad focus go to it first,
    /// and to it again when it appears.</summary>
    public bool FocusFirst { get; set; }
    /// <summary>Pressed by the back key (Escape, the pad's east button) while it can be reached: a close or back button.
    /// Buttons named "Close", "Back", "...CloseButton" or "...BackButton" count as such without it.</summary>
    public bool IsBackButton { get; set; }
    /// <summary>Whether the keyboard and pad focus may land here (off for things like an ad banner).</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Dip to <see cref="PressedScale"/> while held.</summary>
    public bool PressFeedback { get; set; } = true;
    public float PressedScale { get; set; } = 0.94f;
    /// <summary>Seconds to reach the pressed size or return from it.</summary>
    public float PressFeedbackSeconds { get; set; } = 0.08f;

    Color m_PressedTint = new(0.92f, 0.92f, 0.92f, 1f);
    public Color PressedTint { get => m_PressedTint; set => RectTransform.SetLayoutField(ref m_PressedTint, value); }
    Color m_DisabledTint = new(0.7f, 0.7f, 0.7f, 0.75f);
    public Color DisabledTint { get => m_DisabledTint; set => RectTransform.SetLayoutField(ref m_DisabledTint, value); }

    bool m_IsPressed;
    public bool IsPressed { get => m_IsPressed; private set => RectTransform.SetLayoutField(ref m_IsPressed, value); }

    /// <summary>Current size multiplier of the press feedback (1 at rest).</summary>
    public float VisualScale => m_VisualScale;

    /// <summary>Interactable itself, active and enabled, and not inside a non-interactable fade group.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && FadeGroup.IsInteractableAt(Transform);

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        OnPress(e);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!IsPressed) return;
        IsPressed = false;
        OnRelease(e);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        OnClick(e);
    }

    protected virtual void OnPress(PointerEventData e) { }
    protected virtual void OnRelease(PointerEventData e) { }
    protected abstract void OnClick(PointerEventData e);

    protected override void Update()
    {
        float target = IsPressed && PressFeedback ? PressedScale : 1f;
        if (m_VisualScale == target) return;
        float speed = PressFeedbackSeconds > 0 ? MathF.Abs(1f - PressedScale) / PressFeedbackSeconds : float.MaxValue;
        m_VisualScale = Mathf.MoveTowards(m_VisualScale, target, speed * Time.UnscaledDeltaTime);
        RectTransform.LayoutChanged();
    }

    protected override void OnDisable()
    {
        IsPressed = false;
        if (m_VisualScale != 1f) { m_VisualScale = 1f; RectTransform.LayoutChanged(); }
    }

    /// <summary>Run listeners one by one so a failing one is logged and the rest still run.</summary>
    protected void Raise(Action? handlers, string what)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception ex) { Log.Exception(ex, $"{what} of {this}"); }
        }
    }

    protected void Raise<T>(Action<T>? handlers, T arg, string what)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<T>)d)(arg); }
            catch (Exception ex) { Log.Exception(ex, $"{what} of {this}"); }
        }
    }
}

/// <summary>A tappable element: <see cref="Clicked"/> fires when a press that began on it is released on it.</summary>
public sealed class Button : Selectable
{
    public event Action? Clicked;
    /// <summary>The finger went down on the button (it is interactable).</summary>
    public event Action? Pressed;
    /// <summary>The finger that pressed the button was lifted (wherever it was).</summary>
    public event Action? Released;

    protected override void OnPress(PointerEventData e) => Raise(Pressed, "Pressed");
    protected override void OnRelease(PointerEventData e) => Raise(Released, "Released");
    protected override void OnClick(PointerEventData e) => Raise(Clicked, "Clicked");

    /// <summary>Remove every listener (screens that rebind a shared button).</summary>
    public void RemoveAllListeners() { Clicked = null; Pressed = null; Released = null; }
}

/// <summary>An on/off switch flipped by a tap; <see cref="Changed"/> reports the new state.</summary>
public sealed class Toggle : Selectable
{
    bool m_IsOn;

    public event Action<bool>? Changed;

    /// <summary>Shown while on, hidden while off (optional).</summary>
    public Graphic? Checkmark { get; set; }

    public bool IsOn
    {
        get => m_IsOn;
        set
        {
            if (m_IsOn == value) return;
            SetIsOnWithoutNotify(value);
            Raise(Changed, value, "Changed");
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        m_IsOn = value;
        if (Checkmark.IsAlive()) Checkmark!.SceneObject.SetActive(value);
    }

    protected override void OnClick(PointerEventData e) => IsOn = !IsOn;
}
