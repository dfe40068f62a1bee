using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// A keyed pool of scene objects built from object templates; the key is the full entity asset
/// path. Idle objects are inactive children of the pool's own object; objects handed out wait
/// under "tempNode" until their user moves them.
/// </summary>
public sealed class PoolManager : Behaviour
{
    internal static readonly Dictionary<string, Queue<SceneObject>> gos = new(StringComparer.Ordinal);

    public static PoolManager? Instance { get; private set; }

    public static SceneObject? TempNode { get; private set; }

    /// <summary>Objects made from templates so far; the soak test bounds it.</summary>
    public static int CreatedCount { get; private set; }

    protected override void OnCreate()
    {
        Instance = this;
        TempNode = Object.Find("tempNode") ?? World.CreateObject("tempNode", Object);
    }

    protected override void OnDestroyed()
    {
        if (Instance != this) return;
        Instance = null;
        TempNode = null;
    }

    public static void Pop(string key, Action<SceneObject> CallBack)
    {
        if (!gos.TryGetValue(key, out var queue))
        {
            queue = new Queue<SceneObject>();
            gos.Add(key, queue);
        }
        while (queue.Count > 0)
        {
            var go = queue.Dequeue();
            if (go.IsDestroyed) continue;
            go.SetParent(TempNode, false);
            CallBack(go);
            return;
        }
        Build(key, CallBack);
    }

    // Kept out of Pop: a captured callback would cost Pop a closure on every call, even from the pool.
    private static void Build(string key, Action<SceneObject> CallBack)
    {
        ResourceManager.Load(key, asset =>
        {
            if (asset is not ObjectTemplate template || TempNode == null) return;
            var copy = GameEntry.World.Instantiate(template, TempNode);
            CreatedCount++;
            CallBack(copy);
        });
    }

    public static void Push(string key, SceneObject? go)
    {
        if (go == null || go.IsDestroyed || Instance == null)
        {
            Tool.Log("push null");
            return;
        }
        if (!gos.TryGetValue(key, out var queue))
        {
            queue = new Queue<SceneObject>();
            gos.Add(key, queue);
        }
        go.SetActive(false);
        go.SetParent(Instance.Object, false);
        queue.Enqueue(go);
    }

    public static void ClearTemp()
    {
        if (TempNode == null) return;
        for (int i = TempNode.ChildCount - 1; i >= 0; i--) TempNode.GetChild(i).Destroy();
    }

    /// <summary>Idle objects across every key.</summary>
    public static int IdleCount
    {
        get
        {
            int n = 0;
            foreach (var q in gos.Values) n += q.Count;
            return n;
        }
    }

    internal static void ResetForTests()
    {
        gos.Clear();
        Instance = null;
        TempNode = null;
        CreatedCount = 0;
    }
}
