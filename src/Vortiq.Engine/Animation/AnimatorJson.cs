/*
 * Turns animator JSON into an AnimatorController, checking names and value kinds on the way. Both
 * entry points parse the text into a document and hand its root to a Reader, which inherits the
 * typed field reads from JsonFields. Parameters and states are read before transitions, because
 * each transition is checked against both. Bad data ends the read with an exception that names the
 * source and the path of the value, such as states[2].speed, so no partly built controller is
 * returned.
 */
using System.Text.Json;

namespace Vortiq.Engine.Animation;

/// <summary>
/// Reads an animator from our JSON format:
/// <code>
/// { "parameters": { "Move": "float", "talk": "bool", "Die": "trigger" },
///   "default": "Idle",
///   "states": [ { "name": "Idle", "animation": "Idle", "loop": true, "speed": 1, "track": 0 },
///               { "name": "Pop", "loop": false, "motion": { "duration": 0.3, "scale": [[0, 0, 0], [0.2, 1.2, 1.2, "smooth"]],
///                                                          "position": [[t, x, y]], "rotate": [[t, deg]], "alpha": [[t, a]] } } ],
///   "transitions": [ { "from": "Idle" or "any", "to": "Walk", "when": [ "Move > 0.1" ], "exitTime": 1, "mix": 0.1, "self": false } ] }
/// </code>
/// Conditions read "Move > 0.1", "Move &lt; 0.1", "talk", "!talk" or the name of a trigger.
/// </summary>
public static class AnimatorJson
{
    public static AnimatorController Read(string json, string source)
    {
        // The document is disposed on return, so the controller may hold only strings, numbers and
        // other values copied out, not a JsonElement.
        using var doc = JsonFields.Parse(json, source);
        return new Reader(source).Controller(doc.RootElement);
    }

    /// <param name="source">Names the file in messages; the path when not given.</param>
    public static AnimatorController ReadFile(string path, string? source = null)
    {
        source ??= path;
        using var doc = JsonFields.Parse(JsonFields.ReadBytes(path, source), source);
        return new Reader(source).Controller(doc.RootElement);
    }

    private sealed class Reader(string source) : JsonFields(source)
    {
        public AnimatorController Controller(JsonElement root)
        {
            Expect(root, JsonValueKind.Object, "");
            var parameters = new Dictionary<string, AnimatorParameterKind>();
            if (root.TryGetProperty("parameters", out var ps))
            {
                Expect(ps, JsonValueKind.Object, "parameters");
                foreach (var p in ps.EnumerateObject())
                {
                    // The indexer lets a repeated parameter name overwrite the earlier one,
                    // whereas a repeated state name fails.
                    parameters[p.Name] = String(p.Value, $"parameters.{p.Name}") switch
                    {
                        "float" => AnimatorParameterKind.Float,
                        "bool" => AnimatorParameterKind.Bool,
                        "trigger" => AnimatorParameterKind.Trigger,
                        var other => throw Fail($"parameters.{p.Name}", $"expected float, bool or trigger, got \"{other}\""),
                    };
                }
            }

            var states = new List<AnimatorState>();
            if (!root.TryGetProperty("states", out var ss)) throw Fail("top level", "missing \"states\"");
            var i = 0;
            foreach (var s in Array(ss, "states"))
            {
                var at = $"states[{i++}]";
                Expect(s, JsonValueKind.Object, at);
                var name = RequiredString(s, "name", at);
                // Transitions and the default refer to states by name, so a second state with the
                // same name would make those references ambiguous.
                if (states.Exists(x => x.Name == name)) throw Fail(at + ".name", $"a second state named \"{name}\"");
                // Absent fields take the fallbacks given here: no animation, no motion, looping,
                // speed 1, track 0. The cast drops any fraction of the track, so 1.9 becomes 1.
                states.Add(new AnimatorState(name)
                {
                    Animation = OptionalString(s, "animation", at),
                    Motion = s.TryGetProperty("motion", out var m) ? Motion(m, at + ".motion") : null,
                    Loop = Bool(s, "loop", true, at),
                    Speed = Number(s, "speed", 1, at),
                    Track = (int)Number(s, "track", 0, at),
                });
            }
            // Must come before the default is chosen, since that falls back to the first state in
            // the list.
            if (states.Count == 0) throw Fail("states", "an animator needs at least one state");
            var defaultState = OptionalString(root, "default", "") ?? states[0].Name;
            if (!states.Exists(x => x.Name == defaultState)) throw Fail("default", $"no state named \"{defaultState}\"");

            var transitions = new List<AnimatorTransition>();
            if (root.TryGetProperty("transitions", out var ts))
            {
                i = 0;
                foreach (var t in Array(ts, "transitions"))
                {
                    transitions.Add(Transition(t, $"transitions[{i++}]", states, parameters));
                }
            }
            return new AnimatorController(parameters, states, defaultState, transitions);
        }

