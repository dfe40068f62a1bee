using System.Diagnostics.CodeAnalysis;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// A keyed pool of scene objects built from object templates; the key is the full entity asset
/// path. Idle objects are inactive children of the pool's own object; objects handed out wait
/// under "tempNode" until their user moves them.
/// </summary>
public sealed class PoolManager : GameBehaviour
{
    // The running game's idle objects by key.
    private static Dictionary<string, Queue<SceneObject>> gos => GameContext.Reach("PoolManager's queues").PoolQueues;

    public static PoolManager? Instance => GameContext.Reach("PoolManager.Instance").PoolManager;

    public static SceneObject? TempNode => GameContext.Reach("PoolManager.TempNode").PoolTempNode;

    /// <summary>Objects made from templates so far; the soak test bounds it.</summary>
    public static int CreatedCount => GameContext.Reach("PoolManager.CreatedCount").PoolCreatedCount;

    protected override void OnCreate()
    {
        var context = Game;
        context.PoolManager = this;
        context.PoolTempNode = Object.Find("tempNode") ?? World.CreateObject("tempNode", Object);
    }

    protected override void OnDestroyed()
    {
        var context = Game;
        if (context.PoolManager != this) return;
        context.PoolManager = null;
        context.PoolTempNode = null;
    }

    [SuppressMessage("Naming", "IDE1006", Justification = "Given name: the parameter CallBack.")]
    public static void Pop(string key, Action<SceneObject> CallBack) => Pop(GameContext.Reach("PoolManager.Pop"), key, CallBack);

    /// <summary>Hands out an object of <paramref name="key"/> from <paramref name="game"/>'s pool, made from its template when none is idle.</summary>
    [SuppressMessage("Naming", "IDE1006", Justification = "Given name: the parameter CallBack.")]
    public static void Pop(GameContext game, string key, Action<SceneObject> CallBack)
    {
        if (TryTake(game, key, out var go)) CallBack(go);
        else Build(game, key, CallBack);
    }

    /// <summary>An idle object of <paramref name="key"/> at once, as <see cref="Pop(GameContext, string, Action{SceneObject})"/> hands it; false when none is idle.</summary>
    public static bool TryTake(GameContext game, string key, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SceneObject? go)
    {
        var gos = game.PoolQueues;
        if (!gos.TryGetValue(key, out var queue))
        {
            queue = new Queue<SceneObject>();
            gos.Add(key, queue);
        }
        while (queue.Count > 0)
        {
            go = queue.Dequeue();
            if (go.IsDestroyed) continue;
            go.SetParent(game.PoolTempNode, false);
            return true;
        }
        go = null;
        return false;
    }

    // Kept out of Pop: a captured callback would cost Pop a closure on every call, even from the pool.
    private static void Build(GameContext context, string key, Action<SceneObject> callback)
    {
        // The game asking, not whichever is current when the asset arrives.
        ResourceManager.Load(context.RunningWorld, key, asset =>
        {
            if (asset is not ObjectTemplate template || context.PoolTempNode == null || context.World == null) return;
            var copy = context.World.Instantiate(template, context.PoolTempNode);
            context.PoolCreatedCount++;
            callback(copy);
        });
    }

    public static void Push(string key, SceneObject? go) => Push(GameContext.Reach("PoolManager.Push"), key, go);

    /// <summary>Puts an object back, idle, into <paramref name="game"/>'s pool under <paramref name="key"/>.</summary>
    public static void Push(GameContext game, string key, SceneObject? go)
    {
        var pool = game.PoolManager;
        if (go == null || go.IsDestroyed || pool == null)
        {
            game.Log("push null");
            return;
        }
        var gos = game.PoolQueues;
        if (!gos.TryGetValue(key, out var queue))
        {
            queue = new Queue<SceneObject>();
            gos.Add(key, queue);
        }
        go.SetActive(false);
        go.SetParent(pool.Object, false);
        queue.Enqueue(go);
    }

    public static void ClearTemp() => ClearTemp(GameContext.Reach("PoolManager.ClearTemp"));

    /// <summary>Destroys what <paramref name="game"/>'s pool handed out and nobody moved.</summary>
    public static void ClearTemp(GameContext game)
    {
        if (game.PoolTempNode is not { } temp) return;
        for (int i = temp.ChildCount - 1; i >= 0; i--) temp.GetChild(i).Destroy();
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
}
