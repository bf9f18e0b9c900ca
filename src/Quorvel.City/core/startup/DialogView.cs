using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Core;

/// <summary>One dialog on screen: its parts, and its answer, which closes it and calls back once.</summary>
public sealed class DialogView
{
    private readonly Action<int> _onClose;
    private readonly List<Button> _buttons = new();

    internal DialogView(UICanvas canvas, Action<int> onClose)
    {
        Canvas = canvas;
        _onClose = onClose;
    }

    public UICanvas Canvas { get; }

    public Text Title { get; internal set; } = null!;

    public Text Message { get; internal set; } = null!;

    public IReadOnlyList<Button> Buttons => _buttons;

    public bool IsClosed { get; private set; }

    internal void AddButton(Button button) => _buttons.Add(button);

    /// <summary>Closes the dialog with the answer; later answers of the same dialog are ignored.</summary>
    public void Answer(int answer)
    {
        if (IsClosed)
        {
            return;
        }

        IsClosed = true;
        SceneObject.Destroy(Canvas.SceneObject);
        _onClose(answer);
    }
}
