using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Longshot.Bench.LevelFuzz;

/// <summary>One way of damaging a level file; each takes the file's text and a seeded random source.</summary>
public sealed record Mutator(string Name, Func<string, Random, byte[]> Apply);

/// <summary>
/// The ways a level file gets damaged: cut short, bytes flipped, values swapped for another type,
/// huge, tiny and non-finite numbers, values buried in deep nesting, long strings, duplicate and
/// missing keys, unknown names, blown-up lists, and several of these at once; and the edits of
/// meaning in <see cref="Semantic"/>.
/// </summary>
public static partial class Mutators
{
    /// <summary>
    /// Does not throw on invalid input: broken byte sequences decode to replacement characters, so
    /// text can still be rebuilt after byte flips.
    /// </summary>
    private static readonly Encoding Utf8 = new UTF8Encoding(false);

    /// <summary>
    /// Knows nothing of JSON structure, so digits inside a quoted string match as well as real
    /// number values.
    /// </summary>
    [GeneratedRegex(@"-?\d+(\.\d+)?([eE][+-]?\d+)?")]
    private static partial Regex NumberToken();

    /// <summary>
    /// Steps over backslash escapes, so an escaped quote does not end the match. Property names
    /// match too; callers that want only values filter with IsKey.
    /// </summary>
    [GeneratedRegex("\"(\\\\.|[^\"\\\\])*\"")]
    private static partial Regex StringToken();

    /// <summary>
    /// Takes in the colon and the space after it, so a match can be followed directly by a value.
    /// Names holding digits or underscores do not match.
    /// </summary>
    [GeneratedRegex("\"[A-Za-z]+\"\\s*:\\s*")]
    private static partial Regex PropertyName();

    /// <summary>
    /// Values around the limits of the number types: 1e400 is beyond double, 1e39 only beyond
    /// float, 1e-46 rounds to zero as a float, and 2147483648 is one past the largest int. NaN and
    /// Infinity are not JSON at all.
    /// </summary>
    private static readonly string[] OddNumbers =
        ["1e400", "-1e400", "1e39", "-1e39", "3.4028235e38", "-0", "0", "-1", "2147483648", "-2147483649", "1e-46",
         "123456789012345678901234567890", "NaN", "Infinity", "0.0000001", "99999", "1e5", "-1e5", "256", "257"];

    /// <summary>
    /// Pasted between quotes without escaping, so the entry with the backslash reaches the file as
    /// a JSON escape for the NUL character.
    /// </summary>
    private static readonly string[] OddNames =
        ["Tank", "Moon", "", " ", "tuxedo", "SOLDIER", "soldier", "null", "Boss", "Sniper", "ChestKey", "Jeep", "City", "\\u0000", "é→×"];

    /// <summary>
    /// Entries are picked by index from a seeded source, so adding, removing or reordering them
    /// changes which damage a given case number stands for.
    /// </summary>
    public static readonly Mutator[] All =
    [
        new("cut", (t, r) => Utf8.GetBytes(t[..r.Next(t.Length)])),
        new("byte flips", FlipBytes),
        new("type swap", (t, r) => Structured(t, r, SwapType)),
        new("odd number", (t, r) => Text(ReplaceMatch(t, NumberToken(), r, _ => OddNumbers[r.Next(OddNumbers.Length)]))),
        new("deep nesting", (t, r) => Text(ReplaceMatch(t, NumberToken(), r, m => Nest(m.Value, r.Next(1, 5000))))),
        new("long string", (t, r) => Text(ReplaceMatch(t, StringToken(), r, _ => "\"" + new string('x', LongLength(r)) + "\"", m => !IsKey(t, m)))),
        new("duplicate key", (t, r) => Text(ReplaceMatch(t, PropertyName(), r, m => m.Value + "0, " + m.Value))),
        new("missing key", (t, r) => Structured(t, r, RemoveProperty)),
        new("unknown name", (t, r) => Text(ReplaceMatch(t, StringToken(), r, _ => "\"" + OddNames[r.Next(OddNames.Length)] + "\"", m => !IsKey(t, m)))),
        new("list blow-up", (t, r) => Structured(t, r, BlowUpList)),
    ];

