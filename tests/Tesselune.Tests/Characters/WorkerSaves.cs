using CasualFramework;

namespace Tesselune.Tests.Characters;

/// <summary>Saves of a finished level 1 shop with chosen characters hired.</summary>
internal static class WorkerSaves
{
    public static readonly int[] Level1 = { 1, 10001, 10002, 10003, 10004, 101, 102, 201, 1010, 1021, 103, 202, 105, 301, 104, 203 };

    /// <summary>Every machine of level 1 but the gate, the tutorial done, and the characters at these levels.</summary>
    public static Action<string> Shop(int money, params (int Id, int Level)[] hired) => Shop(money, null, hired);

    /// <summary>As <see cref="Shop(int, ValueTuple{int, int}[])"/>, with <paramref name="stock"/> changing the record before it is saved.</summary>
    public static Action<string> Shop(int money, Action<GameData>? stock, params (int Id, int Level)[] hired) => dir =>
    {
        var data = new GameData { Money = money };
        stock?.Invoke(data);
        data.AddLevel(1);
        foreach (var (id, level) in hired)
            for (int i = 0; i < level; i++) data.AddLevel(id);
        data.UnlockedIds.AddRange(Level1);
        data.CameraAnimIds.AddRange(Level1);
        data.GuideIndex = GuideType.Finish;
        Assert.True(SaveFile.Save(Path.Combine(dir, "GameData.dat"), data));
    };
}
