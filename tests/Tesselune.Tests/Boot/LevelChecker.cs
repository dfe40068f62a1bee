/*
 * Walks a loaded level layout and gathers faults as text instead of stopping at the first one.
 * CheckScene looks for the scene's markers, then visits every node to test its references and, for
 * known machine components, the parts that kind of machine needs against its craft row. It also
 * fills Machines, which CheckAllRowsPlaced reads, so CheckScene has to run first. Problems and
 * Machines grow over the checker's life, so use a new checker for each scene.
 */
using CasualFramework;

namespace Tesselune.Tests.Boot;

/// <summary>
/// Collects everything the machines of a level rely on that its layout lacks, one line per fault,
/// each naming the object and what is missing.
/// </summary>
internal sealed class LevelChecker
{
    /// <summary>
    /// Names of the marker objects that CheckMarkers expects under both "born" and "leave", for
    /// example "born/Player" and "leave/Player".
    /// </summary>
    public static readonly string[] CharacterTypes =
        { "Player", "Customer", "StevedoreManufactured", "StevedoreRaw", "StevedoreMiner", "Cashier" };

    /// <summary>
    /// Maps a machine component to the Type its craft row must have. A component not listed here is
    /// not checked as a machine, so a new kind needs an entry here as well as a case in
    /// CheckMachine.
    /// </summary>
    private static readonly Dictionary<string, int> KindTypes = new()
    {
        ["RawMachine"] = 1,
        ["ForgeMachine"] = 2,
        ["ShelfMachine"] = 3,
        ["CheckoutMachine"] = 5,
        ["GarbageMachine"] = 6,
        ["MachineGroup"] = 7,
        ["PassLevelMachine"] = 8,
    };

    private readonly Func<int, DRcraft?> craft;

    /// <summary>
    /// The lookup must return null for an id without a row, since CheckMachine reports that case
    /// instead of expecting an exception.
    /// </summary>
    public LevelChecker(Func<int, DRcraft?> craft) => this.craft = craft;

    public List<string> Problems { get; } = new();

    /// <summary>Every machine of the file, keyed by id.</summary>
    public Dictionary<int, LayoutNode> Machines { get; } = new();

    public void CheckScene(LayoutNode scene)
    {
        CheckMarkers(scene);
        foreach (var node in scene.All())
        {
            CheckReferences(node);
            foreach (var c in node.Components)
                if (KindTypes.TryGetValue(c.Type, out int type)) CheckMachine(node, c, type);
        }
    }

    /// <summary>Every row of the level's block in the craft table has its machine in the scene.</summary>
    public void CheckAllRowsPlaced(IEnumerable<DRcraft> rows)
    {
        foreach (var row in rows)
            if (!Machines.ContainsKey(row.Id)) Problems.Add($"craft row {row.Id} ({row.name}): no machine with that Id in the scene");
    }

    private void CheckMarkers(LayoutNode scene)
    {
        LayoutNode? source = null;
        // The walk does not stop at a match, so with several such objects the last one in tree
        // order is the one whose markers are checked.
        foreach (var n in scene.All())
            if (n.Component("SceneLoadSource") != null) source = n;
        if (source == null) Problems.Add("scene: no object with SceneLoadSource");
        else
            foreach (var folder in new[] { "born", "leave" })
                foreach (var t in CharacterTypes)
                    if (source.Resolve(folder + "/" + t) == null) Problems.Add($"{source.PathName}: missing marker {folder}/{t}");

        // Child looks only at direct children of the top node, so a GameManager nested deeper is
        // not found. Comparing with "!= true" covers a missing object, a missing component and a
        // missing field in one test.
        var manager = scene.Child("GameManager");
        if (manager?.Component("GameManagerSettings")?.Has("CameraOffset") != true)
            Problems.Add("scene: no top-level \"GameManager\" with GameManagerSettings.CameraOffset");
    }

    private void CheckReferences(LayoutNode node)
    {
        foreach (var c in node.Components)
        {
            // An entry without "fields" holds an undefined element, and enumerating that would
            // throw.
            if (c.Fields.ValueKind != System.Text.Json.JsonValueKind.Object) continue;
            // Refs gives an empty list for plain values such as numbers, so only fields that hold
            // references are tested here.
            foreach (var field in c.Fields.EnumerateObject())
                foreach (var path in c.Refs(field.Name))
                    if (node.Resolve(path) == null) Problems.Add($"{node.PathName}: {c.Type}.{field.Name} names '{path}', which is not there");
        }
    }

