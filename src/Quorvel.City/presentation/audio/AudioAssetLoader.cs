/*
 * Builds a template's object tree under this scene object and tears it down again on unload.
 * LoadAssets is the guarded way in: m_loaded lets one load through until UnLoadAssets clears it.
 * Enabling loads just when m_loadWhenEnabled is set, while disabling unloads whatever is there,
 * whoever asked for it.
 */
using Quorvel.Engine;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>Adds a sound tree to the scene on demand from an audio template registered under a resource path.</summary>
public class AudioAssetLoader : Behaviour
{
    public bool m_loaded;
    public string m_resourcesAsset = string.Empty;
    public bool m_loadWhenEnabled;
    public AudioGroupComponent? audioGroupComponent;
    public List<SceneObject> m_loadedAssets = new();

    public void LoadAssets()
    {
        if (!m_loaded)
        {
            InstantiateResourceAsset();
        }
    }

    public void UnLoadAssets()
    {
        foreach (var loaded in m_loadedAssets)
        {
            // A copy can have been destroyed elsewhere since it was loaded, so it is tested before
            // its name is read.
            if (!loaded.IsDestroyed)
            {
                AudioController.Log("Unloading " + loaded.Name + " from " + SceneObject.Name);
                SceneObject.Destroy(loaded);
            }
        }

        m_loadedAssets.Clear();
        m_loaded = false;
    }

    /// <summary>
    /// Does not look at m_loaded itself: a direct call while loaded adds a second copy, which
    /// UnLoadAssets then removes along with the first.
    /// </summary>
    public void InstantiateResourceAsset()
    {
        if (string.IsNullOrEmpty(m_resourcesAsset))
        {
            return;
        }

        var loop = SceneObject.Scene?.Loop;
        var template = loop?.Templates.Load(m_resourcesAsset);
        if (template == null)
        {
            AudioController.LogError("Failed to Instantiate, could not find " + m_resourcesAsset
                + ". Check the name, and that the template is registered among the game's resources.");
            return;
        }

        var copy = template.Build();
        copy.SetParent(SceneObject, false);
        copy.Transform.LocalPosition = Transform.LocalPosition;
        copy.Transform.LocalRotation = Transform.LocalRotation;
        m_loadedAssets.Add(copy);
        AudioController.Log("Loaded " + m_resourcesAsset + " under " + SceneObject.Name);
        AudioController.Log(audioGroupComponent != null
            ? "An AudioGroupComponent on " + SceneObject.Name + " takes the loaded sounds."
            : "No AudioGroupComponent on " + SceneObject.Name + ".");
        // Set at the very end, so an empty path or an unknown template leaves it false and a later
        // LoadAssets tries again.
        m_loaded = true;
    }

    protected override void Awake()
    {
        // Just a root object is kept across scene loads; one with a parent shares its parent's
        // fate.
        if (SceneObject.Parent == null && SceneObject.Scene != null)
        {
            SceneObject.DontDestroyOnLoad(SceneObject);
        }
    }

    protected override void OnEnable()
    {
        audioGroupComponent = GetComponent<AudioGroupComponent>();
        if (m_loadWhenEnabled && !m_loaded)
        {
            LoadAssets();
        }
    }

    protected override void OnDisable() => UnLoadAssets();
}
