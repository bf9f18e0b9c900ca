using R3;

namespace Quorvel.Engine.UI;

/// <summary>
/// An on/off switch. A click flips it (in a group, a click on the one that is on keeps it on unless the group
/// allows switching off). <see cref="OnValueChangedAsObservable"/> reports every change, by click or by code
/// (not <see cref="SetIsOnWithoutNotify"/>); <see cref="OnClickAsObservable"/> reports only clicks, with the
/// state after the click.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private readonly Subject<bool> _changed = new();
    private readonly Subject<bool> _clicked = new();
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Shown while on (a check mark); hidden while off.</summary>
    public Graphic? Graphic { get; set; }

    /// <summary>Shown while off, when set (for two-state switches).</summary>
    public Graphic? OffGraphic { get; set; }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn)
            {
                _group?.NotifyOn(this);
            }
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public Observable<bool> OnValueChangedAsObservable() => _changed;

    public Observable<bool> OnClickAsObservable() => _clicked;

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            UpdateGraphics();
            return;
        }

        _isOn = value;
        if (value)
        {
            _group?.NotifyOn(this);
        }

        UpdateGraphics();
        if (notify)
        {
            _changed.OnNext(value);
        }
    }

    private void UpdateGraphics()
    {
        if (Graphic != null)
        {
            Graphic.Enabled = _isOn;
        }

        if (OffGraphic != null)
        {
            OffGraphic.Enabled = !_isOn;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateGraphics();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable())
        {
            return;
        }

        if (_isOn && _group != null && !_group.AllowSwitchOff)
        {
            _clicked.OnNext(true);
            return;
        }

        IsOn = !_isOn;
        _clicked.OnNext(_isOn);
    }

    protected override void OnDestroy()
    {
        _group?.Unregister(this);
        _changed.OnCompleted();
        _clicked.OnCompleted();
    }
}
