/*
 * Drives the character's ActionGatherKuang against deposits built by hand in a PlayerWorld, one
 * frame at a time. Deposit builds an area with ore, and a test hands it to the action through the
 * player's EnterArea or through RegisterTarget. The action then moves from inited, where it picks
 * a spot, through onWaytoGather to gathering; a joystick push takes it to joystickCotrol and an
 * exhausted list of targets to uninit. The tests check the state after exact frame counts, so an
 * added or removed StepFrame changes what they see.
 */
using System.Numerics;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Characters;

public sealed class MiningActionTests
{
    /// <summary>
    /// A deposit's area with ore under an unlocked machine that only lends it its id; the raw
    /// machine's own part is not needed here.
    /// </summary>
    private static MachineTriggerArea Deposit(PlayerWorld w, int id, Vector3 at, int ore)
    {
        w.Data.UnlockedIds.Add(id);
        var machine = w.World.CreateObject("deposit " + id);
        machine.Position = at;
        machine.Attach(new PassLevelMachine { Id = id });
        var obj = w.World.CreateObject("triggerArea", machine);
        var area = obj.AddComponent<MachineTriggerArea>();
        var rock = w.World.CreateObject("rock", obj).AddComponent<RawStoneOre>();
        // The frame runs before the area's type, rock and count are written, so these values are
        // set after the new components have been through their first frame.
        w.Host.StepFrame();
        area.kuangobj = rock;
        area.areaType = AreType.Kuang;
        rock.Count = ore;
        return area;
    }

    /// <summary>
    /// The character starts at z = 3 without being turned, so its back is to the deposit at z = 0
    /// and it needs a half turn before the first step.
    /// </summary>
    [Fact]
    public void A_character_facing_away_turns_first_and_walks_only_once_it_faces_the_deposit()
    {
        using var w = new PlayerWorld();
        var player = w.CreatePlayer(new Vector3(0f, 0.25f, 3f));
        // The walk to the spot keeps the speed of the last joystick move.
        player.GetComponent<PlayerController>()!.speed = 3f;
        var area = Deposit(w, 10001, new Vector3(0f, 0.25f, 0f), 5);
        var action = player.GetComponent<ActionGatherKuang>()!;
        player.EnterArea(area);
        Assert.Equal(GatherState.inited, action.GatherState);

        w.Host.StepFrame();
        Assert.Equal(GatherState.onWaytoGather, action.GatherState);
        // The spot lies one unit from the deposit's centre on the side the player comes from: from
        // z = 3 that is z = 1.
        Assert.Equal(new Vector3(0f, 0.25f, 1f), action.targetPos);

        // The half turn takes 180 / 1000 = 0.18 s, or 10.8 frames. The cap of 30 keeps a turn that
        // never ends from looping forever and still fails the range check below.
        int turningFrames = 0;
        while (!action.tomove && turningFrames < 30)
        {
            w.Host.StepFrame();
            turningFrames++;
            if (!action.tomove) Assert.Equal(new Vector3(0f, 0.25f, 3f), player.Object.Position);
        }
        // 180 degrees at 1000 degrees a second and 60 frames a second.
        Assert.InRange(turningFrames, 10, 12);

        Assert.True(w.Host.RunUntil(() => action.GatherState == GatherState.gathering, 5));
        Assert.Equal(action.targetPos, player.Object.Position);
        Assert.Equal(0f, player.Object.Forward.X, 3);
        Assert.Equal(-1f, player.Object.Forward.Z, 3);
    }

    /// <summary>
    /// From z = -1.25 the spot is at z = -1, only 0.25 away, and the character already faces it.
    /// Two frames are then enough: one to pick the spot and one to snap onto it and start
    /// gathering.
    /// </summary>
    [Fact]
    public void A_spot_closer_than_the_arrival_distance_is_snapped_onto_without_walking()
    {
        using var w = new PlayerWorld();
        var player = w.CreatePlayer(new Vector3(0f, 0.25f, -1.25f));
        player.Object.Forward = Vector3.UnitZ;
        var area = Deposit(w, 10001, new Vector3(0f, 0.25f, 0f), 5);
        var action = player.GetComponent<ActionGatherKuang>()!;
        player.EnterArea(area);

        w.Host.StepFrames(2);

        Assert.Equal(GatherState.gathering, action.GatherState);
        Assert.Equal(new Vector3(0f, 0.25f, -1f), player.Object.Position);
    }

    [Fact]
    public void A_push_suspends_mining_and_the_release_walks_back_from_where_the_player_stands()
    {
        using var w = new PlayerWorld();
        var player = w.CreatePlayer(new Vector3(0f, 0.25f, -1f));
        var area = Deposit(w, 10001, new Vector3(0f, 0.25f, 0f), 5);
        var action = player.GetComponent<ActionGatherKuang>()!;
        player.EnterArea(area);
        Assert.True(w.Host.RunUntil(() => action.GatherState == GatherState.gathering, 2));

        MessageManager<Vector2>.Fire(MessageId.JoystickInput, new Vector2(1f, 0f));
        w.Host.StepFrame();
        Assert.Equal(GatherState.joystickCotrol, action.GatherState);
        // Twenty more pushed frames carry the player off the old spot, so mining can only resume
        // after a new spot is chosen. The message is sent again for each frame, as a held joystick
        // would.
        for (int i = 0; i < 20; i++)
        {
            MessageManager<Vector2>.Fire(MessageId.JoystickInput, new Vector2(1f, 0f));
            w.Host.StepFrame();
        }
        MessageManager<Vector2>.Fire(MessageId.JoystickInput, Vector2.Zero);
        w.Host.StepFrame();
        // The release only returns the action to inited; the spot is picked one frame later. The
        // expected spot is therefore computed from the player's present position and not from the
        // one mined before the push.
        Assert.Equal(GatherState.inited, action.GatherState);
        w.Host.StepFrame();
        var here = player.Object.Position;
        Assert.Equal(area.GetGatherPos(here), action.targetPos);
        Assert.True(w.Host.RunUntil(() => action.GatherState == GatherState.gathering, 5));
    }

    [Fact]
    public void An_emptied_deposit_gives_way_to_the_nearest_other_and_a_lone_empty_one_leaves_nothing_waiting()
    {
        using var w = new PlayerWorld();
        var player = w.CreatePlayer(new Vector3(0f, 0.25f, 0f));
        var mined = Deposit(w, 10001, new Vector3(0f, 0.25f, -1f), 0);
        var near = Deposit(w, 10002, new Vector3(2f, 0.25f, 0f), 5);
        // The far deposit is 3 away and the near one 2. Far is registered first below, so picking
        // by order of registration would give the wrong deposit.
        var far = Deposit(w, 10003, new Vector3(-3f, 0.25f, 0f), 5);
        var action = player.GetComponent<ActionGatherKuang>()!;
        action.RegisterTarget(mined, false);
        action.RegisterTarget(far, false);
        action.RegisterTarget(near, false);

        w.Host.StepFrame();

        Assert.Same(near, action.gatherTarget);
        Assert.Equal(GatherState.inited, action.GatherState);
        // The empty deposit must also leave the known targets, or it could be chosen again.
        Assert.DoesNotContain(mined, action.dictargets.Values);

        // One empty deposit and nothing else known: no frozen wait in "inited".
        action.LeaveKuangqu();
        action.RegisterTarget(mined, false);
        w.Host.StepFrames(2);
        Assert.Equal(GatherState.uninit, action.GatherState);
        Assert.Null(action.gatherTarget);
    }
}
