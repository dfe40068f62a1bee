/*
 * Checks the template files on disk against what the tables and the code ask of them: names,
 * behaviours, animator states, references and colliders. No game world runs; the tests read the
 * layouts as data through Exists and Template, and share one set of tables that they only read.
 * The two larger tests gather their findings in a list and assert once at the end, so one run
 * reports the lot.
 */
using CasualFramework;
using Tesselune.Engine;
using Tesselune.Tests.Tables;

namespace Tesselune.Tests.Boot;

public sealed class TemplateCatalogueTests
{
    /// <summary>
    /// Loaded once for the class, when its static fields are initialised.
    /// </summary>
    private static readonly DataTableService Tables = RepositoryTables.Load(true);
    private static readonly string Root = RepositoryTables.Root;
    private const int ItemDataGold = 1001;

    private static bool Exists(string entity) => File.Exists(Path.Combine(Root, AssetUtility.GetEntityAsset(entity)));

    /// <summary>
    /// The first child of the loaded layout is taken as the template's root. The file has to be
    /// there, which is why the catalogue test asks Exists first and moves on to the next name if it
    /// fails.
    /// </summary>
    private static LayoutNode Template(string entity) => LayoutNode.Load(Root, AssetUtility.GetEntityAsset(entity)).Children[0];

