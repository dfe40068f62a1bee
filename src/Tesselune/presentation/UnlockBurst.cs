using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The short burst that ends an unlock or a hire: a few small cubes and spheres fly up from a point
/// and shrink away, with the upgrade sound; the gate gets a bigger one. The pieces are made on first
/// use and reused, so a burst once warm allocates nothing.
/// </summary>
public sealed class UnlockBurst : Singleton<UnlockBurst>
{
    public const int SmallCount = 10;
    public const int BigCount = 24;
    public const float FlyTime = 0.7f;
    private const int PoolSize = 2 * BigCount;

    private static readonly string Sound = AssetUtility.GetSoundAsset("upgrade");
    private static readonly Color[] Colours = [new(1f, 0.82f, 0.25f), new(1f, 1f, 1f), new(0.22f, 0.83f, 0.33f), new(0.18f, 0.5f, 0.83f)];

    private readonly Piece?[] pieces = new Piece?[PoolSize];
    private int next;

    /// <summary>Pieces currently flying, for tests.</summary>
    public int Flying { get; private set; }

    /// <summary>Pieces made so far, for tests.</summary>
    public int Made { get; private set; }

    public void Play(World world, Vector3 at, bool big)
    {
        int count = big ? BigCount : SmallCount;
        float reach = big ? 2.2f : 1.3f;
        var random = world.Random;
        for (int i = 0; i < count; i++)
        {
            var piece = Take(world, i);
            var obj = piece.Renderer.Object;
            world.Tweens.KillAll(obj, complete: true);
            float angle = (i + random.Range(0f, 0.8f)) * MathF.Tau / count;
            float out_ = reach * random.Range(0.5f, 1f);
            var to = at + new Vector3(MathF.Cos(angle) * out_, reach * random.Range(0.9f, 1.6f), MathF.Sin(angle) * out_);
            float size = big ? 0.22f : 0.16f;
            piece.Renderer.Color = Colours[i % Colours.Length];
            obj.Position = at + new Vector3(0f, 0.3f, 0f);
            obj.LocalScale = new Vector3(size);
            obj.SetActive(true);
            Flying++;
            world.Tweens.Move(obj, to, FlyTime).SetEase(Ease.OutCubic).OnComplete(piece.Done);
            world.Tweens.Scale(obj, 0f, FlyTime).SetEase(Ease.InQuad);
        }
        world.PlaySound(Sound);
    }

    private Piece Take(World world, int i)
    {
        var piece = pieces[next];
        if (piece == null || piece.Renderer.IsDestroyed)
        {
            var obj = world.CreateObject("BurstPiece");
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Shape = i % 2 == 0 ? MeshShape.Box : MeshShape.Sphere;
            renderer.Size = Vector3.One;
            piece = new Piece(this, renderer);
            pieces[next] = piece;
            Made++;
        }
        next = (next + 1) % PoolSize;
        return piece;
    }

    private sealed class Piece
    {
        public readonly MeshRenderer Renderer;
        public readonly Action Done;

        public Piece(UnlockBurst owner, MeshRenderer renderer)
        {
            Renderer = renderer;
            Done = () =>
            {
                owner.Flying--;
                if (!Renderer.IsDestroyed) Renderer.Object.SetActive(false);
            };
        }
    }
}
