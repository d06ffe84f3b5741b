/*
 * Plays one mission wired wholly by scene JSON, from its start to its reward. The text is written
 * out as a scene file, loaded by name and stepped frame by frame. Control then runs through the
 * events in the content: the activity's OnInit arms the door zone, and entering the zone completes
 * the activity and asks the manager for the unlock. The frame counts in the test follow the delays
 * in the JSON, so the two have to change together.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Game.Tests.missions;

/// <summary>
/// Events and refs in the JSON point to objects by id, such as zoneDoor, while the Find calls in
/// the test use the object's name, such as "Door Zone". Renaming one does not rename the other.
/// </summary>
public class MissionContentTests
{
    // a level and its controller parts in one scene, wired the way level content wires them
    const string Mission = """
    {
      "scene": "Mission",
      "objects": [
        { "id": "gm", "name": "GameManager",
          "components": [ { "type": "GameManager", "Player": { "ref": "player", "component": "Animator" } } ] },
        { "id": "player", "name": "Player", "tag": "Player", "position": [20, 0, 0],
          "components": [ { "type": "Orin.ControllerInputManager" }, { "type": "Animator" }, { "type": "Rigidbody", "IsKinematic": true }, { "type": "BoxCollider" } ] },
        { "id": "hud", "name": "HUD",
          "components": [ { "type": "UIManager", "MissionRewardTxt": { "ref": "reward", "component": "Text" },
                            "MissionCompletePanel": { "ref": "complete" }, "ActionButton": { "ref": "action", "component": "Button" } } ] },
        { "id": "reward", "name": "Reward", "parent": "hud", "components": [ { "type": "Text" } ] },
        { "id": "complete", "name": "Complete", "parent": "hud", "active": false },
        { "id": "action", "name": "Action", "parent": "hud", "components": [ { "type": "Button" } ] },
        { "id": "manager", "name": "Activities",
          "components": [ { "type": "ActivityManager", "Activity": [
            { "LevelIndex": 0, "m_Activity": { "ref": "activity0", "component": "Activity" } },
            { "LevelIndex": 1, "m_Activity": { "ref": "activity1", "component": "Activity" } } ] } ] },
        { "id": "activity0", "name": "Station Run",
          "components": [ { "type": "Activity", "Cash": 150, "OnInitDelayTimer": 1.5,
            "PlayerInitPosition": { "ref": "spawn0" },
            "OnInit": [ { "target": "zoneDoor", "component": "Orin.TriggerEvents", "method": "AddOnEnterConditionalEvent",
                          "arg": { "ref": "doorReached", "component": "ConditionalTriggerEvents" } } ] } ] },
        { "id": "activity1", "name": "Bridge Run", "components": [ { "type": "Activity" } ] },
        { "id": "spawn0", "name": "Spawn 0", "position": [12, 0, -4], "rotation": [0, 90, 0] },
        { "id": "zoneDoor", "name": "Door Zone", "position": [30, 0, -4],
          "components": [
            { "type": "BoxCollider", "Size": [3, 2, 3], "IsTrigger": true },
            { "type": "Orin.TriggerEvents", "TriggerTags": ["Player"],
              "OnTriggerEnterEvent": [ { "target": "activity0", "component": "Activity", "method": "ActivityComplete", "arg": 0.5 } ] } ] },
        { "id": "doorReached", "name": "Door Reached",
          "components": [ { "type": "ConditionalTriggerEvents",
            "OnTriggerEvent": [ { "target": "manager", "component": "ActivityManager", "method": "NexActivityUnlock" } ] } ] }
      ]
    }
    """;

    [Fact]
    public void Content_wired_mission_places_the_player_arms_the_door_and_completes_with_reward_and_unlock()
    {
        // Declared before the engine, so it is disposed after it and the folder outlives the
        // engine that loads from it.
        using var scenes = new LevelScenes().Add("Mission", Mission);
        using var game = new TestEngine(scenes.Root);
        game.Engine.Scenes.Load("Mission", LoadSceneMode.Single);
        game.Step();
        var manager = ActivityManager.Instance!;
        // Both activities are active in the JSON, so it is the manager's start that must have
        // switched them off.
        Assert.All(manager.Activity, a => Assert.False(a.m_Activity!.GameObject.ActiveSelf));

        // No level has been stored, so the entry with LevelIndex 0 runs. The player moves from x =
        // 20 to the spawn point within this call, before any further step.
        manager.NextActivity();
        var player = game.Engine.Find("Player")!;
        Assert.True(Vector3.Distance(new Vector3(12, 0, -4), player.Transform.Position) < 1e-4f);
        Assert.Contains("Station Run Activity Start", game.Lines);

        // the start event arms the door zone
        var zone = game.Engine.Find("Door Zone")!.GetComponent<Orin.TriggerEvents>()!;
        Assert.Null(zone.OnEnterConditionalEvents);
        // OnInitDelayTimer is 1.5 seconds, which is 90 frames; 95 leaves five to spare.
        game.Step(95);
        Assert.NotNull(zone.OnEnterConditionalEvents);

        // Puts the player at the centre of the door zone. The steps that follow let the engine
        // notice the overlap and raise the enter events.
        player.Transform.Position = new Vector3(30, 0, -4);
        game.Step(3);
        // The door passes 0.5 to ActivityComplete, so the reward waits about 30 frames and the
        // cash is still 0 after three. The unlock has no such delay and is already stored.
        Assert.Equal(0, game.Prefs.GetInt("cash"));
        Assert.Equal(1, game.Prefs.GetInt("UnlockLevel"));
        game.Step(30);
        Assert.Equal(150, game.Prefs.GetInt("cash"));
        Assert.Equal("Cash X150", game.Engine.Find("Reward")!.GetComponent<Text>()!.text);
        Assert.True(game.Engine.Find("Complete")!.ActiveSelf);
        // The mission result also takes control away from the player, which the content does not
        // ask for in any event of its own.
        Assert.False(player.GetComponent<Orin.ControllerInputManager>()!.CanControl);
    }
}
