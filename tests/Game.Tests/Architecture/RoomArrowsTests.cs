using Longshot.Game.Flow;
using ProvidedAssets.Script;

namespace Longshot.Game.Tests.Architecture;

/// <summary>
/// The game's rooms (its top folders) use each other one way only: a room may use the rooms of the
/// layers below its own and nothing else, so the agent and the soldiers know the fight but not the
/// flow above them, and nothing uses the panels at the top. One kind of holding is allowed against the
/// layers: the hub's authored references to the parts above it (the HUD, the reward panels), filled by
/// the scene's builders for those parts to find each other, as long as the hub itself never calls or
/// makes what it holds.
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

    /// <summary>The types whose fields may hold the rooms above them.</summary>
    private static readonly string[] Hubs = [typeof(ReferenceManager).FullName!];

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

    /// <summary>Every use against the layers, as "FromType -> ToType", with the rooms it crosses.</summary>
    private static Dictionary<string, string> UsesAgainstTheLayers()
    {
        var graph = Graph.Value;
        var against = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (from, to) in graph.TypeUses)
        {
            var (fromRoom, toRoom) = (graph.RoomOfType[from], graph.RoomOfType[to]);
            if (fromRoom == toRoom || LayerOf(toRoom) < LayerOf(fromRoom)) continue;
            if (Array.IndexOf(Hubs, from) >= 0 && graph.FieldOnlyUses.Contains((from, to))) continue;
            against[$"{Short(from)} -> {Short(to)}"] = $"{fromRoom} -> {toRoom}";
        }
        return against;
    }

    [Fact]
    public void Rooms_use_only_the_layers_below_their_own()
    {
        var wrong = UsesAgainstTheLayers().Select(u => $"{u.Value}: {u.Key}").Order(StringComparer.Ordinal).ToList();
        Assert.True(wrong.Count == 0, "uses against the layers:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void The_hub_holds_the_parts_above_it_and_calls_none_of_them()
    {
        var graph = Graph.Value;
        var hub = typeof(ReferenceManager).FullName!;
        var held = graph.FieldOnlyUses.Where(u => u.FromType == hub).Select(u => Short(u.ToType)).ToHashSet();
        // The HUD is held for the agent's and the bot's lookups, not for the hub's own use.
        Assert.Contains(nameof(GameHudEventListener), held);
        var called = graph.TypeUses.Where(u => u.FromType == hub && LayerOf(graph.RoomOfType[u.ToType]) > LayerOf("flow") && !held.Contains(Short(u.ToType)))
            .Select(u => Short(u.ToType)).Order(StringComparer.Ordinal).ToList();
        Assert.True(called.Count == 0, "the hub uses parts above it: " + string.Join(", ", called));
    }
}
