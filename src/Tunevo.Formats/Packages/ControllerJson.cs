/*
 * Converts an animator controller between its JSON file and a ControllerDescription. Read checks
 * the shape of the file only and keeps states, triggers and transitions in file order. Whether the
 * names they use exist is settled later by AssetPackageReader, once all assets are loaded. Write
 * mirrors Read and omits what Read would fill in by itself.
 */
using System.Text.Json;

namespace Tunevo.Formats.Packages;

/// <summary>
/// A controller's file: {"name", "defaultState", "states": [{"name", "clip", "speed"}], "triggers": [...],
/// "transitions": [{"from", "to", "trigger", "exitTime"}]}.
/// </summary>
public static class ControllerJson
{
    /// <summary>
    /// The result may still name a missing clip, state or trigger, or hold the same state twice.
    /// The check has to wait because the manifest may list a controller before the clips it plays.
    /// </summary>
    public static ControllerDescription Read(JsonElement e, string place, AssetPackageLimits limits)
    {
        var o = new StrictObject(e, place, limits);
        var c = new ControllerDescription(o.RequiredName("name")) { DefaultState = o.OptionalName("defaultState") };
        var states = o.Array("states");
        for (int i = 0; i < states.Count; i++)
        {
            var s = new StrictObject(states[i], $"{place}.states[{i}]", limits);
            c.States.Add(new StateDescription(s.RequiredName("name"), s.OptionalName("clip"), s.OptionalFloat("speed", 1)));
            s.RefuseOthers();
        }
        // Triggers are bare strings rather than objects, so each is checked by the static Name and
        // there is no RefuseOthers call for them.
        var triggers = o.Array("triggers");
        for (int i = 0; i < triggers.Count; i++)
            c.Triggers.Add(StrictObject.Name(triggers[i], $"{place}.triggers[{i}]", limits));
        var transitions = o.Array("transitions");
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = new StrictObject(transitions[i], $"{place}.transitions[{i}]", limits);
            // Absent "from", "trigger" and "exitTime" stay null, and the later name check skips a
            // null "from" or "trigger". Only "to" is required.
            c.Transitions.Add(new TransitionDescription(t.OptionalName("from"), t.RequiredName("to"), t.OptionalName("trigger"), t.OptionalFloatOrNull("exitTime")));
            t.RefuseOthers();
        }
        o.RefuseOthers();
        return c;
    }

    public static byte[] Write(ControllerDescription c) => PackageJsonWriter.Write(w =>
    {
        w.WriteStartObject();
        w.WriteString("name", c.Name);
        if (c.DefaultState != null) w.WriteString("defaultState", c.DefaultState);
        w.WriteStartArray("states");
        foreach (var s in c.States)
        {
            w.WriteStartObject();
            w.WriteString("name", s.Name);
            if (s.Clip != null) w.WriteString("clip", s.Clip);
            // Must match the default of 1 in Read. A speed of 0 differs from it and is written.
            if (s.Speed != 1) w.WriteNumber("speed", s.Speed);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("triggers");
        foreach (var t in c.Triggers) w.WriteStringValue(t);
        w.WriteEndArray();
        w.WriteStartArray("transitions");
        foreach (var t in c.Transitions)
        {
            w.WriteStartObject();
            if (t.From != null) w.WriteString("from", t.From);
            w.WriteString("to", t.To);
            if (t.Trigger != null) w.WriteString("trigger", t.Trigger);
            // Tests for null, not for zero: an exit time of 0 is written as 0, while null leaves
            // the property out.
            if (t.ExitTime is { } x) w.WriteNumber("exitTime", x);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    });
}
