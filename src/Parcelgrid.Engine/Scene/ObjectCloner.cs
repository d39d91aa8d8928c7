using System.Collections;
using System.Reflection;

namespace Parcelgrid.Engine;

/// <summary>
/// Finishes a clone made by a member-wise copy. References into the template's hierarchy are
/// redirected to the clone's counterparts; arrays and lists are copied (with their elements
/// redirected the same way) so template and clone never share one; events start empty, because
/// subscribers belong to the object they subscribed to; routine handles start empty, because the
/// template's routines are not the clone's. Other objects stay shared; components
/// that own further mutable data deep-copy it in <see cref="Component.OnCloned"/>.
/// </summary>
static class ObjectCloner
{
    static readonly Dictionary<Type, FieldInfo[]> plans = [];

    public static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var field in PlanOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value is null) continue;
            // Decided by the value, not the declared type: a field typed IReadOnlyList may hold a List.
            var type = value.GetType();
            switch (type)
            {
                case var _ when IsEvent(type):
                    field.SetValue(copy, Activator.CreateInstance(type));
                    break;
                case var _ when type == typeof(Routine):
                    if (!field.IsInitOnly) field.SetValue(copy, null);
                    break;
                case { IsArray: true }:
                    var array = (Array)((Array)value).Clone();
                    if (!array.GetType().GetElementType()!.IsValueType)
                        for (int i = 0; i < array.Length; i++)
                            if (array.GetValue(i) is { } e && map.TryGetValue(e, out var r)) array.SetValue(r, i);
                    field.SetValue(copy, array);
                    break;
                case { IsGenericType: true } when type.GetGenericTypeDefinition() == typeof(List<>):
                    var list = (IList)Activator.CreateInstance(type, value)!;
                    for (int i = 0; i < list.Count; i++)
                        if (list[i] is { } e && map.TryGetValue(e, out var r)) list[i] = r;
                    field.SetValue(copy, list);
                    break;
                default:
                    if (!field.IsInitOnly && map.TryGetValue(value, out var replacement)) field.SetValue(copy, replacement);
                    break;
            }
        }
    }

    static FieldInfo[] PlanOf(Type type)
    {
        lock (plans)
        {
            if (plans.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.FieldType.IsValueType) list.Add(f);
            return plans[type] = [.. list];
        }
    }

    static bool IsEvent(Type t) =>
        t == typeof(GameEvent)
        || t.IsGenericType && t.GetGenericTypeDefinition() is var d
           && (d == typeof(GameEvent<>) || d == typeof(GameEvent<,>) || d == typeof(GameEvent<,,>));
}
