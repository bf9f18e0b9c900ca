using Quorvel.Engine.Core;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Core;

/// <summary>
/// A behaviour of which one instance lives per loop, kept across scene loads. A second one destroys its own object
/// as soon as it wakes. Subclasses put their start-up in <see cref="SingletonAwake"/>, which runs only on the kept one.
/// Loops side by side (tests) each keep their own.
/// </summary>
public abstract class PersistentSingleton<T> : Behaviour where T : PersistentSingleton<T>
{
    private static readonly PerLoop<Slot> _instances = new();

    /// <summary>The current loop's registered instance.</summary>
    protected static T? m_instance
    {
        get => _instances.Current.Instance;
        set => _instances.Current.Instance = value;
    }

    /// <summary>The registered instance; when there is none alive, the first active one found in the loaded scenes (or none).</summary>
    public static T? Instance
    {
        get
        {
            if (m_instance == null || !m_instance.IsAlive)
            {
                m_instance = SceneObject.FindObjectOfType<T>();
            }

            return m_instance;
        }
    }

    /// <summary>Whether a living instance is registered.</summary>
    public static bool Created => m_instance != null && m_instance.IsAlive;

    protected sealed override void Awake()
    {
        if (Created && !ReferenceEquals(m_instance, this))
        {
            SceneObject.DestroyImmediate(SceneObject);
            return;
        }

        m_instance = (T)this;
        SceneObject.DontDestroyOnLoad(SceneObject);
        SingletonAwake();
    }

    /// <summary>Awake of the instance that is kept.</summary>
    protected virtual void SingletonAwake()
    {
    }

    protected override void OnApplicationQuit() => m_instance = null;

    private sealed class Slot
    {
        public T? Instance;
    }
}
