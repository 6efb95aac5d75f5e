/*
 * Converts an AnimatorController to a JSON document and back. Read creates an empty controller and
 * fills it with parameters, states and transitions in that order, then sets the entry state last;
 * without a stored one, the controller keeps the value it has by then. Records lacking a required
 * field are skipped with a warning, so one bad record doesn't cost the whole controller. States
 * refer to their clips through the encoder and decoder, and with Bundle as the decoder, reading a
 * state loads its clip or shares the one already loaded.
 */
using Newtonsoft.Json.Linq;
using Platform.Animation;

namespace Platform.Bundles;

/// <summary>Animator controllers to and from their stored document: entry state, parameters, states with their clips (asset references) and transitions.</summary>
internal static class AnimatorControllerCodec
{
    public static JObject Write(AnimatorController controller, IReferenceEncoder refs, string path)
    {
        // The type is stored by its enum name, which Read matches with exact case, so renaming an
        // enum member makes stored parameters of that type unreadable.
        var parameters = new JArray(controller.Parameters.Select(p => new JObject
        {
            ["name"] = p.Name,
            ["type"] = p.Type.ToString(),
            ["default"] = p.DefaultValue,
        }));
        var states = new JArray(controller.States.Select((s, i) => new JObject
        {
            ["name"] = s.Name,
            ["clip"] = s.Clip == null ? JValue.CreateNull() : refs.Encode(s.Clip, $"{path}.states[{i}].clip"),
        }));
        var transitions = new JArray(controller.Transitions.Select(t => new JObject
        {
            ["from"] = t.FromState,
            ["trigger"] = t.Trigger,
            ["to"] = t.ToState,
        }));
        return new JObject
        {
            ["entryState"] = controller.EntryState,
            ["parameters"] = parameters,
            ["states"] = states,
            ["transitions"] = transitions,
        };
    }

    public static AnimatorController Read(JObject doc, string name, IReferenceDecoder refs, Action<string> warn)
    {
        var controller = new AnimatorController(name);
        int index = 0;
        foreach (var p in StoredValues.Records(doc, "parameters"))
        {
            var path = $"{name}.parameters[{index++}]";
            var paramName = StoredValues.Text(p, "name");
            var typeText = StoredValues.Text(p, "type");
            // TryParse also accepts digits, so a text like "99" would parse to a value without a
            // name; IsDefined turns such values away.
            if (string.IsNullOrEmpty(paramName) || !Enum.TryParse<AnimatorParameterType>(typeText, ignoreCase: false, out var type) || !Enum.IsDefined(type))
            {
                warn($"'{path}' has no name or the unknown type '{typeText}'; it is skipped");
                continue;
            }
            controller.AddParameter(paramName, type, StoredValues.Number(p, "default", 0f));
        }
        index = 0;
        foreach (var s in StoredValues.Records(doc, "states"))
        {
            var path = $"{name}.states[{index++}]";
            var stateName = StoredValues.Text(s, "name");
            if (string.IsNullOrEmpty(stateName))
            {
                warn($"'{path}' has no name; it is skipped");
                continue;
            }
            AnimationClip? clip = null;
            if (StoredValues.Record(s, "clip") is { } reference)
            {
                // A null result and a wrong type are kept apart: Bundle's decoder has already
                // logged the first, so just the second is warned about here. The state is added
                // without a clip in both cases, so transitions can still name it.
                var found = refs.Decode(reference, path + ".clip");
                clip = found as AnimationClip;
                if (found != null && clip == null) warn($"'{path}.clip' refers to a {found.GetType().Name}, not an animation clip; the state plays none");
            }
            controller.AddState(stateName, clip);
        }
        index = 0;
        foreach (var t in StoredValues.Records(doc, "transitions"))
        {
            var path = $"{name}.transitions[{index++}]";
            var trigger = StoredValues.Text(t, "trigger");
            var to = StoredValues.Text(t, "to");
            // Names are checked for presence, not against the states read above, so a transition
            // to a skipped state is still added.
            if (string.IsNullOrEmpty(trigger) || string.IsNullOrEmpty(to))
            {
                warn($"'{path}' lacks its trigger or target state; it is skipped");
                continue;
            }
            // The source state is not required: a record without "from" passes null on.
            controller.AddTransition(StoredValues.Text(t, "from"), trigger, to);
        }
        // The entry state is stored as it was set, even when no state of that name exists.
        controller.EntryState = StoredValues.Text(doc, "entryState") ?? controller.EntryState;
        return controller;
    }
}
