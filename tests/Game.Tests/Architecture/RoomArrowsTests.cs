using Longshot.Game.Flow;

namespace Longshot.Game.Tests.Architecture;

/// <summary>
/// The game's rooms (its top folders) use each other one way only: a room may use the rooms of the
/// layers below its own and nothing else, so the agent and the soldiers know the fight but not the
/// flow above them, and nothing uses the panels at the top.
/// </summary>
public class RoomArrowsTests
{
    /// <summary>The layers from the bottom up.</summary>
    private static readonly string[][] Layers =
    [
        ["progress"],
        ["services"],
        ["combat"],
        ["agent", "enemies"],
        ["flow"],
        ["hud", "rewards"],
        ["menus"],
        ["(root)"],
    ];

    /// <summary>Uses against the layers that are still to be turned round, as "FromType -> ToType" by short name.</summary>
    private static readonly HashSet<string> NotYetTurned =
    [
        "AgentView -> ReferenceManager",
        "AgentView -> ZevirAverController",
        "AttackState -> ReferenceManager",
        "AttackState -> ZevirAverController",
        "CashCollectionControll -> MainMenuSingoltonManager",
        "CharacterHealth -> ReferenceManager",
        "HeadShotHandler -> IActionBulletSniperBoss",
        "HeadShotHandler -> MainCanvasManager",
        "HeadShotHandler -> ReferenceManager",
        "LevelFiles -> AgentView",
        "LevelFiles -> CoverEye",
        "LevelFiles -> CoverSightline",
        "LevelFiles+Checker -> EnemiesTextureScript+EnemyColor",
        "LevelScript -> GameHudEventListener",
        "LevelScript -> MainMenuSingoltonManager",
        "LevelScript -> ProgressionEventListner",
        "ReferenceManager -> FailPanelEventListner",
        "ReferenceManager -> GameHudEventListener",
        "ReferenceManager -> HealthDepleteEffectEventListner",
        "ReferenceManager -> ProgressionEventListner",
        "ReferenceManager -> WinPanelEventListener",
        "ResetOnDeath -> LevelSession",
        "ResetOnDeath -> MainCanvasManager",
        "ResetOnDeath -> ReferenceManager",
        "State -> ReferenceManager",
        "StateManager -> EnemyScreenMarker",
        "StateManager -> LevelScript",
        "StateManager -> ReferenceManager",
        "StateManager -> ZevirAverController",
    ];

    private static readonly Lazy<RoomGraph> Graph = new(() => RoomGraph.Read(typeof(ReferenceManager).Assembly, "game"));

    private static int LayerOf(string room)
    {
        for (var i = 0; i < Layers.Length; i++)
            if (Array.IndexOf(Layers[i], room) >= 0) return i;
        throw new Xunit.Sdk.XunitException($"room '{room}' is in no layer: add it to {nameof(Layers)}");
    }

    private static string Short(string fullName) => fullName[(fullName.LastIndexOf('.') + 1)..];

    [Fact]
    public void Every_type_of_the_game_sits_in_a_room_of_a_layer()
    {
        var graph = Graph.Value;
        Assert.True(graph.RoomOfType.Count > 200, $"only {graph.RoomOfType.Count} types were placed: is the PDB beside the assembly?");
        foreach (var room in graph.RoomOfType.Values.Distinct()) LayerOf(room);
    }

    [Fact]
    public void Rooms_use_only_the_layers_below_their_own()
    {
        var graph = Graph.Value;
        var wrong = new List<string>();
        foreach (var (from, to) in graph.TypeUses)
        {
            var (fromRoom, toRoom) = (graph.RoomOfType[from], graph.RoomOfType[to]);
            if (fromRoom == toRoom || LayerOf(toRoom) < LayerOf(fromRoom)) continue;
            var use = $"{Short(from)} -> {Short(to)}";
            if (!NotYetTurned.Contains(use)) wrong.Add($"{fromRoom} -> {toRoom}: {use}");
        }
        wrong.Sort(StringComparer.Ordinal);
        Assert.True(wrong.Count == 0, "uses against the layers:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void The_list_of_uses_not_yet_turned_names_only_uses_that_still_exist()
    {
        var graph = Graph.Value;
        var present = graph.TypeUses.Select(u => $"{Short(u.FromType)} -> {Short(u.ToType)}").ToHashSet();
        var gone = NotYetTurned.Where(u => !present.Contains(u)).Order(StringComparer.Ordinal).ToList();
        Assert.True(gone.Count == 0, "turned round already, take them off the list:\n" + string.Join("\n", gone));
    }
}
