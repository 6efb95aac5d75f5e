/*
 * Works out by reflection which fields of a type are written, and in what order. For returns the
 * cached layout or has Build walk the inheritance chain, filter fields through IsWritten and
 * classify them with FieldShape.Of. Slots carries the write order, while TryGet looks a slot up by
 * its exact, case-sensitive name.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Platform.Json;

/// <summary>
/// The fields the field-order utility writes for one type: public instance fields and those marked with the saved-state
/// marker <see cref="Platform.SerializedAttribute"/>, base classes first, in declaration order.
/// </summary>
internal sealed class FieldLayout
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private const BindingFlags DeclaredInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, FieldLayout> Cache = new();

    private readonly Dictionary<string, FieldSlot> byName;

    private FieldLayout(Type type, IReadOnlyList<FieldSlot> slots)
    {
        Type = type;
        Slots = slots;
        byName = new Dictionary<string, FieldSlot>(StringComparer.Ordinal);
        // When a derived class redeclares a base field's name, TryAdd keeps the base slot for
        // lookup, though both stay in Slots.
        foreach (var slot in slots) byName.TryAdd(slot.Name, slot);
    }

    public Type Type { get; }

    public IReadOnlyList<FieldSlot> Slots { get; }

    public static FieldLayout For(Type type) => Cache.GetOrAdd(type, Build);

    /// <summary>Forgets every computed layout.</summary>
    public static void ResetForTests() => Cache.Clear();

    public bool TryGet(string name, out FieldSlot slot) => byName.TryGetValue(name, out slot!);

    private static FieldLayout Build(Type type)
    {
        var chain = new List<Type>();
        // Collected from derived to base, then reversed; stopping at EngineObject keeps its own
        // fields out of the layout.
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType) && t != typeof(EngineObject); t = t.BaseType) chain.Add(t);
        chain.Reverse();

        var slots = new List<FieldSlot>();
        foreach (var level in chain)
        {
            // Reflection promises no field order, so sorting by metadata token gives declaration
            // order within a level.
            foreach (var field in level.GetFields(DeclaredInstance).OrderBy(f => f.MetadataToken))
            {
                if (!IsWritten(field)) continue;
                var shape = FieldShape.Of(field.FieldType);
                if (shape.Kind == FieldKind.Unsupported) continue;
                slots.Add(new FieldSlot(field.Name, field, shape));
            }
        }

        return new FieldLayout(type, slots);
    }

    private static bool IsWritten(FieldInfo field)
    {
        if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(NonSerializedAttribute), inherit: false)) return false;
        var marked = field.IsDefined(typeof(Platform.SerializedAttribute), inherit: false);
        if (!field.IsPublic && !marked) return false;
        // An explicit marker also admits compiler-generated fields, such as an auto-property's
        // backing field.
        return marked || !field.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false);
    }
}