    [Fact]
    public void EveryTemplateTheTablesAndCodeNameExists()
    {
        var problems = new List<string>();
        foreach (var row in Tables.GetDataTable<DRitem>()!.GetAllDataRows())
        {
            // For a row other than money, an obj of X asks for three templates: Item/X, Item/X2
            // and Item/X3.
            var names = new List<string> { row.obj };
            // Goods and stock of level 2 and 3 (monster rewards) load as obj + level; money has one look.
            if (row.Id != ItemDataGold) { names.Add(row.obj + "2"); names.Add(row.obj + "3"); }
            foreach (var name in names)
            {
                if (!Exists("Item/" + name)) { problems.Add($"item {row.Id}: no template Item/{name}"); continue; }
                var root = Template("Item/" + name);
                // The object's name has to equal the file's name, level digit included, so X2.obj
                // renamed from X without its root would be reported.
                if (root.Name != name) problems.Add($"Item/{name}: root is named '{root.Name}', the pool keys on the name");
                if (root.Component("Item") == null) problems.Add($"Item/{name}: no Item behaviour");
            }
        }
        // These are named here by hand because no table row is read for them, and only their
        // presence is checked. The miner's path holds two spaces, which must stay as they are for
        // the file to be found.
        foreach (var entity in new[]
                 {
                     "Item/3D_Buff_01", "scene/level", "Character/Matchstick_Men", "Customer/Matchstick_Men",
                     "Character/employee", "Character/shelf", "Character/employee  miner", "Character/Cashier", "Character/stock_porter",
                 })
            if (!Exists(entity)) problems.Add($"no template {entity}");

        // Every fighter row names a figure of its own, with the behaviour and the states the code plays.
        foreach (var row in Tables.GetDataTable<DRchar>()!.GetAllDataRows())
        {
            string entity = "Character/" + row.name;
            if (!Exists(entity)) { problems.Add($"char {row.Id}: no template {entity}"); continue; }
            var root = Template(entity);
            // One id marks the soldier and the other rows are treated as monsters. The choice
            // decides both the behaviour looked for and the state names, whose case differs
            // between the two: "attack_A" against "Attack".
            bool soldier = row.Id == Soldier.CharId;
            if (root.Name != row.name) problems.Add($"{entity}: root is named '{root.Name}'");
            if (root.Component(soldier ? "Soldier" : "Monster") == null) problems.Add($"{entity}: no {(soldier ? "Soldier" : "Monster")} behaviour");
            // The states are searched as JSON text. The quotes put round each name keep "run" from
            // matching inside a longer name such as "run_hug", and a figure without an Animator
            // gives empty text, so each of its states is reported.
            string states = root.Component("Animator")?.Get("States").ToString() ?? "";
            foreach (var state in soldier ? new[] { "idle", "run", "attack_A", "death" } : new[] { "Idle", "Attack", "Die" })
                if (!states.Contains("\"" + state + "\"", StringComparison.Ordinal)) problems.Add($"{entity}: no animator state {state}");
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void UnlockPadCarriesItsBehaviourLabelAndTrigger()
    {
        var pad = Template("scene/level");
        Assert.Equal("level", pad.Name);
        var pre = Assert.IsType<LayoutComponent>(pad.Component("PreMachine"));
        // Exactly one reference is allowed, and it must resolve to a node inside this template
        // that carries a WorldLabel.
        var label = pad.Resolve(Assert.Single(pre.Refs("priceLabel")));
        Assert.NotNull(label?.Component("WorldLabel"));
        // A missing collider gives null here, which fails just like a collider that is not a
        // trigger.
        Assert.Equal(System.Text.Json.JsonValueKind.True, pad.Component("BoxCollider")?.Get("IsTrigger").ValueKind);
    }

    /// <summary>
    /// The flag at the end turns on the tool and strike checks. The behaviour name picks the
    /// component that must hold productNode, and "Player" also swaps the NavigationAgent check for
    /// those on the bag, the controller and the colliders.
    /// </summary>
    [Theory]
    [InlineData("Character/Matchstick_Men", "Player", true)]
    [InlineData("Character/employee  miner", "StevedoreMiner", true)]
    [InlineData("Customer/Matchstick_Men", "Customer", false)]
    [InlineData("Character/employee", "StevedoreManufactured", false)]
    [InlineData("Character/shelf", "StevedoreRaw", false)]
    [InlineData("Character/stock_porter", "StevedoreStock", false)]
    [InlineData("Character/Cashier", "Cashier", false)]
    public void CharactersHaveTheirStackStatesAndTools(string entity, string behaviour, bool mines)
    {
        var root = Template(entity);
        var problems = new List<string>();
        if (root.Tag != "Character") problems.Add("tag is not Character");
        var civilian = root.Component(behaviour);
        // The count is tested before index 0 is read, so an empty reference list becomes a
        // reported problem and not an exception.
        if (civilian == null) problems.Add("no " + behaviour);
        else if (civilian.Refs("productNode").Count != 1 || root.Resolve(civilian.Refs("productNode")[0]) == null) problems.Add("no productNode");
        if (behaviour != "Player" && root.Component("NavigationAgent") == null) problems.Add("no NavigationAgent");

        // The first map leads from a state to its clip's name, the second from a clip's name to
        // its data. A state therefore passes only if its clip exists too, and without an Animator
        // both maps stay empty and the needed states are reported.
        var states = new Dictionary<string, string>();
        var clips = new Dictionary<string, System.Text.Json.JsonElement>();
        if (root.Component("Animator") is { } animator)
        {
            foreach (var s in animator.Get("States").EnumerateArray()) states[s.GetProperty("Name").GetString()!] = s.GetProperty("ClipName").GetString()!;
            foreach (var c in animator.Get("Clips").EnumerateArray()) clips[c.GetProperty("Name").GetString()!] = c;
        }
        var needed = new List<string> { "Idle", "Run", "Idle_hug", "Run_hug" };
        if (mines) needed.Add("attack_A");
        foreach (var state in needed)
            if (!states.TryGetValue(state, out var clip) || !clips.ContainsKey(clip)) problems.Add($"no animator state {state} with its clip");

        if (mines)
        {
            var equip = root.Component("ChracterEquip");
            var tools = equip == null || equip.Refs("equipRoot").Count != 1 ? null : root.Resolve(equip.Refs("equipRoot")[0]);
            if (tools?.Child("Pickaxe") == null) problems.Add("no ChracterEquip.equipRoot with a \"Pickaxe\" child");
            if (root.Component("ActionGatherKuang") == null) problems.Add("no ActionGatherKuang");
            // A missing state or clip was already reported by the loop above, so it is not
            // reported again here.
            if (states.TryGetValue("attack_A", out var attack) && clips.TryGetValue(attack, out var strike))
            {
                float length = strike.GetProperty("Length").GetSingle();
                // One event with either function name is enough, but its time must lie strictly
                // inside the clip: in a clip of length 1, an event at 0.5 counts and one at 0 or 1
                // does not. A clip with no events leaves this false.
                bool hit = false;
                if (strike.TryGetProperty("Events", out var events))
                    foreach (var e in events.EnumerateArray())
                        hit |= e.GetProperty("Function").GetString() is "AnimationAttackEvent" or "OnAnimatorAttack"
                               && e.GetProperty("Time").GetSingle() is var t && t > 0 && t < length;
                if (!hit) problems.Add("attack_A raises no hit event inside the clip");
            }
        }
        // The collider search below covers the whole tree, not just the root, and excuses a
        // collider only if its IsTrigger is literally true.
        if (behaviour == "Player")
        {
            var player = root.Component("Player");
            if (player == null || player.Refs("backBag").Count != 1 || root.Resolve(player.Refs("backBag")[0]) == null) problems.Add("no backBag");
            if (root.Component("PlayerController") == null || root.Component("CharacterBody") == null) problems.Add("no PlayerController and CharacterBody");
            // A second collider would enter and leave every trigger area on its own, at another distance.
            foreach (var other in new[] { "CapsuleCollider", "SphereCollider", "BoxCollider" })
                if (root.All().Any(n => n.Component(other) is { } c && !(c.Get("IsTrigger") is { ValueKind: System.Text.Json.JsonValueKind.True })))
                    problems.Add($"a {other} beside the CharacterBody");
        }
        Assert.True(problems.Count == 0, entity + ": " + string.Join("; ", problems));
    }
}
