using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Benchmarks;

/// <summary>
/// Plays the carriers' rounds of the level world every frame without allocating: what the porters'
/// state machines would do, reduced to standing in areas, arriving at machines and striking deposits.
/// </summary>
public sealed class LevelDriver : Behaviour
{
    private const float StopSeconds = 1.5f;
    private const float StrokeSeconds = 0.5f;

    public List<BenchRound> Rounds { get; set; } = new();

    protected override void OnUpdate()
    {
        float dt = Clock.DeltaTime;
        for (int i = 0; i < Rounds.Count; i++) Step(Rounds[i], dt);
    }

    private static void Step(BenchRound r, float dt)
    {
        r.Left -= dt;
        if (r.Index >= 0 && r.Left > 0f)
        {
            var here = r.Stops[r.Index];
            if (here.Mine != null && r.Carrier.ProductsCount() < r.Carrier.Capacity)
            {
                r.NextStroke -= dt;
                if (r.NextStroke <= 0f)
                {
                    r.NextStroke = StrokeSeconds;
                    here.Mine.AnimatonEventHappen(r.Carrier);
                }
            }
            return;
        }
        // Leaving clears the area only if no other carrier has stepped in this frame.
        if (r.Index >= 0 && r.Stops[r.Index].Area is { } left && left.character == r.Carrier)
        {
            left.character = null;
            left.isTriggering = false;
        }
        r.Index = (r.Index + 1) % r.Stops.Length;
        r.Left = StopSeconds;
        var stop = r.Stops[r.Index];
        if (stop.Area != null)
        {
            stop.Area.character = r.Carrier;
            stop.Area.isTriggering = true;
        }
        if (stop.Arrive != null && r.Carrier is Stevedore porter) stop.Arrive.AddStevedore(porter);
    }
}
