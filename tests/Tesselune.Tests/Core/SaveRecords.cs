/*
 * Supplies the GameData records that the save tests write, load and compare. The sample exists in
 * three forms that have to agree: the bytes of sample.dat, the text of sample.json and the
 * constant SampleJson. Other records are built in code, and ByName gives each a name so that a
 * theory can run over all of them. Records are built anew on each call, so a test may change the
 * one it gets.
 */
using CasualFramework;

namespace Tesselune.Tests.Core;

/// <summary>Records and fixture files shared by the save tests.</summary>
internal static class SaveRecords
{
    /// <summary>
    /// The fixtures are looked up beside the test assembly, so the build has to copy them to its
    /// output folder.
    /// </summary>
    public static string FixturePath(string name) => Path.Combine(AppContext.BaseDirectory, "Core", "Fixtures", name);

    public static byte[] SampleBytes() => File.ReadAllBytes(FixturePath("sample.dat"));

    public static GameData SampleRecord() => SaveJson.Parse(File.ReadAllText(FixturePath("sample.json")));

    /// <summary>
    /// Compared as text with the output of SaveJson.Format, so member order and spacing matter too.
    /// </summary>
    public const string SampleJson =
        "{\"Money\": 77, \"characterLevels\": {\"1\": 1, \"3\": 2}, \"UnlockedIds\": [1, 101], \"UnlockCostMoney\": {}, " +
        "\"Consumables\": {\"101\": {\"11\": {\"1\": 2}}}, \"Productes\": {}, \"CameraAnimIds\": [], \"GuideIndex\": 3, " +
        "\"CharacterUpgrade\": {\"3\": 12}}";

    public static GameData Small()
    {
        var data = new GameData { Money = 20, GuideIndex = GuideType.mining2 };
        data.AddLevel(1);
        data.UnlockedIds.Add(101);
        data.Consumables[101] = new() { [11] = new() { [1] = 3 } };
        return data;
    }

    /// <summary>Hundreds of entries, so map bucket counts and list capacities grow through several steps.</summary>
    public static GameData Large()
    {
        // The fixed seed gives the same record on each call. An added or moved call to Next shifts
        // the values drawn after it.
        var random = new Random(1234);
        var data = new GameData { Money = int.MaxValue, GuideIndex = GuideType.Finish };
        for (int id = 1; id <= 9; id++)
        {
            data.characterLevels[id] = random.Next(0, 20);
        }
        // 300 entries take the list to a capacity of 512 and the map to 431 buckets.
        for (int i = 0; i < 300; i++)
        {
            data.UnlockedIds.Add(1000 + i);
            data.UnlockCostMoney[2000 + i] = random.Next(-5, 5000);
        }
        for (int i = 0; i < 120; i++)
        {
            data.CameraAnimIds.Add(random.Next());
            // Keys run from 0 down to -119, which covers negative ids.
            data.CharacterUpgrade[-i] = i;
        }
        for (int machine = 0; machine < 220; machine++)
        {
            data.Consumables[machine] = Stock(random);
            // Only even machines get products, which gives 110 entries with keys 0, 14, 28 and so
            // on.
            if (machine % 2 == 0)
            {
                data.Productes[machine * 7] = Stock(random);
            }
        }
        return data;
    }

    /// <summary>
    /// Must be kept in step with ByName: a name without an arm there throws, and an arm whose name
    /// is missing here is not run by the theory.
    /// </summary>
    public static IEnumerable<string> Names => ["empty", "small", "sample", "large", "finished tutorial", "only later maps filled", "shared instances", "long lists", "third cycle"];

    public static GameData ByName(string name) => name switch
    {
        "empty" => new GameData(),
        "small" => Small(),
        "sample" => SampleRecord(),
        "large" => Large(),
        "finished tutorial" => new GameData { Money = -3, GuideIndex = GuideType.Finish, UnlockedIds = [5, 6, 7, 8, 9] },
        // The first map of the file is empty, so later filled maps cannot reuse its metadata.
        "only later maps filled" => new GameData
        {
            UnlockCostMoney = new() { [7] = 35 },
            CharacterUpgrade = new() { [3] = 40, [4] = 0 },
            CameraAnimIds = [1],
            Productes = new() { [1] = new(), [2] = new() { [1001] = new() } },
        },
        "shared instances" => SharedInstances(),
        // Items arrays beyond the writer's first buffer.
        "long lists" => new GameData { UnlockedIds = [.. Enumerable.Range(1, 513)], CameraAnimIds = [.. Enumerable.Range(-700, 1500)] },
        // Two cycles completed: the record carries the member a first-cycle one leaves out.
        "third cycle" => ThirdCycle(),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    private static GameData ThirdCycle()
    {
        var data = Small();
        data.Cycles = 2;
        data.CameraAnimIds.Add(101);
        return data;
    }

    public static TheoryData<string> NameData() => new(Names);

    private static GameData SharedInstances()
    {
        // This one map is reached by four ways, through two members and under both keys of items,
        // and items in turn by two.
        var levels = new Dictionary<int, int> { [1] = 2 };
        var items = new Dictionary<int, Dictionary<int, int>> { [5] = levels, [6] = levels };
        var data = new GameData { characterLevels = levels, CharacterUpgrade = levels };
        data.Consumables[1] = items;
        data.Productes[1] = items;
        return data;
    }

    private static Dictionary<int, Dictionary<int, int>> Stock(Random random)
    {
        var items = new Dictionary<int, Dictionary<int, int>>();
        // The upper bound of Next is exclusive, so there are one to three items, each with one or
        // two levels.
        int itemCount = random.Next(1, 4);
        for (int i = 0; i < itemCount; i++)
        {
            var levels = new Dictionary<int, int>();
            int levelCount = random.Next(1, 3);
            for (int level = 1; level <= levelCount; level++)
            {
                levels[level] = random.Next(1, 40);
            }
            // The last digit is i, so keys within one stock cannot collide: a draw of 37 in round
            // 2 gives 372, and no other round ends in 2.
            items[random.Next(1, 60) * 10 + i] = levels;
        }
        return items;
    }
}