    /// <summary>
    /// Without an id or a craft row there is nothing to compare with, so the check ends there. A
    /// repeated id or a wrong Type is only noted, and the checks of the parts still run.
    /// </summary>
    private void CheckMachine(LayoutNode node, LayoutComponent machine, int type)
    {
        string at = node.PathName;
        int? id = machine.Int("Id");
        if (id == null)
        {
            Problems.Add($"{at}: {machine.Type} has no Id");
            return;
        }
        // On a repeated id the first node keeps its place in Machines and the later one is
        // reported.
        if (!Machines.TryAdd(id.Value, node)) Problems.Add($"{at}: Id {id} is used twice");
        var row = craft(id.Value);
        if (row == null)
        {
            Problems.Add($"{at}: Id {id} has no craft row");
            return;
        }
        if (row.Type != type) Problems.Add($"{at}: {machine.Type} but craft row {id} has Type {row.Type}");
        bool kuang = machine.String("areaType") == "Kuang";

        switch (machine.Type)
        {
            case "ForgeMachine":
                // The craft row sets the number of slot nodes: a row with two ConsumeIds needs two
                // consumableNode references, in addition to one productNode per ProduceId.
                CheckSlots(node, machine, "consumableNode", row.ConsumeIds.Length);
                CheckSlots(node, machine, "productNode", row.ProduceIds.Length);
                CheckArea(node, "Receive");
                CheckArea(node, "Give");
                CheckWaitPoints(node, machine, 1);
                if (node.Component("ClipPlayer") == null) Problems.Add($"{at}: no ClipPlayer for the working animation");
                if (node.Component("NavigationObstacle") == null) Problems.Add($"{at}: no NavigationObstacle");
                break;
            case "ShelfMachine":
                CheckSlots(node, machine, "consumableNode", row.ConsumeIds.Length);
                CheckArea(node, null);
                // A shelf needs one waiting point per customer its row allows, and still one when
                // MaxCustomer is 0.
                CheckWaitPoints(node, machine, Math.Max(1, row.MaxCustomer));
                break;
            case "CheckoutMachine":
                CheckSlots(node, machine, "productNode", 1);
                if (machine.Refs("cashierPoint").Count != 1) Problems.Add($"{at}: no cashierPoint");
                CheckArea(node, "Receive");
                CheckArea(node, "Give");
                CheckWaitPoints(node, machine, 2);
                break;
            case "GarbageMachine":
                if (machine.Refs("consumableNode").Count != 1) Problems.Add($"{at}: no consumableNode drop point");
                CheckArea(node, null);
                break;
            case "PassLevelMachine":
                if (machine.Refs("icon").Count != 1) Problems.Add($"{at}: no icon");
                break;
            case "MachineGroup":
                if (node.Name != "KuangGroup") Problems.Add($"{at}: a deposit group must be named \"KuangGroup\"");
                CheckOwnArea(node);
                break;
            case "RawMachine":
                CheckSlots(node, machine, "productNode", row.ProduceIds.Length);
                CheckOwnArea(node);
                // Raw machines come in two sorts: those with areaType "Kuang" need the parts of a
                // deposit, the others an Animator and the name of its animation.
                if (kuang) CheckDeposit(node);
                else if (node.Component("Animator") == null || machine.String("produceAnimName") == null)
                    Problems.Add($"{at}: an animated raw machine needs an Animator and produceAnimName");
                break;
        }
    }

    private void CheckDeposit(LayoutNode node)
    {
        string at = node.PathName;
        // The pattern "is not > 0" also matches null, so a missing, zero or negative realCount is
        // reported like a missing component.
        if (node.Component("RawStoneOre") is not { } ore || ore.Int("realCount") is not > 0)
            Problems.Add($"{at}: no RawStoneOre with a realCount");
        var root = node.Child("kuangRoot");
        if (root == null) Problems.Add($"{at}: no kuangRoot");
        else if (root.Children.Count != 11) Problems.Add($"{at}: kuangRoot has {root.Children.Count} looks, not 11");
        if (node.Parent?.Component("MachineGroup") == null) Problems.Add($"{at}: a deposit must sit under its KuangGroup");
    }

    private void CheckSlots(LayoutNode node, LayoutComponent machine, string field, int expected)
    {
        var refs = machine.Refs(field);
        if (refs.Count != expected)
            Problems.Add($"{node.PathName}: {field} lists {refs.Count} slot nodes, its craft row needs {expected}");
        // A path that does not resolve is passed over here because CheckReferences already reports
        // it. A node that does resolve must have children, as they are the positions.
        foreach (var path in refs)
            if (node.Resolve(path) is { } slot && slot.Children.Count == 0)
                Problems.Add($"{node.PathName}: slot node '{path}' has no positions");
    }

    private void CheckWaitPoints(LayoutNode node, LayoutComponent machine, int least)
    {
        var refs = machine.Refs("WaitPoint");
        // A reference that leads nowhere passes this check without a line of its own;
        // CheckReferences names it.
        if (refs.Count != 1) Problems.Add($"{node.PathName}: no WaitPoint");
        else if (node.Resolve(refs[0]) is { } points && points.Children.Count < least)
            Problems.Add($"{node.PathName}: WaitPoint has {points.Children.Count} points, needs {least}");
    }

    /// <summary>An area of the given type (any type when null) among the machine's children.</summary>
    private void CheckArea(LayoutNode node, string? type)
    {
        // The first area that fits settles the search: if its collider is at fault, that is
        // reported and no later child is tried.
        foreach (var child in node.Children)
            if (child.Component("MachineTriggerArea") is { } area && (type == null || area.String("type") == type))
            {
                // A missing collider gives null and a missing IsTrigger an undefined element;
                // neither equals True, so both are reported like a false value.
                if (child.Component("BoxCollider")?.Get("IsTrigger").ValueKind != System.Text.Json.JsonValueKind.True)
                    Problems.Add($"{child.PathName}: the area has no trigger BoxCollider");
                return;
            }
        Problems.Add($"{node.PathName}: no {type ?? "trigger"} area");
    }

    /// <summary>
    /// Unlike CheckArea, this finds the area by the child name "triggerArea" and ignores its type
    /// field.
    /// </summary>
    private void CheckOwnArea(LayoutNode node)
    {
        var area = node.Child("triggerArea");
        if (area?.Component("MachineTriggerArea") == null) Problems.Add($"{node.PathName}: no \"triggerArea\" child with a MachineTriggerArea");
        else if (area.Component("BoxCollider")?.Get("IsTrigger").ValueKind != System.Text.Json.JsonValueKind.True)
            Problems.Add($"{area.PathName}: the area has no trigger BoxCollider");
    }
}
