namespace Wreckhaul.Platform;

/// <summary>
/// A button. A click (press and release over it, a bound key, or Enter while it has the focus) runs
/// <see cref="onClick"/> in order. Pressing and releasing send "OnPress" with true and then false to
/// every component of the button's object, for buttons held down (pedals, fire). A button that is not
/// <see cref="interactable"/> shows <see cref="disabledColour"/> and ignores presses. <see cref="action"/>
/// names an input action (<see cref="InputBindings"/>) whose keys press the button.
/// </summary>
public class TapButton : UiPicture
{
    public bool interactable = true;
    public Colour defaultColour = new(0.20f, 0.24f, 0.30f, 0.92f);
    public Colour hoverColour = new(0.28f, 0.33f, 0.42f, 0.95f);
    public Colour pressedColour = new(0.14f, 0.17f, 0.22f, 1f);
    public Colour disabledColour = new(0.16f, 0.18f, 0.21f, 0.6f);
    public float cornerRadius = 10f;

    /// <summary>The input action whose keys press this button; empty for none.</summary>
    public string action = "";

    public UiCallList onClick = new();

    bool _pointerOver, _pointerDown, _inputDown;

    public TapButton()
    {
        size = new System.Numerics.Vector2(200, 60);
        colour = Colour.White;
    }

    /// <summary>Raised on press (true) and release (false), after the "OnPress" message.</summary>
    public event Action<bool>? PressChanged;

    /// <summary>True while held by the pointer, a key or the focus key.</summary>
    public bool IsPressed => _pointerDown || _inputDown;

    /// <summary>The colour the button shows now, from its state.</summary>
    public Colour StateColour =>
        !interactable ? disabledColour : IsPressed && (_pointerOver || _inputDown) ? pressedColour : _pointerOver ? hoverColour : defaultColour;

    internal override bool BlocksPointer => true;
    internal override bool HandlesPointer => true;

    /// <summary>Presses and releases the button at once, as a tap does. False when it is not interactable or not active.</summary>
    public bool Click()
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        SetPressed(true);
        SetPressed(false);
        onClick.Invoke(this);
        return true;
    }

    internal override void PointerHover(bool over) => _pointerOver = over;

    internal override void PointerDown(UiPointer p)
    {
        if (!interactable || _pointerDown) return;
        _pointerDown = true;
        UiSystem.Of(World).Focus(null);
        if (!_inputDown) SetPressed(true);
    }

    internal override void PointerUp(UiPointer p, bool over)
    {
        if (!_pointerDown) return;
        _pointerDown = false;
        if (!_inputDown) SetPressed(false);
        if (over && interactable && IsActiveAndEnabled) onClick.Invoke(this);
    }

    internal void PressFromInput()
    {
        if (!interactable || _inputDown) return;
        _inputDown = true;
        if (!_pointerDown) SetPressed(true);
    }

    internal void ReleaseFromInput(bool click)
    {
        if (!_inputDown) return;
        _inputDown = false;
        if (!_pointerDown) SetPressed(false);
        if (click && interactable) onClick.Invoke(this);
    }

    /// <summary>Holds the button down (true) or lets it go (false) without clicking, as a finger resting on it.</summary>
    public void Hold(bool down)
    {
        if (down) PressFromInput();
        else if (_inputDown)
        {
            _inputDown = false;
            if (!_pointerDown) SetPressed(false);
        }
    }

    // Boxed once: a held pedal is pressed and let go many times a minute.
    static readonly object BoxedTrue = true, BoxedFalse = false;

    void SetPressed(bool down)
    {
        if (IsDestroyed) return;
        World.SendToObject(GameObject, "OnPress", down ? BoxedTrue : BoxedFalse);
        PressChanged?.Invoke(down);
    }

    protected internal override void onDeactivated()
    {
        // A button that disappears under the finger lets go, so a held pedal does not stick.
        var wasPressed = IsPressed;
        _pointerDown = _inputDown = _pointerOver = false;
        if (wasPressed) SetPressed(false);
    }

    internal override void Draw(UiDrawContext draw)
    {
        var tint = StateColour * colour;
        tint = tint.WithAlpha(tint.A * layoutAlpha);
        if (sprite is not null) DrawSprite(draw, tint);
        else draw.FillRect(LaidOutRect, tint, cornerRadius);
    }
}
