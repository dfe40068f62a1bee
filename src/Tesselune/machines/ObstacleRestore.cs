using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Turns a machine's navigation obstacle back on; keeps the timer's callback bound to a live target.</summary>
internal sealed class ObstacleRestore
{
    private readonly NavigationObstacle obstacle;

    public ObstacleRestore(NavigationObstacle obstacle) => this.obstacle = obstacle;

    public void Restore()
    {
        if (!obstacle.IsDestroyed) obstacle.Enabled = true;
    }
}
