using Bannerfall.Engine;

namespace Bannerfall.Game.Weapons;

/// <summary>
/// The scene's pool of projectiles. It makes a batch of inactive copies of every projectile
/// template up front and hands them out by template name, round-robin from the one after the
/// last handed out; when every copy is in flight it makes one more. Launchers never create
/// projectiles themselves, and a flight ends by giving its projectile back.
/// </summary>
public class ProjectilePoolManager : Component
{
    [ThreadStatic] public static ProjectilePoolManager? Instance;

    public SceneObject[] objectsToPool = Array.Empty<SceneObject>();
    public int poolSizePerObject = 10;
    public Dictionary<string, List<SceneObject>> pooledObjects = new();
    public Dictionary<string, int> lastUsedIndex = new();

    private Dictionary<string, SceneObject> templates = new();
    private bool filled;

    protected override void Awake()
    {
        Instance = this;
        Fill();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Makes the copies of every template (once; later calls do nothing).</summary>
    public void Fill()
    {
        if (filled) return;
        filled = true;
        foreach (var template in objectsToPool)
        {
            if (template == null || !Alive(template)) continue;
            string key = template.name;
            templates.TryAdd(key, template);
            if (!pooledObjects.TryGetValue(key, out var list))
            {
                list = new List<SceneObject>(Math.Max(poolSizePerObject, 1));
                pooledObjects[key] = list;
            }
            for (int i = 0; i < poolSizePerObject; i++) list.Add(MakeCopy(template, key));
        }
    }

    /// <summary>An inactive copy of the named template, made when every copy is in use; null for an unknown name.</summary>
    public SceneObject? GetPooledObject(string objectName)
    {
        if (objectName == null || !pooledObjects.TryGetValue(objectName, out var list)) return null;
        int last = lastUsedIndex.TryGetValue(objectName, out var l) ? l : -1;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            int index = (last + 1 + i) % n;
            var candidate = list[index];
            if (Alive(candidate) && !candidate.activeInHierarchy)
            {
                lastUsedIndex[objectName] = index;
                // One left switched on under something switched off (stuck in a body that was put
                // away) is switched off, so that the launcher's activation is its launch.
                if (candidate.activeSelf) candidate.SetActive(false);
                return candidate;
            }
        }
        if (!templates.TryGetValue(objectName, out var template) || !Alive(template)) return null;
        var made = MakeCopy(template, objectName);
        list.Add(made);
        lastUsedIndex[objectName] = list.Count - 1;
        return made;
    }

    /// <summary>Takes a projectile back: it leaves any parent and is deactivated.</summary>
    public void ReturnObjectToPool(SceneObject obj)
    {
        if (obj == null || !Alive(obj) || !pooledObjects.ContainsKey(obj.name))
        {
            Log.Warning("Trying to return an object to an invalid pool.");
            return;
        }
        if (obj.transform.parent != null) obj.transform.SetParent(null, true);
        obj.SetActive(false);
    }

    private SceneObject MakeCopy(SceneObject template, string key)
    {
        // Copies are made inactive, so that nothing of theirs runs before their first flight (a
        // template is switched off for the copying; a live object used as the model is left alone).
        bool switchOff = template.activeSelf && !template.IsRunning;
        if (switchOff) template.SetActive(false);
        var copy = Instantiate(template, Vector3Zero, System.Numerics.Quaternion.Identity);
        if (switchOff) template.SetActive(true);
        copy.SetActive(false);
        copy.name = key;
        return copy;
    }

    private static readonly System.Numerics.Vector3 Vector3Zero = System.Numerics.Vector3.Zero;
}