        private AnimatorTransition Transition(JsonElement t, string at, List<AnimatorState> states, Dictionary<string, AnimatorParameterKind> parameters)
        {
            Expect(t, JsonValueKind.Object, at);
            var from = RequiredString(t, "from", at);
            var to = RequiredString(t, "to", at);
            // "any" is reserved as a source: it skips the lookup and becomes null below, so a
            // state with that name cannot be singled out here. As a target it gets no such
            // treatment and must name a real state.
            if (from != "any" && !states.Exists(x => x.Name == from)) throw Fail(at + ".from", $"no state named \"{from}\"");
            if (!states.Exists(x => x.Name == to)) throw Fail(at + ".to", $"no state named \"{to}\"");
            var conditions = new List<AnimatorCondition>();
            if (t.TryGetProperty("when", out var when))
            {
                var j = 0;
                foreach (var c in Array(when, at + ".when"))
                {
                    var cat = $"{at}.when[{j++}]";
                    AnimatorCondition condition;
                    // Parse reports bad syntax as a FormatException without a location, so it is
                    // rethrown with the condition's path. A value that isn't text already fails
                    // with its path and passes this catch by.
                    try
                    {
                        condition = AnimatorCondition.Parse(String(c, cat));
                    }
                    catch (FormatException e)
                    {
                        throw Fail(cat, e.Message);
                    }
                    if (!parameters.TryGetValue(condition.Parameter, out var kind)) throw Fail(cat, $"no parameter named \"{condition.Parameter}\"");
                    var numeric = condition.Mode is ConditionMode.Greater or ConditionMode.Less;
                    // The first test demands that a comparison goes with a float and a bare or
                    // negated name with anything else. "talk > 1" on a bool gives true != false
                    // and fails. "!Die" on a trigger passes it, false against false, so the second
                    // test has to reject it.
                    if (numeric != (kind == AnimatorParameterKind.Float) || (kind == AnimatorParameterKind.Trigger && condition.Mode == ConditionMode.IfNot))
                    {
                        throw Fail(cat, $"\"{condition.Parameter}\" is a {kind.ToString().ToLowerInvariant()}; floats compare with > or <, bools read \"name\" or \"!name\", triggers \"name\"");
                    }
                    conditions.Add(condition);
                }
            }
            // Null means no exit time, which differs from an exit time of 0, so presence is tested
            // before the number is read.
            float? exitTime = t.TryGetProperty("exitTime", out _) ? Number(t, "exitTime", 0, at) : null;
            if (conditions.Count == 0 && exitTime == null) throw Fail(at, "needs conditions (\"when\") or an \"exitTime\"");
            return new AnimatorTransition(from == "any" ? null : from, to, conditions)
            {
                ExitTime = exitTime,
                Mix = Number(t, "mix", 0, at),
                ToSelf = Bool(t, "self", false, at),
            };
        }

        private MotionClip Motion(JsonElement m, string at)
        {
            Expect(m, JsonValueKind.Object, at);
            // A missing channel gives null. Otherwise each key must have 1 + width parts, or one
            // more for a curve: with width 2, [0.2, 1.2, 1.2, "smooth"] has the full four.
            MotionChannel? Channel(string name, int width, string shape)
            {
                if (!m.TryGetProperty(name, out var keys)) return null;
                var (times, values, curves) = Keys(keys, width, $"{at}.{name}", shape);
                return new MotionChannel(times, values, curves);
            }
            var scale = Channel("scale", 2, "time, x, y, curve?");
            var position = Channel("position", 2, "time, x, y, curve?");
            var rotate = Channel("rotate", 1, "time, degrees, curve?");
            var alpha = Channel("alpha", 1, "time, alpha, curve?");
            var longest = 0f;
            // Keys rejects empty lists and times that go backwards, so the last time exists and is
            // the channel's latest. With scale ending at 0.2 and alpha at 0.5, the duration
            // defaults to 0.5; one given in the JSON wins, even if shorter.
            foreach (var c in (ReadOnlySpan<MotionChannel?>)[scale, position, rotate, alpha])
            {
                if (c != null) longest = MathF.Max(longest, c.Times[^1]);
            }
            return new MotionClip(Number(m, "duration", longest, at), scale, position, rotate, alpha);
        }
    }
}
