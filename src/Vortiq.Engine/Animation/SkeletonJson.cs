/*
 * Turns a figure's JSON text into a SkeletonData, resolving the names that link bones, slots and
 * skins into list indexes and checking them on the way. Both entry points parse a document and
 * hand its root to a fresh Reader, whose Figure method walks bones, slots, skins and animations in
 * that order. The order matters: slots look up bones, skins look up slots, and clips look up both,
 * through the two lists the Reader fills as it goes. A path such as "skins.default.head" is passed
 * down through the calls so that a failure can say where in the JSON it happened.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Vortiq.Engine.Rendering;

namespace Vortiq.Engine.Animation;

/// <summary>
/// Reads a figure from our JSON format:
/// <code>
/// { "bones": [ { "name", "parent", "x", "y", "rotation", "scaleX", "scaleY" } ],
///   "slots": [ { "name", "bone", "color", "attachment" } ],                       // draw order
///   "skins": { "default": { SLOT: { NAME: [ SHAPE ] } },
///              "BlueBoyUzi": { "extends": [ "BlueBoy", "Uzi" ], SLOT: { ... } } },
///   "animations": { NAME: { "duration"?, "bones": { BONE: { "rotate": [[t, deg, curve?]],
///                                                   "translate": [[t, x, y, curve?]], "scale": [[t, x, y, curve?]] } },
///                           "slots": { SLOT: { "color": [[t, "#rrggbbaa", curve?]], "attachment": [[t, NAME or null]] } } } } }
/// </code>
/// A shape is one of <c>{"circle": [x, y, r]}</c>, <c>{"ellipse": [x, y, rx, ry, rotation?]}</c>,
/// <c>{"rect": [cx, cy, w, h, rotation?], "radius": r}</c>, <c>{"poly": [x1, y1, x2, y2, ...]}</c> (convex) or
/// <c>{"line": [x1, y1, x2, y2], "width": w}</c> or <c>{"arc": [x, y, r, startDeg, endDeg], "width": w}</c>, with <c>"fill"</c>, optional <c>"rim"</c> (circle shading),
/// <c>"outline"</c> and <c>"outlineWidth"</c>. Curves are "linear" (the default), "stepped" or "smooth".
/// </summary>
public static class SkeletonJson
{
    public static SkeletonData Read(string json, string source)
    {
        // The document is disposed on return, after which its JsonElements can't be read. Whatever
        // the figure keeps must therefore be copied out as strings, numbers and colours while
        // Figure runs.
        using var doc = JsonFields.Parse(json, source);
        return new Reader(source).Figure(doc.RootElement);
    }

    /// <param name="source">Names the file in messages; the path when not given.</param>
    public static SkeletonData ReadFile(string path, string? source = null)
    {
        // Settled before reading, because the name is also passed to the byte reader and the
        // parser, not just to the Reader.
        source ??= path;
        using var doc = JsonFields.Parse(JsonFields.ReadBytes(path, source), source);
        return new Reader(source).Figure(doc.RootElement);
    }

    /// <summary>
    /// Serves a single figure: the lists below go into the finished SkeletonData without being
    /// copied, so a second Figure call on the same Reader would add to the first figure's bones and
    /// slots.
    /// </summary>
    private sealed class Reader(string source) : JsonFields(source)
    {
        /// <summary>
        /// A bone's position here is the index that slots, timelines and child bones refer to, so
        /// entries must not be moved or removed once added.
        /// </summary>
        private readonly List<BoneData> bones = new();
        private readonly List<SlotData> slots = new();

        public SkeletonData Figure(JsonElement root)
        {
            Expect(root, JsonValueKind.Object, "");
            if (root.TryGetProperty("bones", out var bonesJson))
            {
                // Counts only for the error path, so the third entry is reported as "bones[2]".
                var i = 0;
                foreach (var b in Array(bonesJson, "bones"))
                {
                    bones.Add(Bone(b, $"bones[{i++}]"));
                }
            }
            // Catches both a missing "bones" property and an empty array.
            if (bones.Count == 0) throw Fail("bones", "a figure needs at least one bone");
            if (root.TryGetProperty("slots", out var slotsJson))
            {
                var i = 0;
                foreach (var s in Array(slotsJson, "slots"))
                {
                    slots.Add(Slot(s, $"slots[{i++}]"));
                }
            }

            // The default skin is never put in here; it travels separately. As "extends" searches
            // this dictionary, naming "default" there fails as an unknown skin.
            var skins = new Dictionary<string, Skin>();
            var defaultSkin = new Skin(SkeletonData.DefaultSkinName);
            if (root.TryGetProperty("skins", out var skinsJson))
            {
                Expect(skinsJson, JsonValueKind.Object, "skins");
                foreach (var s in skinsJson.EnumerateObject())
                {
                    var skin = s.Name == SkeletonData.DefaultSkinName ? defaultSkin : new Skin(s.Name);
                    SkinBody(skin, s.Value, skins, $"skins.{s.Name}");
                    // Stored only after its body has been read, so a skin can extend those written
                    // above it but not itself or a later one.
                    if (skin != defaultSkin) skins[s.Name] = skin;
                }
            }

            var animations = new Dictionary<string, AnimationClip>();
            if (root.TryGetProperty("animations", out var animationsJson))
            {
                Expect(animationsJson, JsonValueKind.Object, "animations");
                foreach (var a in animationsJson.EnumerateObject())
                {
                    animations[a.Name] = Clip(a.Name, a.Value, $"animations.{a.Name}");
                }
            }
            return new SkeletonData(Source, bones, slots, defaultSkin, skins, animations);
        }

        /// <summary>
        /// Reads one bone without adding it; Figure adds the result afterwards. During this call
        /// the list therefore holds just the earlier bones, which the name and parent checks rely
        /// on.
        /// </summary>
        private BoneData Bone(JsonElement b, string where)
        {
            Expect(b, JsonValueKind.Object, where);
            var name = RequiredString(b, "name", where);
            if (bones.Exists(x => x.Name == name)) throw Fail(where + ".name", $"a second bone named \"{name}\"");
            var parent = -1;
            if (b.TryGetProperty("parent", out var p))
            {
                var parentName = String(p, where + ".parent");
                // The search covers earlier bones only, so a parent's index is always lower than
                // its child's: the bone at index 2 can have parent 0 or 1. Forward references and
                // cycles end in the failure below.
                parent = bones.FindIndex(x => x.Name == parentName);
                if (parent < 0) throw Fail(where + ".parent", $"no earlier bone named \"{parentName}\"");
            }
            else if (bones.Count > 0)
            {
                // The first bone keeps parent -1 and is the single root; a later one without a
                // parent would start a second tree.
                throw Fail(where, "only the first bone may have no parent");
            }
            // Missing fields give no offset, no turn and a scale of 1, so a bone with just a name
            // and parent sits exactly on its parent.
            return new BoneData(name, parent, Number(b, "x", 0, where), Number(b, "y", 0, where),
                Number(b, "rotation", 0, where), Number(b, "scaleX", 1, where), Number(b, "scaleY", 1, where));
        }

        private SlotData Slot(JsonElement s, string where)
        {
            Expect(s, JsonValueKind.Object, where);
            var name = RequiredString(s, "name", where);
            if (slots.Exists(x => x.Name == name)) throw Fail(where + ".name", $"a second slot named \"{name}\"");
            var boneName = RequiredString(s, "bone", where);
            var bone = bones.FindIndex(x => x.Name == boneName);
            if (bone < 0) throw Fail(where + ".bone", $"no bone named \"{boneName}\"");
            var color = s.TryGetProperty("color", out var c) ? ColorOf(c, where + ".color") : Color.White;
            string? attachment = null;
            // A missing attachment and an explicit null mean the same: the slot starts with none.
            // The name isn't checked against the skins, which are read later.
            if (s.TryGetProperty("attachment", out var a) && a.ValueKind != JsonValueKind.Null)
            {
                attachment = String(a, where + ".attachment");
            }
            // The slot is not in the list yet, so the current count is the index it will get when
            // Figure adds it.
            return new SlotData(name, slots.Count, bone, color, attachment);
        }

        /// <summary>
        /// Fills the skin in the order its properties are written, with later entries replacing
        /// earlier ones of the same slot and attachment name.
        /// </summary>
        private void SkinBody(Skin skin, JsonElement body, Dictionary<string, Skin> earlier, string where)
        {
            Expect(body, JsonValueKind.Object, where);
            foreach (var entry in body.EnumerateObject())
            {
                var at = $"{where}.{entry.Name}";
                // Bases are copied in at the point where "extends" stands, so it belongs before
                // the slots; written after them, it would overwrite the skin's own attachments.
                // The word is taken, so a slot with this name can't be dressed.
                if (entry.Name == "extends")
                {
                    foreach (var baseName in Array(entry.Value, at))
                    {
                        var name = String(baseName, at);
                        if (!earlier.TryGetValue(name, out var baseSkin)) throw Fail(at, $"no earlier skin named \"{name}\"");
                        // With "extends": ["BlueBoy", "Uzi"], an attachment both define for the
                        // same slot comes from Uzi, the later one.
                        skin.CopyFrom(baseSkin);
                    }
                    continue;
                }
                var slot = slots.FindIndex(x => x.Name == entry.Name);
                if (slot < 0) throw Fail(at, $"no slot named \"{entry.Name}\"");
                Expect(entry.Value, JsonValueKind.Object, at);
                foreach (var attachment in entry.Value.EnumerateObject())
                {
                    var shapesAt = $"{at}.{attachment.Name}";
                    var shapes = new List<Shape>();
                    var i = 0;
                    foreach (var shape in Array(attachment.Value, shapesAt))
                    {
                        shapes.Add(ShapeOf(shape, $"{shapesAt}[{i++}]"));
                    }
                    // Replaces an inherited attachment in this skin alone; the base skin has its
                    // own dictionary and keeps its version.
                    skin.Set(slot, new Attachment(attachment.Name, [.. shapes]));
                }
            }
        }

        /// <summary>
        /// The kind is chosen by the first matching property in the order tested below, so a shape
        /// with both "circle" and "rect" becomes a circle. Colours are read first because every
        /// kind shares them.
        /// </summary>
        private Shape ShapeOf(JsonElement s, string where)
        {
            Expect(s, JsonValueKind.Object, where);
            var fill = s.TryGetProperty("fill", out var f) ? ColorOf(f, where + ".fill") : Color.White;
            // Parsed for every kind, so a malformed value fails anywhere, but only the circle
            // passes it on.
            Color? rim = s.TryGetProperty("rim", out var r) ? ColorOf(r, where + ".rim") : null;
            Color? outline = s.TryGetProperty("outline", out var o) ? ColorOf(o, where + ".outline") : null;
            // Giving an outline colour alone is enough to get a 0.03 wide outline; without a
            // colour the width falls back to 0.
            var outlineWidth = Number(s, "outlineWidth", outline == null ? 0 : 0.03f, where);
            if (s.TryGetProperty("circle", out var circle))
            {
                var v = Numbers(circle, where + ".circle", 3, 3);
                // The one radius fills both halves of Size, so [0, 1, 0.5] gives centre (0, 1) and
                // size (0.5, 0.5).
                return new Shape { Kind = ShapeKind.Circle, Center = new(v[0], v[1]), Size = new(v[2], v[2]), Fill = fill, Rim = rim, Outline = outline, OutlineWidth = outlineWidth };
            }
            if (s.TryGetProperty("ellipse", out var ellipse))
            {
                var v = Numbers(ellipse, where + ".ellipse", 4, 5);
                // Four numbers leave the rotation at 0; a fifth sets it.
                return new Shape { Kind = ShapeKind.Ellipse, Center = new(v[0], v[1]), Size = new(v[2], v[3]), Rotation = v.Length > 4 ? v[4] : 0, Fill = fill, Outline = outline, OutlineWidth = outlineWidth };
            }
            if (s.TryGetProperty("rect", out var rect))
            {
                var v = Numbers(rect, where + ".rect", 4, 5);
                return new Shape
                {
                    Kind = ShapeKind.RoundedRect, Center = new(v[0], v[1]), Size = new(v[2], v[3]), Rotation = v.Length > 4 ? v[4] : 0,
                    Radius = Number(s, "radius", 0, where), Fill = fill, Outline = outline, OutlineWidth = outlineWidth,
                };
            }
            if (s.TryGetProperty("poly", out var poly))
            {
                // Six numbers are three corners, the fewest that enclose an area; there is no
                // upper limit.
                var v = Numbers(poly, where + ".poly", 6, int.MaxValue);
                // Seven numbers pass the count above but would leave an x without its y.
                if (v.Length % 2 != 0) throw Fail(where + ".poly", "expected x, y pairs");
                return new Shape { Kind = ShapeKind.Polygon, Points = Points(v), Fill = fill, Outline = outline, OutlineWidth = outlineWidth };
            }
            if (s.TryGetProperty("line", out var line))
            {
                var v = Numbers(line, where + ".line", 4, 4);
                return new Shape { Kind = ShapeKind.Line, Points = Points(v), Width = Number(s, "width", 0.05f, where), Fill = fill, Outline = outline, OutlineWidth = outlineWidth };
            }
            if (s.TryGetProperty("arc", out var arc))
            {
                var v = Numbers(arc, where + ".arc", 5, 5);
                // Both angles are stored as written, with no check on their order or range.
                return new Shape
                {
                    Kind = ShapeKind.Arc, Center = new(v[0], v[1]), Size = new(v[2], v[2]), StartAngle = v[3], EndAngle = v[4],
                    Width = Number(s, "width", 0.03f, where), Fill = fill, Outline = outline, OutlineWidth = outlineWidth,
                };
            }
            throw Fail(where, "expected one of circle, ellipse, rect, poly, line or arc");
        }

        /// <summary>
        /// Collects one timeline per animated property, so a bone with "rotate" and "scale" adds
        /// two. Names are resolved to indexes here, which is why bones and slots must already be
        /// read.
        /// </summary>
        private AnimationClip Clip(string name, JsonElement a, string where)
        {
            Expect(a, JsonValueKind.Object, where);
            var timelines = new List<Timeline>();
            if (a.TryGetProperty("bones", out var bonesJson))
            {
                Expect(bonesJson, JsonValueKind.Object, where + ".bones");
                foreach (var b in bonesJson.EnumerateObject())
                {
                    var at = $"{where}.bones.{b.Name}";
                    var bone = bones.FindIndex(x => x.Name == b.Name);
                    if (bone < 0) throw Fail(at, $"no bone named \"{b.Name}\"");
                    Expect(b.Value, JsonValueKind.Object, at);
                    foreach (var t in b.Value.EnumerateObject())
                    {
                        var property = t.Name switch
                        {
                            "rotate" => BoneProperty.Rotate,
                            "translate" => BoneProperty.Translate,
                            "scale" => BoneProperty.Scale,
                            _ => throw Fail($"{at}.{t.Name}", "expected rotate, translate or scale"),
                        };
                        timelines.Add(BoneKeys(bone, property, t.Value, $"{at}.{t.Name}"));
                    }
                }
            }
            if (a.TryGetProperty("slots", out var slotsJson))
            {
                Expect(slotsJson, JsonValueKind.Object, where + ".slots");
                foreach (var s in slotsJson.EnumerateObject())
                {
                    var at = $"{where}.slots.{s.Name}";
                    var slot = slots.FindIndex(x => x.Name == s.Name);
                    if (slot < 0) throw Fail(at, $"no slot named \"{s.Name}\"");
                    Expect(s.Value, JsonValueKind.Object, at);
                    foreach (var t in s.Value.EnumerateObject())
                    {
                        timelines.Add(t.Name switch
                        {
                            "color" => ColorKeys(slot, t.Value, $"{at}.color"),
                            "attachment" => AttachmentKeys(slot, t.Value, $"{at}.attachment"),
                            _ => throw Fail($"{at}.{t.Name}", "expected color or attachment"),
                        });
                    }
                }
            }
            // Presence is tested separately because Number's fallback of 0 would look the same as
            // a written 0. Without the property the clip receives null.
            float? duration = a.TryGetProperty("duration", out _) ? Number(a, "duration", 0, where) : null;
            return new AnimationClip(name, timelines, duration);
        }

        private BoneTimeline BoneKeys(int bone, BoneProperty property, JsonElement keys, string where)
        {
            // The number passed is how many values stand between the time and the optional curve:
            // one for [0.5, 90, "smooth"], two for [0.5, 1, 2].
            var (times, values, curves) = property == BoneProperty.Rotate
                ? Keys(keys, 1, where, "time, degrees, curve?")
                : Keys(keys, 2, where, "time, x, y, curve?");
            return new BoneTimeline(bone, property, times, values, curves);
        }

        private SlotColorTimeline ColorKeys(int slot, JsonElement keys, string where)
        {
            var colors = new List<Color>();
            var curves = new List<Curve>();
            // Each call of the callback adds one colour and one curve, writing Linear when the
            // curve is left out, so that the two lists stay the same length and an index means the
            // same key in both.
            var times = KeyTimes(keys, 2, 3, where, "time, \"#rrggbbaa\", curve?", (parts, at) =>
            {
                colors.Add(ColorOf(parts[1], at));
                curves.Add(parts.Count > 2 ? CurveOf(parts[2], at) : Curve.Linear);
            });
            return new SlotColorTimeline(slot, times, [.. colors], [.. curves]);
        }

        private SlotAttachmentTimeline AttachmentKeys(int slot, JsonElement keys, string where)
        {
            var names = new List<string?>();
            // Exactly two parts are allowed, as a change of attachment has no curve. A JSON null
            // is kept as a null name rather than skipped, so the names stay in step with the
            // times.
            var times = KeyTimes(keys, 2, 2, where, "time, name or null", (parts, at) =>
                names.Add(parts[1].ValueKind == JsonValueKind.Null ? null : String(parts[1], at)));
            return new SlotAttachmentTimeline(slot, times, [.. names]);
        }

        private Color ColorOf(JsonElement e, string where)
        {
            var text = String(e, where);
            var hex = text.StartsWith('#') ? text[1..] : text;
            // The length is checked first because the parser alone would also accept shorter forms
            // such as "fff".
            if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            {
                // Each cast keeps the lowest 8 bits after the shift: "#ff800040" gives red 255,
                // green 128, blue 0 and alpha 64.
                return hex.Length == 6 ? Color.FromHex(v) : new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            }
            throw Fail(where, $"expected a colour \"#rrggbb\" or \"#rrggbbaa\", got \"{text}\"");
        }

        /// <summary>
        /// Pairs up a flat list, so [1, 2, 3, 4] becomes (1, 2) and (3, 4). The length must be
        /// even, since the division would silently drop a last odd number; callers make sure of
        /// that.
        /// </summary>
        private static Vector2[] Points(float[] v)
        {
            var points = new Vector2[v.Length / 2];
            for (var i = 0; i < points.Length; i++) points[i] = new Vector2(v[2 * i], v[2 * i + 1]);
            return points;
        }

        /// <summary>
        /// Both limits are inclusive. Callers index the result straight away, relying on at least
        /// min numbers being there.
        /// </summary>
        private float[] Numbers(JsonElement e, string where, int min, int max)
        {
            var list = new List<float>();
            foreach (var x in Array(e, where)) list.Add(NumberOf(x, where));
            if (list.Count < min || list.Count > max)
            {
                throw Fail(where, min == max ? $"expected {min} numbers, got {list.Count}" : $"expected {min} or more numbers, got {list.Count}");
            }
            return [.. list];
        }
    }
}
