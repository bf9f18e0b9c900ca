using Quorvel.City.Core;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>
/// In a development build of the app, shows the exceptions the engine logs over the game: each one's message and
/// stack trace, until the text holds 1000 characters. In any other build its object is deactivated at once and
/// it listens to nothing. Kept across scene loads, so the exceptions of a reload stay readable.
/// </summary>
public sealed class DebugException : PersistentSingleton<DebugException>
{
    /// <summary>The text stops taking exceptions once it is this long (the last one added may pass it).</summary>
    public const int MaxTextLength = 1000;

    [Inject] private DeveloperMode _developerMode = null!;
    [Inject(Optional = true)] private MainThreadDispatcher? _mainThread = null;

    private Action<Exception>? _listener;

    /// <summary>The overlay; hidden until the first exception.</summary>
    public required SceneObject Content;

    public required Text StackTraceText;

    protected override void SingletonAwake()
    {
        if (!_developerMode.DevelopmentBuild)
        {
            SceneObject.SetActive(false);
            return;
        }

        Content.SetActive(false);
        var thread = _mainThread;
        // Exceptions are logged on any thread; the overlay changes on the loop's own.
        _listener = e =>
        {
            if (thread is null || thread.IsMainThread)
            {
                Logged(e);
            }
            else
            {
                thread.Post(() => Logged(e));
            }
        };
        EngineLog.ExceptionLogged += _listener;
    }

    protected override void OnDestroy()
    {
        if (_listener is not null)
        {
            EngineLog.ExceptionLogged -= _listener;
            _listener = null;
        }
    }

    /// <summary>Adds a logged exception to the overlay and shows it, while the text is under <see cref="MaxTextLength"/>.</summary>
    public void Logged(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (IsDestroyed || StackTraceText.Value.Length >= MaxTextLength)
        {
            return;
        }

        Content.SetActive(true);
        StackTraceText.Value += exception.GetType().Name + ": " + exception.Message + "\n" + exception.StackTrace + "\n\n";
    }
}
