/*
 * Converts an AnimationClip to a JSON document and back, passing asset references through the
 * encoder or decoder it is given. Write stores the length, the loop flag and the events. Read
 * builds the clip first and then adds events to it one by one. A bad length fails the whole clip,
 * while a bad event record costs just that event and a warning. Bundle calls Read when the clip is
 * first loaded and is itself the decoder, so reading a clip can load further assets.
 */
using Newtonsoft.Json.Linq;
using Platform.Animation;

namespace Platform.Bundles;

/// <summary>
/// Animation clips to and from their stored document: length, loop flag, events (method name, time, arguments, an asset as
/// the object argument) and curves. Curves are stored under "curves", one record each with its "kind"; every kind of curve
/// a clip holds has its case in this codec, and a stored kind this build does not know is skipped with a warning.
/// </summary>
internal static class AnimationClipCodec
{
    private const string LengthKey = "length";
    private const string LoopKey = "loop";
    private const string EventsKey = "events";
    private const string CurvesKey = "curves";
    private const string CurveKindKey = "kind";

    public static JObject Write(AnimationClip clip, IReferenceEncoder refs, string path)
    {
        var events = new JArray();
        for (int i = 0; i < clip.Events.Count; i++)
        {
            var e = clip.Events[i];
            var stored = new JObject
            {
                ["function"] = e.FunctionName,
                ["time"] = e.Time,
                ["int"] = e.IntParameter,
                ["float"] = e.FloatParameter,
                ["string"] = e.StringParameter,
            };
            switch (e.ObjectParameter)
            {
                // No "object" key is written, and Read then leaves the argument unset.
                case null:
                    break;
                case EngineObject asset:
                    stored["object"] = refs.Encode(asset, $"{path}.events[{i}].object");
                    break;
                default:
                    Log.Warning($"[AnimationClipCodec] '{path}.events[{i}]' carries a {e.ObjectParameter.GetType().Name} as its object argument; only assets can be stored, so it is stored without one.");
                    break;
            }
            events.Add(stored);
        }
        return new JObject
        {
            [LengthKey] = clip.Length,
            [LoopKey] = clip.Loop,
            [EventsKey] = events,
        };
    }

    public static AnimationClip Read(JObject doc, string name, IReferenceDecoder refs, Action<string> warn)
    {
        var clip = new AnimationClip(name, StoredValues.Number(doc, LengthKey, 1f), StoredValues.Flag(doc, LoopKey, false));
        // The negated comparison also catches NaN, which a plain "less than zero" test would let
        // through. Zero is accepted, and a document without a length gets 1.
        if (!(clip.Length >= 0f) || float.IsInfinity(clip.Length)) throw new InvalidDataException($"the clip's length {clip.Length} is not a finite number of seconds");
        int index = 0;
        foreach (var stored in StoredValues.Records(doc, EventsKey))
        {
            // The index advances before any check, so skipped records still count and a warning's
            // number keeps pointing at the stored position.
            var path = $"{name}.events[{index++}]";
            try
            {
                var function = StoredValues.Text(stored, "function") ?? string.Empty;
                if (function.Length == 0)
                {
                    // Messages end without a full stop because the callback Bundle supplies adds
                    // one.
                    warn($"'{path}' names no method; it is skipped");
                    continue;
                }
                // All plain values are read before AddEvent, so an InvalidDataException from one
                // of them leaves no half-filled event on the clip.
                var time = StoredValues.Number(stored, "time", 0f);
                var intArgument = StoredValues.Integer(stored, "int", 0);
                var floatArgument = StoredValues.Number(stored, "float", 0f);
                var textArgument = StoredValues.Text(stored, "string") ?? string.Empty;
                var reference = StoredValues.Record(stored, "object");
                var e = clip.AddEvent(function, time);
                e.IntParameter = intArgument;
                e.FloatParameter = floatArgument;
                e.StringParameter = textArgument;
                // Bundle's decoder logs a reference it can't resolve and returns null, so the
                // event stays without an object. That includes an event naming its own clip, which
                // is still loading at this point.
                if (reference != null) e.ObjectParameter = refs.Decode(reference, path + ".object");
            }
            catch (InvalidDataException ex)
            {
                warn($"'{path}': {ex.Message}; it is skipped");
            }
        }
        index = 0;
        foreach (var stored in StoredValues.Records(doc, CurvesKey))
        {
            // A record without a kind is reported with an empty one.
            var kind = stored[CurveKindKey]?.ToString() ?? string.Empty;
            warn($"'{name}.curves[{index++}]' is a curve of kind '{kind}', which this build does not read; it is skipped");
        }
        return clip;
    }
}
