/*
 * Damages a good level file, drawing its choices from the caller's Random, so the same seed and
 * input give the same result. Mutate takes one of two routes. MutateBytes edits a copy of the raw
 * bytes and may leave text that is no longer JSON, which tries the parser. MutateTree parses the
 * bytes, edits nodes that Collect gathers and writes the tree back, so well-formed JSON with wrong
 * content reaches the checks behind the parser.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Skarnel.Game.Tests;

/// <summary>
/// Seeded damage to a level file, as a careless hand edit, a bad merge or a broken copy would do it: stray, lost or
/// flipped bytes and cut-off files, or values swapped for nulls, other types and huge numbers, and keys dropped.
/// </summary>
internal static class LevelMutator
{
    /// <summary>
    /// Characters with a meaning in JSON, so an inserted one can pass for a slip of the hand, such
    /// as a doubled comma or an extra digit.
    /// </summary>
    private static readonly byte[] JsonBytes = Encoding.ASCII.GetBytes("{}[],:\"-.0123456789eEnul ");

    /// <summary>
    /// Factories rather than ready nodes, because a JsonNode can have one parent at most and a
    /// shared instance would throw at its second use. 1e39 is past the float range while 3e38 still
    /// fits, 99_999_999_999 is past int, and Nest(100) is deeper than the 64 levels
    /// System.Text.Json reads by default.
    /// </summary>
    private static readonly Func<JsonNode?>[] Replacements =
    [
        () => null,
        () => JsonValue.Create("x"),
        () => JsonValue.Create(""),
        () => JsonValue.Create(true),
        () => JsonValue.Create(0),
        () => JsonValue.Create(-1),
        () => JsonValue.Create(0.5),
        () => JsonValue.Create(1e39),
        () => JsonValue.Create(-1e39),
        () => JsonValue.Create(3e38),
        () => JsonValue.Create(1e9),
        () => JsonValue.Create(99_999_999_999L),
        () => new JsonObject(),
        () => new JsonArray(),
        () => new JsonArray(1, 2),
        () => new JsonArray(null, null, null),
        () => Nest(100),
    ];

    // Same-type swaps get past the reader, so they test the checks behind it.
    private static readonly double[] Numbers = [0, -1, -0.001, 0.5, 1e-40, 1e9, 3e38, 1e39, -1e39, int.MaxValue];
    private static readonly string[] Texts = ["", " ", "x", "Bat", " Bat", "bat", "Enemy", "1", "99", "none", "UMP9, RPG", "crate", "End"];

    public static byte[] Mutate(byte[] source, Random rng) =>
        rng.Next(5) < 2 ? MutateBytes(source, rng) : MutateTree(source, rng);

    private static byte[] MutateBytes(byte[] source, Random rng)
    {
        var b = new List<byte>(source);
        int edits = 1 + rng.Next(3);
        // A cut at index 0 empties the list, and a further edit would then have no byte to index.
        for (int e = 0; e < edits && b.Count > 0; e++)
        {
            int at = rng.Next(b.Count);
            switch (rng.Next(6))
            {
                case 0: b[at] ^= (byte)(1 << rng.Next(8)); break;
                case 1: b.Insert(at, JsonBytes[rng.Next(JsonBytes.Length)]); break;
                case 2: b.Insert(at, (byte)rng.Next(256)); break;
                case 3: b.RemoveRange(at, Math.Min(1 + rng.Next(16), b.Count - at)); break;
                case 4: b.RemoveRange(at, b.Count - at); break;
                // GetRange copies first, so a run of up to 32 bytes is doubled in place: "ab"
                // becomes "abab".
                default: b.InsertRange(at, b.GetRange(at, Math.Min(1 + rng.Next(32), b.Count - at))); break;
            }
        }
        return b.ToArray();
    }

    private static byte[] MutateTree(byte[] source, Random rng)
    {
        var root = JsonNode.Parse(source)!;
        int edits = 1 + rng.Next(3);
        for (int e = 0; e < edits; e++)
        {
            // Gathered anew for each edit, since the edit before may have detached or added nodes.
            var nodes = new List<JsonNode>();
            Collect(root, nodes);
            var node = nodes[rng.Next(nodes.Count)];
            var parent = node.Parent;
            // The root has no parent to change it through, so drawing it uses up the edit without
            // damage.
            if (parent == null) continue;
            // A roll whose guard fails falls to the default: a 0 on an array element replaces that
            // element instead of dropping a key.
            switch (rng.Next(5))
            {
                case 0 when parent is JsonObject o: // drop the key
                    o.Remove(node.GetPropertyName());
                    break;
                case 1 when parent is JsonArray a: // lose or gain an element
                    if (rng.Next(2) == 0) a.RemoveAt(node.GetElementIndex());
                    else a.Insert(node.GetElementIndex(), rng.Next(2) == 0 ? null : node.DeepClone());
                    break;
                case 2 or 3 when node is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.Number:
                    node.ReplaceWith(JsonValue.Create(Numbers[rng.Next(Numbers.Length)]));
                    break;
                case 2 or 3 when node is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.String:
                    node.ReplaceWith(JsonValue.Create(Texts[rng.Next(Texts.Length)]));
                    break;
                default:
                    node.ReplaceWith(Replacements[rng.Next(Replacements.Length)]());
                    break;
            }
        }
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    /// <summary>
    /// Lists a node before its children. JSON nulls are null references here, so they are passed
    /// over and cannot be drawn.
    /// </summary>
    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        if (node is JsonObject o) foreach (var (_, child) in o) { if (child != null) Collect(child, into); }
        else if (node is JsonArray a) foreach (var child in a) { if (child != null) Collect(child, into); }
    }

    private static JsonNode Nest(int depth)
    {
        JsonNode node = new JsonArray();
        for (int i = 0; i < depth; i++) node = new JsonArray(node);
        return node;
    }
}
