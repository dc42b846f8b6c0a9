namespace Vantorix.Engine.UI;

/// <summary>An on/off switch. Its <see cref="Graphic"/> (the check mark) is shown only while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The check mark, enabled exactly while on.</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (_group != null && Live)
            {
                _group.Register(this);
                if (_isOn) _group.NotifyToggleOn(this);
            }
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // A group that must keep one toggle on refuses to switch its last one off.
        if (!value && _group != null && !_group.AllowSwitchOff && _pressing && _group.ActiveToggle() == this) return;
        _isOn = value;
        if (value && _group != null && Live) _group.NotifyToggleOn(this);
        UpdateGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    private bool _pressing;

    // Configured before it is attached, a toggle only stores its settings; OnEnable joins the group.
    private bool Live => Order != 0 && IsActiveAndEnabled;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (_group != null)
        {
            _group.Register(this);
            if (_isOn) _group.NotifyToggleOn(this);
        }
        UpdateGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    private void UpdateGraphic()
    {
        if (Graphic != null && !Graphic.IsDestroyed) Graphic.Enabled = _isOn;
    }

    public void OnPointerClick(PointerEventData eventData) => Press();
    public void OnSubmit() => Press();

    /// <summary>Flips the toggle as a click would (nothing when not interactable).</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        _pressing = true;
        try { IsOn = !_isOn; }
        finally { _pressing = false; }
    }
}