    /// <summary>
    /// Edits that keep the file well formed and every value in its range but change what the level
    /// means: a point moved inside or out of the environment, covers renumbered, a boss flag or kind
    /// changed, a phase's enemies moved together to one spot, an enemy deleted.
    /// </summary>
    public static readonly Mutator[] Semantic =
    [
        new("moved point", (t, r) => Structured(t, r, MovePoint)),
        new("cover order", (t, r) => Structured(t, r, Renumber)),
        new("boss edit", (t, r) => Structured(t, r, BossEdit)),
        new("phase moved", (t, r) => Structured(t, r, MovePhase)),
        new("enemy removed", (t, r) => Structured(t, r, RemoveEnemy)),
    ];

    /// <summary>Two to four of the others, one after another.</summary>
    public static readonly Mutator Several = new("several at once", (t, r) =>
    {
        var bytes = Utf8.GetBytes(t);
        // The upper bound is exclusive, giving two, three or four rounds. Each round decodes the
        // bytes left by the one before, and the same mutator may come up twice.
        for (var n = r.Next(2, 5); n > 0; n--) bytes = All[r.Next(All.Length)].Apply(Utf8.GetString(bytes), r);
        return bytes;
    });

    private static byte[] Text(string s) => Utf8.GetBytes(s);

    /// <summary>
    /// Each branch is equally likely; the last one gives 90 to 129 characters, lengths on both
    /// sides of 100.
    /// </summary>
    private static int LongLength(Random r) => r.Next(6) switch
    {
        0 => 101,
        1 => 1000,
        2 => 65536,
        3 => 500_000,
        4 => 1_100_000,
        _ => r.Next(90, 130),
    };

    /// <summary>
    /// A string is a key when the next character after any white space is a colon. The match must
    /// come from this same text, because its index is used here.
    /// </summary>
    private static bool IsKey(string text, Match m)
    {
        var i = m.Index + m.Length;
        while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
        return i < text.Length && text[i] == ':';
    }

    /// <summary>
    /// Nest("5", 3) gives [[[5]]].
    /// </summary>
    private static string Nest(string value, int depth) => new string('[', depth) + value + new string(']', depth);

    private static byte[] FlipBytes(string text, Random r)
    {
        var bytes = Utf8.GetBytes(text);
        for (var n = r.Next(1, 9); n > 0; n--)
        {
            var i = r.Next(bytes.Length);
            // The mask is 1 to 255, never 0, so each flip really changes its byte; only a second
            // flip on the same byte can undo it.
            bytes[i] ^= (byte)r.Next(1, 256);
        }
        return bytes;
    }

    /// <summary>
    /// Picks evenly among the matches that pass the filter and splices the replacement in by
    /// position, leaving the rest of the text byte for byte as it was.
    /// </summary>
    private static string ReplaceMatch(string text, Regex regex, Random r, Func<Match, string> replacement, Func<Match, bool>? only = null)
    {
        var matches = regex.Matches(text).Where(m => only == null || only(m)).ToList();
        if (matches.Count == 0) return text;
        var m = matches[r.Next(matches.Count)];
        return string.Concat(text.AsSpan(0, m.Index), replacement(m), text.AsSpan(m.Index + m.Length));
    }

