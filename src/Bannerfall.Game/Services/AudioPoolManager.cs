using Bannerfall.Engine;

namespace Bannerfall.Game.Services;

/// <summary>
/// The scene's pool of audio sources: for each source template a list of ready copies,
/// handed out round robin to whoever needs to play a sound, grown by one only when every
/// copy is busy. Battles play many short sounds at once; nobody creates a source per hit.
/// </summary>
public class AudioPoolManager : Component
{
    public AudioSource? basicAudioSource;
    public List<AudioSource> objectsToPool = new();
    public int poolSizePerObject = 10;
    public Dictionary<string, List<AudioSource>> pooledObjects = new();
    public Dictionary<string, int> lastUsedIndex = new();
    [ThreadStatic] public static AudioPoolManager? Instance;
    public AudioSource? defaultAudioSourcePrefab;

    // Per pool name: which sources may be free, so a request does not ask every busy source.
    private readonly Dictionary<string, AudioPoolFreeSet> freeSets = new();

    public const float MinRandomPitch = 0.8f;
    public const float MaxRandomPitch = 1.3f;

    protected override void Awake()
    {
        if (Alive(Instance) && Instance != this) Log.Error("TwoInstances of AudioPool");
        Instance = this;
        if (basicAudioSource == null) Log.Error("Atleast create a basic AudioSource for UI");
    }

    protected override void Start()
    {
        pooledObjects = new Dictionary<string, List<AudioSource>>();
        foreach (var template in objectsToPool)
        {
            if (template == null) continue;
            var list = new List<AudioSource>(poolSizePerObject);
            for (int i = 0; i < poolSizePerObject; i++) list.Add(CreateCopy(template));
            pooledObjects[template.name] = list;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>A free source of the pool of that name, a new one when all are busy, or null for an unknown pool.</summary>
    public AudioSource? GetPooledObject(string objectName)
    {
        if (!pooledObjects.TryGetValue(objectName, out var pool)) return null;
        if (!lastUsedIndex.TryGetValue(objectName, out int last)) last = -1;
        var free = FreeSetOf(objectName, pool);
        int count = pool.Count;
        if (count > 0)
        {
            // Round robin from the one after the last handed out; sources known to be busy are skipped.
            int start = ((last + 1) % count + count) % count;
            for (int index = free.NextCandidate(start); index >= 0; index = free.NextCandidate(start))
            {
                var source = pool[index];
                if (Alive(source) && !source.isPlaying)
                {
                    lastUsedIndex[objectName] = index;
                    return source;
                }
                free.MarkBusy(index);
            }
        }
        var template = GetObjectPrefabByName(objectName);
        if (template == null) return null;
        var grown = CreateCopy(template);
        pool.Add(grown);
        free.Sync(pool);
        lastUsedIndex[objectName] = pool.Count - 1;
        return grown;
    }

    private AudioPoolFreeSet FreeSetOf(string objectName, List<AudioSource> pool)
    {
        if (!freeSets.TryGetValue(objectName, out var free)) freeSets[objectName] = free = new AudioPoolFreeSet();
        free.Sync(pool);
        return free;
    }

    /// <summary>Plays a clip once: on the basic source as it is, or on a pooled copy moved to the position.</summary>
    public void PlaySound(AudioSource audioSourceName, AudioClip audioClip, Transform position, bool _randPitch)
    {
        if (audioSourceName == null || audioClip == null) return;
        if (audioSourceName == basicAudioSource)
        {
            basicAudioSource.PlayOneShot(audioClip);
            return;
        }
        var source = GetPooledObject(audioSourceName.name);
        if (source == null) return;
        source.pitch = _randPitch ? Rand.Range(MinRandomPitch, MaxRandomPitch) : 1f;
        if (position != null) source.transform.position = position.position;
        source.PlayOneShot(audioClip);
    }

    public AudioSource? GetObjectPrefabByName(string objectName)
    {
        foreach (var t in objectsToPool)
            if (t != null && t.name == objectName) return t;
        return null;
    }

    public void ReturnObjectToPool(AudioSource obj)
    {
        if (obj != null && pooledObjects.ContainsKey(obj.name)) obj.Stop();
        else Log.Warning("Trying to return an object to an invalid pool.");
    }

    private AudioSource CreateCopy(AudioSource template)
    {
        var copy = Instantiate(template.gameObject, transform);
        copy.name = template.name;
        var source = copy.GetComponent<AudioSource>()!;
        source.Stop();
        return source;
    }
}
