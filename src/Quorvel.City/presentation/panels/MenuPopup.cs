using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// Shows <see cref="Content"/> while <see cref="Menu"/> stands in its slot of <see cref="UIState"/> (the parent
/// slot for a parent menu) and closes it from its close button or the back key. The back key acts once per press,
/// for the topmost popup only: a popup takes it before a parent menu, and a parent menu only while no popup is
/// open above it, so one press never closes two things.
/// </summary>
public sealed class MenuPopup : Behaviour
{
    /// <summary>The back-key priority of a popup; a parent menu's is one lower.</summary>
    public const int PopupBackKeyPriority = 2500;

    [Inject] private UIState _uiState = null!;

    private readonly SerialDisposable _input = new();

    public Menu Menu;

    /// <summary>What shows while the menu is open.</summary>
    public required SceneObject Content;

    public Button? CloseButton;

    /// <summary>The reason logged when the popup closes.</summary>
    public string CloseReason = "PopupClosed";

    public bool IsParentMenu => Menu.isParentMenu() && Menu != Menu.None;

    public bool IsOpen => IsParentMenu ? _uiState.ParentMenuOpen.Value == Menu : _uiState.MenuOpen.Value == Menu;

    public int InputPriority => IsParentMenu ? PopupBackKeyPriority - 1 : PopupBackKeyPriority;

    public void Init()
    {
        _input.AddTo(SceneObject);
        var slot = IsParentMenu ? _uiState.ParentMenuOpen : _uiState.MenuOpen;
        slot.Select(this, static (open, popup) => open == popup.Menu)
            .DistinctUntilChanged()
            .Subscribe(Content, static (open, content) => content.SetActive(open))
            .AddTo(SceneObject);
        CloseButton?.OnClickAsObservable().Subscribe(this, static (_, popup) => popup.Close()).AddTo(SceneObject);
    }

    protected override void Start()
    {
        _input.Disposable = BackKeyTaker.Register(SceneObject, InputPriority, OnBack);
    }

    /// <summary>Opens the popup in its slot.</summary>
    public void Open()
    {
        if (IsParentMenu)
        {
            _uiState.ParentMenuOpen.Value = Menu;
        }
        else
        {
            _uiState.MenuOpen.Value = Menu;
        }
    }

    /// <summary>Closes the popup when it is the one open; another menu opened meanwhile stays.</summary>
    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        if (IsParentMenu)
        {
            _uiState.CloseParentMenu(CloseReason);
        }
        else
        {
            _uiState.CloseMenus(CloseReason);
        }
    }

    // A parent menu waits for the popup above it, whoever's popup that is.
    private bool OnBack()
    {
        if (!IsOpen || (IsParentMenu && _uiState.MenuOpen.Value != Menu.None))
        {
            return false;
        }

        // The key does what the close button does: nothing while the popup has switched that off.
        if (CloseButton is { Interactable: false })
        {
            return true;
        }

        Close();
        return true;
    }
}
