/*
 * Turns captured sandbox things into indented JSON bytes and back without touching the disk.
 * Writing walks the scene once, one entry per thing. Reading parses the whole document, checks the
 * version, sends each entry through the reader for its layout, and gives back a finished scene or
 * throws. The helpers at the bottom fetch values and raise a SceneFormatException naming the file
 * and the path of the bad value, such as objects[3].bodies[0]. Keys and number order in the writer
 * must stay in step with the version 2 reader.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Editing;

/// <summary>A saved scene as the game holds it: its name, when it was saved, and every spawned thing.</summary>
public sealed class SavedScene
{
    public string Name = "";
    public DateTime Saved;
    /// <summary>The thumbnail's file name beside the scene's own file.</summary>
    public string Thumbnail = "";
    public List<ObjectCapture> Objects = new();
    /// <summary>Where each thing was drawn (world box, parallel to <see cref="Objects"/>), for the list's small pictures.</summary>
    public List<(Vector2 Min, Vector2 Max)> Bounds = new();
}

/// <summary>A scene file that cannot be read: the message names the file and the place.</summary>
public sealed class SceneFormatException(string message) : Exception(message);

/// <summary>
/// The scene file: JSON with a format name and a version. Version 2 (written now) keeps every body's
/// pose and motion, each part's health and the hand a weapon is held in; version 1 files (the first
/// layout: one pose and the flags of each thing) are upgraded when read, their bodies taking the
/// template's shape at the saved pose. A later version than this game knows is refused.
/// </summary>
public static class SceneFile
{
    public const string Format = "ashenreach-scene";
    public const int Version = 2;

    public static byte[] Write(SavedScene scene)
    {
        using var ms = new MemoryStream(4096 + scene.Objects.Count * 1024);
        // The writer buffers, and disposing it at the end of this block flushes into the stream.
        // Taking the array inside the block would cut the JSON short.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", Format);
            w.WriteNumber("version", Version);
            w.WriteString("name", scene.Name);
            // ToUniversalTime treats a DateTime of unspecified kind as local time, so a UTC value
            // must carry its kind or it shifts. Fractions of a second are dropped.
            w.WriteString("saved", scene.Saved.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            w.WriteString("thumbnail", scene.Thumbnail);
            w.WriteStartArray("objects");
            // A thing without a box at its index passes null, and its bounds key is left out;
            // ReadV2 then supplies a box around the position.
            for (var i = 0; i < scene.Objects.Count; i++)
                WriteObject(w, scene.Objects[i], i < scene.Bounds.Count ? scene.Bounds[i] : null);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private static void WriteObject(Utf8JsonWriter w, ObjectCapture c, (Vector2 Min, Vector2 Max)? bounds)
    {
        w.WriteStartObject();
        w.WriteString("kind", c.Kind);
        w.WriteString("name", c.Name);
        w.WriteString("tag", c.Tag);
        w.WriteNumber("x", c.Position.X);
        w.WriteNumber("y", c.Position.Y);
        w.WriteNumber("rotation", c.Rotation);
        w.WriteNumber("scaleX", c.Scale.X);
        w.WriteNumber("scaleY", c.Scale.Y);
        w.WriteBoolean("frozen", c.Frozen);
        w.WriteBoolean("facingRight", c.FacingRight);
        if (bounds is { } b)
        {
            w.WriteStartArray("bounds");
            w.WriteNumberValue(b.Min.X); w.WriteNumberValue(b.Min.Y); w.WriteNumberValue(b.Max.X); w.WriteNumberValue(b.Max.Y);
            w.WriteEndArray();
        }
        w.WriteStartArray("bodies");
        foreach (var body in c.Bodies)
        {
            // Seven numbers in a fixed order: position x and y, rotation, velocity x and y,
            // angular velocity, type. ReadV2 takes them by index, so changing the order or count
            // needs a new version.
            w.WriteStartArray();
            w.WriteNumberValue(body.Position.X); w.WriteNumberValue(body.Position.Y); w.WriteNumberValue(body.Rotation);
            w.WriteNumberValue(body.Velocity.X); w.WriteNumberValue(body.Velocity.Y); w.WriteNumberValue(body.AngularVelocity);
            w.WriteNumberValue((int)body.Type);
            w.WriteEndArray();
        }
        w.WriteEndArray();
        // The presence of the ragdoll key is what marks a ragdoll on reading, so exactly one of
        // ragdoll and decoration is written.
        if (c.IsRagdoll)
        {
            w.WriteStartObject("ragdoll");
            w.WriteString("form", c.Form.Key());
            w.WriteBoolean("dead", c.Dead);
            w.WriteBoolean("neverDie", c.NeverDie);
            w.WriteBoolean("standing", c.Standing);
            w.WriteBoolean("walking", c.Walking);
            w.WriteStartArray("health");
            foreach (var hp in c.Health) w.WriteNumberValue(hp);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        else w.WriteBoolean("decoration", c.Decoration);
        if (c.Holder.Length > 0)
        {
            w.WriteStartObject("holder");
            w.WriteString("name", c.Holder);
            w.WriteString("hand", c.RightHand ? "right" : "left");
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    // ---- reading -------------------------------------------------------------------------------

    /// <summary>Reads a scene file's bytes; <paramref name="file"/> names it in the message of a <see cref="SceneFormatException"/>.</summary>
    public static SavedScene Read(byte[] bytes, string file)
    {
        JsonDocument doc;
        try
        {
            // The deepest list written is five levels down (root, objects, thing, bodies, body),
            // so 16 leaves room to spare while deeply nested input fails as a JsonException.
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException ex)
        {
            var line = (ex.LineNumber ?? 0) + 1;
            var column = (ex.BytePositionInLine ?? 0) + 1;
            throw new SceneFormatException($"{file}:{line}:{column}: not a complete JSON scene ({FirstSentence(ex.Message)})");
        }
        // Elements are views into the document and die with it. The readers copy strings and
        // numbers out, so the returned scene does not depend on it.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Bad(file, "(top)", "a scene file holds one object");
            var format = root.TryGetProperty("format", out var f) && f.ValueKind == JsonValueKind.String ? f.GetString() : null;
            // An absent version, or a number that is not a whole int such as 1.5, becomes 0 and is
            // refused by the next check.
            var version = root.TryGetProperty("version", out var v) && v.TryGetInt32(out var n) ? n : 0;
            if (version < 1) throw Bad(file, "version", "missing or not a whole number");
            if (version > Version) throw Bad(file, "version", $"version {version} is newer than this game reads (up to {Version}); the scene is not loaded");
            if (version >= 2 && format != Format) throw Bad(file, "format", $"expected \"{Format}\"");
            var scene = new SavedScene
            {
                Name = Str(root, "name", file, "name", required: true),
                Thumbnail = Str(root, "thumbnail", file, "thumbnail", required: false),
            };
            var saved = Str(root, "saved", file, "saved", required: false);
            // A bad date does not reject the scene: it becomes MinValue, which sorts last in the
            // newest-first list and shows as blank. The styles keep the result in UTC, where the
            // default would convert it to local time.
            scene.Saved = DateTime.TryParse(saved, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when) ? when : DateTime.MinValue;
            if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array) throw Bad(file, "objects", "missing or not a list");
            var i = 0;
            foreach (var o in objects.EnumerateArray())
            {
                var place = $"objects[{i}]";
                if (o.ValueKind != JsonValueKind.Object) throw Bad(file, place, "not an object");
                // The version is 1 or 2 by now. Both readers return a box with the thing, so
                // Objects and Bounds come out with equal counts, which the card pictures rely on
                // when they use one index for both.
                var (c, b) = version == 1 ? ReadV1(o, file, place) : ReadV2(o, file, place);
                c.ListIndex = i;
                scene.Objects.Add(c);
                scene.Bounds.Add(b);
                i++;
            }
            return scene;
        }
    }

    private static (ObjectCapture, (Vector2, Vector2)) ReadV2(JsonElement o, string file, string place)
    {
        var c = Common(o, file, place);
        c.Scale = new Vector2(Num(o, "scaleX", file, place, 1f), Num(o, "scaleY", file, place, 1f));
        // Without saved bounds the box reaches one unit to each side of the position: a thing at
        // (3, 4) gets (2, 3) to (4, 5).
        var bounds = (c.Position - Vector2.One, c.Position + Vector2.One);
        if (o.TryGetProperty("bounds", out var bb))
        {
            var n = Floats(bb, 4, file, place + ".bounds");
            bounds = (new Vector2(n[0], n[1]), new Vector2(n[2], n[3]));
        }
        if (!o.TryGetProperty("bodies", out var bodies) || bodies.ValueKind != JsonValueKind.Array) throw Bad(file, place + ".bodies", "missing or not a list");
        var list = new List<BodyPose>();
        var k = 0;
        foreach (var body in bodies.EnumerateArray())
        {
            var p = Floats(body, 7, file, $"{place}.bodies[{k}]");
            // The type arrives as a float like the other six. The cast drops the fraction, so 1.5
            // becomes 1 and the comparison with the value read catches it; 3 fails the range.
            var type = (int)p[6];
            if (type is < 0 or > 2 || p[6] != type) throw Bad(file, $"{place}.bodies[{k}]", "the body type is 0, 1 or 2");
            list.Add(new BodyPose(new Vector2(p[0], p[1]), p[2], new Vector2(p[3], p[4]), p[5], (BodyType)type));
            k++;
        }
        c.Bodies = list.ToArray();
        if (o.TryGetProperty("ragdoll", out var r))
        {
            var rp = place + ".ragdoll";
            if (r.ValueKind != JsonValueKind.Object) throw Bad(file, rp, "not an object");
            c.IsRagdoll = true;
            c.Form = Form(Str(r, "form", file, rp + ".form", required: true), file, rp + ".form");
            c.Dead = Flag(r, "dead", file, rp);
            c.NeverDie = Flag(r, "neverDie", file, rp);
            c.Standing = Flag(r, "standing", file, rp, true);
            c.Walking = Flag(r, "walking", file, rp);
            if (r.TryGetProperty("health", out var health))
            {
                if (health.ValueKind != JsonValueKind.Array) throw Bad(file, rp + ".health", "not a list");
                var hp = new List<int>();
                foreach (var h in health.EnumerateArray())
                {
                    if (!h.TryGetInt32(out var value)) throw Bad(file, $"{rp}.health[{hp.Count}]", "not a whole number");
                    hp.Add(value);
                }
                c.Health = hp.ToArray();
            }
        }
        else c.Decoration = Flag(o, "decoration", file, place);
        if (o.TryGetProperty("holder", out var holder))
        {
            var hp = place + ".holder";
            if (holder.ValueKind != JsonValueKind.Object) throw Bad(file, hp, "not an object");
            c.Holder = Str(holder, "name", file, hp + ".name", required: true);
            var hand = Str(holder, "hand", file, hp + ".hand", required: true);
            if (hand is not ("right" or "left")) throw Bad(file, hp + ".hand", "\"right\" or \"left\"");
            c.RightHand = hand == "right";
        }
        return (c, bounds);
    }

    /// <summary>The first layout: a pose, the flags, and a ragdoll's form; no bodies, health or holders.</summary>
    private static (ObjectCapture, (Vector2, Vector2)) ReadV1(JsonElement o, string file, string place)
    {
        var c = Common(o, file, place);
        if (o.TryGetProperty("form", out _))
        {
            c.IsRagdoll = true;
            c.Form = Form(Str(o, "form", file, place + ".form", required: true), file, place + ".form");
            c.Dead = Flag(o, "dead", file, place);
            // No standing flag is read from this layout, so it is derived: a living ragdoll
            // stands, a dead one does not.
            c.Standing = !c.Dead;
        }
        else c.Decoration = Flag(o, "decoration", file, place);
        // A thing turned left was mirrored by its root's scale.
        c.Scale = new Vector2(c.FacingRight || c.IsRagdoll ? 1f : -1f, 1f);
        return (c, (c.Position - Vector2.One, c.Position + Vector2.One));
    }

    /// <summary>
    /// Reads the keys both layouts share. Kind, x and y must be present; the rest fall back to an
    /// empty text, 0, false or, for facingRight, true.
    /// </summary>
    private static ObjectCapture Common(JsonElement o, string file, string place)
    {
        var c = new ObjectCapture
        {
            Kind = Str(o, "kind", file, place + ".kind", required: true),
            Name = Str(o, "name", file, place + ".name", required: false),
            Tag = Str(o, "tag", file, place + ".tag", required: false),
            Position = new Vector2(Num(o, "x", file, place), Num(o, "y", file, place)),
            Rotation = Num(o, "rotation", file, place, 0f),
            Frozen = Flag(o, "frozen", file, place),
            FacingRight = Flag(o, "facingRight", file, place, true),
        };
        if (c.Kind.Length == 0) throw Bad(file, place + ".kind", "empty");
        return c;
    }

    private static ragdollStates Form(string key, string file, string place) =>
        RagdollForms.TryParse(key, out var form) ? form : throw Bad(file, place, $"\"{key}\" is not a form");

    /// <summary>
    /// The place must already include the key, unlike in Num and Flag, which append it.
    /// </summary>
    private static string Str(JsonElement o, string key, string file, string place, bool required)
    {
        if (!o.TryGetProperty(key, out var e)) return required ? throw Bad(file, place, "missing") : "";
        return e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Bad(file, place, "not a text");
    }

    /// <summary>
    /// A null fallback makes the key required. A fallback covers absence alone: a present value
    /// that is not a number still throws.
    /// </summary>
    private static float Num(JsonElement o, string key, string file, string place, float? fallback = null)
    {
        if (!o.TryGetProperty(key, out var e)) return fallback ?? throw Bad(file, place + "." + key, "missing");
        // The kind is tested first because TryGetSingle throws on anything but a number. A value
        // such as 1e39 is valid JSON yet becomes infinity as a float, so finiteness is tested too.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out var f) || !float.IsFinite(f)) throw Bad(file, place + "." + key, "not a number");
        return f;
    }

    private static bool Flag(JsonElement o, string key, string file, string place, bool fallback = false)
    {
        if (!o.TryGetProperty(key, out var e)) return fallback;
        return e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Bad(file, place + "." + key, "not true or false"),
        };
    }

    private static float[] Floats(JsonElement e, int count, string file, string place)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count) throw Bad(file, place, $"a list of {count} numbers");
        var values = new float[count];
        var i = 0;
        foreach (var x in e.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number || !x.TryGetSingle(out var f) || !float.IsFinite(f)) throw Bad(file, $"{place}[{i}]", "not a number");
            values[i++] = f;
        }
        return values;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside ?: and ??
    /// expressions and the compiler sees that the path ends.
    /// </summary>
    private static SceneFormatException Bad(string file, string place, string problem) => new($"{file}: {place}: {problem}");

    /// <summary>
    /// JsonException messages end with their own zero-based position, which would contradict the
    /// line and column Read adds. Cutting at the first period and space turns "'x' is invalid.
    /// LineNumber: 4" into "'x' is invalid"; a message without that pair just loses its final
    /// period.
    /// </summary>
    private static string FirstSentence(string message)
    {
        var dot = message.IndexOf(". ", StringComparison.Ordinal);
        return dot > 0 ? message[..dot] : message.TrimEnd('.');
    }
}
