using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>
/// Shows one object of its pool, picked at random when it wakes: the one at <see cref="currentIndex"/> goes out,
/// the picked one comes on; the others keep the state they were given.
/// </summary>
public class RandomSceneObject : Behaviour
{
    [Inject(Optional = true)] private Random? _random = null;

    public List<SceneObject> objectPool = new();
    public int currentIndex;

    protected override void Awake()
    {
        if (objectPool.Count == 0)
        {
            return;
        }

        var next = (_random ?? Random.Shared).Next(objectPool.Count);
        if (currentIndex >= 0 && currentIndex < objectPool.Count)
        {
            objectPool[currentIndex].SetActive(false);
        }

        currentIndex = next;
        objectPool[next].SetActive(true);
    }
}
