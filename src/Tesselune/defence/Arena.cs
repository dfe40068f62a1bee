using Tesselune.Engine;

namespace CasualFramework;

/// <summary>A level's arena: tells the military registry where soldiers rally and where the monsters are.</summary>
public sealed class Arena : GameBehaviour
{
    public SceneObject? rallyPoint;
    public SceneObject? monsterPoint;

    protected override void OnCreate()
    {
        var registry = Game.MilitaryManager;
        if (rallyPoint != null) registry.SoldierRallyPoint = rallyPoint.Position;
        if (monsterPoint != null) registry.MonsterPoint = monsterPoint.Position;
    }
}
