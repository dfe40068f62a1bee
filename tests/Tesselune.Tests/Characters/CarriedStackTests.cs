/*
 * Loads a carrier with twelve of each good in turn and checks, box against box, that no item cuts
 * its body and that none stands between the camera and the player's face. CheckStack drives this
 * through the carrier's real receive, area and drop calls, and runs the game for a moment after
 * each change so the stack can move. BoxIn, Crosses and Overlap supply the geometry. Problems are
 * gathered as text and asserted once, so a run names each good, item and pose that fails.
 */
using System.Numerics;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Characters;

/// <summary>
/// A full stack of any good never cuts through its carrier, in front or on the back, and never hides
/// the player's face from the camera.
/// </summary>
public sealed class CarriedStackTests
{
    private const int Tall = 12;

    /// <summary>
    /// Builds a level 1 item from its template and names it after the template. The Item component
    /// is added if the template lacks one, and Init ties it to its row in either case.
    /// </summary>
    private static SceneObject NewItem(World world, DRitem row)
    {
        string name = Machine.ItemObjectName(row, 1);
        var go = world.Instantiate((ObjectTemplate)world.Assets.LoadNow(AssetUtility.GetEntityAsset("Item/" + name)), null);
        go.Name = name;
        (go.GetComponent<Item>() ?? go.AddComponent<Item>()).Init(row.Id, 1);
        return go;
    }