    /// <summary>Parses the text, changes one node, writes it back; text that does not parse is left as it is.</summary>
    private static byte[] Structured(string text, Random r, Action<JsonNode, Random> change)
    {
        JsonNode? root;
        // The depth limit is raised well above the default so that text already nested thousands
        // deep by an earlier mutator can still be parsed and changed.
        try { root = JsonNode.Parse(text, documentOptions: new() { AllowTrailingCommas = true, CommentHandling = System.Text.Json.JsonCommentHandling.Skip, MaxDepth = 10000 }); }
        catch (System.Text.Json.JsonException) { return Utf8.GetBytes(text); }
        // The JSON literal null parses to a C# null, which has no node to change.
        if (root == null) return Utf8.GetBytes(text);
        try
        {
            change(root, r);
            return Utf8.GetBytes(root.ToJsonString());
        }
        // The node reader meets the earlier damage (a duplicate key, say) only when walked.
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return Utf8.GetBytes(text); }
    }

    /// <summary>
    /// Walks with its own stack rather than by recursion, so deep nesting cannot exhaust the call
    /// stack. JSON nulls are C# nulls here and are left out; the root is included.
    /// </summary>
    private static List<JsonNode> Nodes(JsonNode root)
    {
        var all = new List<JsonNode>();
        var stack = new Stack<JsonNode>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            all.Add(n);
            if (n is JsonObject o) foreach (var (_, v) in o) { if (v != null) stack.Push(v); }
            else if (n is JsonArray a) foreach (var v in a) { if (v != null) stack.Push(v); }
        }
        return all;
    }

    private static void SwapType(JsonNode root, Random r)
    {
        var nodes = Nodes(root);
        var target = nodes[r.Next(nodes.Count)];
        // The root has no parent to hold a replacement, so drawing it leaves the document
        // unchanged.
        if (target.Parent == null) return;
        // The old type is not looked at, so a number may become 7, another number. The null case
        // writes a JSON null and keeps the key or list slot.
        JsonNode? replacement = r.Next(6) switch
        {
            0 => JsonValue.Create("x"),
            1 => JsonValue.Create(7),
            2 => JsonValue.Create(true),
            3 => null,
            4 => new JsonArray(),
            _ => new JsonObject(),
        };
        Replace(target, replacement);
    }

    private static void RemoveProperty(JsonNode root, Random r)
    {
        // Empty objects are filtered out first, so there is a property to draw from whichever
        // object is chosen.
        var objects = Nodes(root).OfType<JsonObject>().Where(o => o.Count > 0).ToList();
        if (objects.Count == 0) return;
        var o = objects[r.Next(objects.Count)];
        o.Remove(o.ElementAt(r.Next(o.Count)).Key);
    }

    private static void BlowUpList(JsonNode root, Random r)
    {
        var arrays = Nodes(root).OfType<JsonArray>().Where(a => a.Count > 0).ToList();
        if (arrays.Count == 0) return;
        var a = arrays[r.Next(arrays.Count)];
        // Half the time 2 to 19 extra items, otherwise 250 to 999.
        var copies = r.Next(2) == 0 ? r.Next(2, 20) : r.Next(250, 1000);
        var first = a[0];
        // A node can have only one parent, so each added item must be its own clone. If the first
        // item is null, nulls are added.
        for (var i = 0; i < copies; i++) a.Add(first?.DeepClone());
    }

    /// <summary>Every [x, y, z] position in the file (poses, waypoints, camera targets, patrol, cover and path points), rotations left out.</summary>
    private static List<JsonArray> Positions(JsonNode root)
    {
        var all = new List<JsonArray>();
        foreach (var n in Nodes(root))
        {
            if (n is not JsonArray { Count: 3 } a || !a.All(v => v is JsonValue value && value.TryGetValue<double>(out _))) continue;
            var owner = a.Parent is JsonArray list ? list : (JsonNode)a;
            if (owner.Parent is JsonObject && owner.GetPropertyName() is "rotation" or "coverPointsIndexes") continue;
            all.Add(a);
        }
        return all;
    }

    private static JsonArray Spot(Random r) => r.Next(4) switch
    {
        // Out of the environment, but inside the numbers the reader accepts.
        0 => new JsonArray(r.Next(2) == 0 ? 9999 : -150 + r.Next(2) * 300, 0, r.Next(-90, 90)),
        1 => new JsonArray(r.Next(-90, 90), r.Next(2) == 0 ? -5 : 60, r.Next(-90, 90)),
        // Anywhere on the ground of the environment's square.
        _ => new JsonArray(Math.Round(r.NextDouble() * 196 - 98, 2), 0, Math.Round(r.NextDouble() * 196 - 98, 2)),
    };

    private static void MovePoint(JsonNode root, Random r)
    {
        var points = Positions(root);
        if (points.Count == 0) return;
        var p = points[r.Next(points.Count)];
        if (r.Next(3) == 0)
        {
            // A nudge of up to 10 m across.
            p[0] = Math.Round(p[0]!.GetValue<double>() + r.NextDouble() * 20 - 10, 2);
            p[2] = Math.Round(p[2]!.GetValue<double>() + r.NextDouble() * 20 - 10, 2);
        }
        else Replace(p, Spot(r));
    }

    private static void Renumber(JsonNode root, Random r)
    {
        if (root["coverPointsIndexes"] is not JsonArray covers || root["waypoints"] is not JsonArray waypoints || waypoints.Count == 0) return;
        var values = new int[covers.Count];
        for (var i = 0; i < values.Length; i++) values[i] = r.Next(1, waypoints.Count + 1);
        if (r.Next(2) == 0) Array.Sort(values);
        covers.Clear();
        foreach (var v in values) covers.Add(v);
    }

    private static void BossEdit(JsonNode root, Random r)
    {
        var enemies = Nodes(root).OfType<JsonObject>().Where(o => o.ContainsKey("kind") && o.ContainsKey("look")).ToList();
        switch (r.Next(5))
        {
            case 0: root["isBossLevel"] = true; break;
            case 1 when enemies.Count > 0: enemies[r.Next(enemies.Count)]["kind"] = "Boss"; break;
            case 2: root["bosses"] = JsonNode.Parse("""[ { "kind": "Boss", "pose": { "position": [0, 0, 0] } } ]"""); break;
            // A boss level with its boss: as a boss level should be written.
            case 3 when enemies.Count > 0:
                root["isBossLevel"] = true;
                enemies[r.Next(enemies.Count)]["kind"] = "Boss";
                break;
            default:
                root["isBossLevel"] = true;
                foreach (var phase in Nodes(root).OfType<JsonObject>().Where(o => o["enemies"] is JsonArray)) phase["enemies"]!.AsArray().Clear();
                break;
        }
    }

    private static void RemoveEnemy(JsonNode root, Random r)
    {
        if (root["phases"] is not JsonArray phases || phases.Count == 0) return;
        if (phases[r.Next(phases.Count)]?["enemies"] is JsonArray { Count: > 0 } enemies) enemies.RemoveAt(r.Next(enemies.Count));
    }

    private static void MovePhase(JsonNode root, Random r)
    {
        if (root["phases"] is not JsonArray phases || phases.Count == 0) return;
        if (phases[r.Next(phases.Count)]?["enemies"] is not JsonArray enemies) return;
        var spot = Spot(r);
        foreach (var e in enemies)
        {
            if (e?["pose"] is JsonObject pose) pose["position"] = spot.DeepClone();
            if (e?["patrolPoints"] is JsonArray patrol)
                for (var k = 0; k < patrol.Count; k++) patrol[k] = spot.DeepClone();
        }
    }

    /// <summary>
    /// Writes through the parent, since a node cannot change its own type in place; the caller
    /// makes sure there is a parent.
    /// </summary>
    private static void Replace(JsonNode target, JsonNode? replacement)
    {
        switch (target.Parent)
        {
            case JsonObject o:
                o[target.GetPropertyName()] = replacement;
                break;
            case JsonArray a:
                a[target.GetElementIndex()] = replacement;
                break;
        }
    }
}
