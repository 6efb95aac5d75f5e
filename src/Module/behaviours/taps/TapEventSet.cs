using Kobu_v2;
using Platform;
using Platform.Physics;
using Platform.UI;

/// <summary>
/// A tap on a collider under this object runs that collider's event list. The lists come with the bundle and name their
/// methods by text, so they run only the operations the program allowed for stored calls; any other name is logged and skipped.
/// </summary>
public class TapEventSet : Component, IInteractivePlaceableInteractHandler
{
    public List<EventSet> eventSets = new();

    public Dictionary<Collider, UiEvent?>? dctColliderEvents;

    protected override void OnCreate() =>
        dctColliderEvents = TapMaps.Build(eventSets, s => s.collider, s => s.onTap, s => s.collider != null, this, "event sets");

    public void OnInteract(InteractionContext context)
    {
        var hit = context?.Hit.Collider;
        if (hit == null || dctColliderEvents == null || !TapMaps.IsUnder(hit, this)) return;
        if (dctColliderEvents.TryGetValue(hit, out var onTap) && onTap != null) onTap.Invoke();
    }

    [Serializable]
    public sealed class EventSet
    {
        /// <summary>Doesn't affect functionality. Just helps identify the event set when viewing in the inspector.</summary>
        public string label = string.Empty;
        public Collider? collider;
        public UiEvent? onTap = new();
    }
}