    /// <summary>The box round every drawn piece under <paramref name="obj"/>, in <paramref name="frame"/>'s coordinates.</summary>
    private static (Vector3 Min, Vector3 Max) BoxIn(SceneObject? frame, SceneObject obj)
    {
        // Without a frame the box is in world coordinates. With the carrier as frame it follows
        // the carrier's axes, so turning the carrier does not swell the boxes.
        var toFrame = Matrix4x4.Identity;
        if (frame != null) Matrix4x4.Invert(frame.LocalToWorld, out toFrame);
        // Starts inside out, so the first corner sets both ends.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in obj.GetComponentsInChildren<MeshRenderer>())
        {
            var turn = Matrix4x4.CreateFromQuaternion(EulerDegrees(r.Rotation));
            for (int c = 0; c < 8; c++)
            {
                // The three bits of c choose the side on each axis: c = 5 gives (0.5, -0.5, 0.5),
                // then scaled by the size.
                var corner = new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f) * r.Size;
                // The piece's own turn comes before its offset; the other way round, the offset
                // would be turned as well.
                var local = Vector3.Transform(corner, turn) + r.Offset;
                var p = Vector3.Transform(Vector3.Transform(local, r.Object.LocalToWorld), toFrame);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return (min, max);
    }

    /// <summary>
    /// In a product of quaternions the right-hand factor acts first, so the order of the three
    /// factors matters.
    /// </summary>
    private static Quaternion EulerDegrees(Vector3 e)
    {
        const float DegToRad = MathF.PI / 180f;
        // z first, then x, then y, as the scene files turn objects.
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, e.Y * DegToRad) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, e.X * DegToRad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, e.Z * DegToRad);
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the box.</summary>
    private static bool Crosses(Vector3 a, Vector3 b, (Vector3 Min, Vector3 Max) box)
    {
        // t0 to t1 is the part of the segment that lies within the axes tested so far. Starting
        // from 0 to 1 leaves out boxes before a or beyond b.
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = a[axis], v = d[axis], lo = box.Min[axis], hi = box.Max[axis];
            // Along an axis where the segment hardly moves there is nothing to divide by; it is
            // either between the two faces all the way or misses the box.
            if (MathF.Abs(v) < 1e-9f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            // From 0 with a length of 10, faces at 4 and 6 give 0.4 and 0.6. A negative length
            // swaps the two, hence the Min and Max below.
            float ta = (lo - o) / v, tb = (hi - o) / v;
            t0 = MathF.Max(t0, MathF.Min(ta, tb));
            t1 = MathF.Min(t1, MathF.Max(ta, tb));
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>
    /// The comparisons are strict, so boxes that merely touch do not overlap.
    /// </summary>
    private static bool Overlap((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y && a.Min.Z < b.Max.Z && b.Min.Z < a.Max.Z;

    /// <summary>
    /// Fills, poses, checks and empties the carrier once per good, adding to problems instead of
    /// failing. With a null mining area only the front pose is tried.
    /// </summary>
    private static void CheckStack(GameTestWorld game, Civilian carrier, string who, List<string> problems, MachineTriggerArea? mining)
    {
        var root = carrier.Object;
        var body = new List<SceneObject>();
        foreach (var name in new[] { "Body/Torso", "Body/Head", "Body/Cap", "Body/Hair", "Body/backBag" })
            if (root.Find(name) is { } part) body.Add(part);
        // Models may lack some of the named parts, but with fewer than three found the overlap
        // checks would prove little.
        Assert.True(body.Count >= 3, who + ": no body parts found");
        foreach (var row in GameEntry.DataTable.GetDataTable<DRitem>()!.GetAllDataRows())
        {
            if (row.Id == ItemData.GoldId) continue;
            for (int i = 0; i < Tall; i++) carrier.ReceiveProduct(row.Id, NewItem(game.World, row));
            // Each pose starts from the same state, since the end of the loop leaves the mining
            // area and sets the rotation back to zero.
            foreach (var pose in mining == null ? ["front"] : new[] { "front", "facing the camera", "in the mining zone" })
            {
                if (pose == "facing the camera") root.EulerAngles = new Vector3(0f, 180f, 0f);
                if (pose == "in the mining zone") carrier.EnterArea(mining);
                game.Run(0.4);
                // The player's stack belongs in front in the first pose and on the back in the
                // other two; a mismatch either way is a problem.
                if (carrier is CasualFramework.Player p && p.StackOnBack != (pose != "front"))
                    problems.Add($"{who}: {row.obj} {pose}: the stack is {(p.StackOnBack ? "on the back" : "in front")}");
                var cam = game.World.MainCamera;
                // A point 0.18 ahead of the head's position, turned with the carrier, so it is on
                // the camera's side once the carrier faces it.
                var face = root.Find("Body/Head")!.Position + Vector3.Transform(new Vector3(0f, 0f, 0.18f), root.Rotation);
                for (int i = 0; i < carrier.productNode!.ChildCount; i++)
                {
                    var item = BoxIn(root, carrier.productNode.GetChild(i));
                    // A part that is inactive in this pose is not drawn and cannot be cut.
                    foreach (var part in body)
                        if (part.ActiveInHierarchy && Overlap(item, BoxIn(root, part)))
                            problems.Add($"{who}: {row.obj} {i + 1} {pose} cuts {part.Name}");
                    // The camera and the face are world positions, so the item's box is taken in
                    // world coordinates here.
                    if (pose == "facing the camera" && cam != null && Crosses(cam.Object.Position, face, BoxIn(null, carrier.productNode.GetChild(i))))
                        problems.Add($"{who}: {row.obj} {i + 1} hides the face from the camera");
                }
                if (pose == "in the mining zone") carrier.ExitArea(mining);
                root.EulerAngles = Vector3.Zero;
            }
            // Dropped behind the carrier and given half a second, so that the next good starts
            // with an empty stack.
            carrier.DropAllProduct(root.Position + new Vector3(0f, 0f, -3f));
            game.Run(0.5);
        }
    }

    [Fact]
    public void A_full_stack_of_every_good_clears_the_carriers_body_and_head_in_front_and_on_the_back()
    {
        using var game = GameTestWorld.Create(prepare: WorkerSaves.Shop(0)).StartLevel();
        Assert.True(game.RunUntil(() => CivilianManager.Instance.characters.ContainsKey(CasualFramework.Player.PlayerId), 5), "no player");
        game.Run(0.5);
        var player = CivilianManager.Instance.characters[CasualFramework.Player.PlayerId];
        // The area is found through the parent of machine 10001, and the next line makes sure it
        // is the kind the mining pose needs.
        var mining = MachineManager.Instance.GetMachine(10001)!.Object.Parent!.GetComponentInChildren<MachineTriggerArea>()!;
        Assert.Equal(AreType.KuangQu, mining.areaType);
        var problems = new List<string>();
        CheckStack(game, player, "player", problems, mining);

        // A customer paying at the till holds its goods the same way.
        var customer = game.World.Instantiate((ObjectTemplate)game.World.Assets.LoadNow(AssetUtility.GetEntityAsset(CustomerData.ModelName)), null)
            .GetComponent<Customer>()!;
        customer.Object.Position = new Vector3(0f, 0f, -12f);
        // The customer adds to the same list, so its problems are reported along with the
        // player's.
        CheckStack(game, customer, "customer", problems, null);

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }
}
