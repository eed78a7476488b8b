/*
 * Decides, for one type at a time, how FieldValueCopier treats a value of it when an object is
 * copied. Of gives the kind of a runtime type, and FieldsToCopy lists the fields worth visiting,
 * using Of itself to pass over value types that hold no references. Answers are worked out by
 * reflection once and kept in static concurrent caches, so they must depend on the type alone.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tunevo.Engine.Core;

/// <summary>Sorts the types a copied component holds into <see cref="CopyKind"/>s; remembered per type.</summary>
internal static class CopyKinds
{
    private static readonly Assembly EngineAssembly = typeof(CopyKinds).Assembly;
    private static readonly string EngineName = EngineAssembly.GetName().Name!;
    private static readonly ConcurrentDictionary<Type, CopyKind> Kinds = new();
    private static readonly ConcurrentDictionary<Assembly, bool> BuiltOnEngine = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static CopyKind Of(Type type) => Kinds.GetOrAdd(type, Classify);

    /// <summary>
    /// The instance fields of <paramref name="type"/> and its bases up to <paramref name="stopAt"/> (not included)
    /// whose values can hold something that copying changes.
    /// </summary>
    public static FieldInfo[] FieldsToCopy(Type type, Type? stopAt) => Fields.GetOrAdd(type, t =>
    {
        var list = new List<FieldInfo>();
        // Reflection does not return a base class's private fields through a derived type, so each
        // level is read by itself with DeclaredOnly.
        for (var x = t; x != null && x != stopAt && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType || Of(f.FieldType) == CopyKind.StructWithReferences)
                    list.Add(f);
        return list.ToArray();
    });

    private static CopyKind Classify(Type t)
    {
        if (t.IsValueType) return HoldsReferences(t, new HashSet<Type>()) ? CopyKind.StructWithReferences : CopyKind.Value;
        if (t.IsArray) return CopyKind.Array;
        if (t.IsGenericType)
        {
            var g = t.GetGenericTypeDefinition();
            if (g == typeof(List<>)) return CopyKind.List;
            if (g == typeof(Dictionary<,>)) return CopyKind.Dictionary;
            if (g == typeof(HashSet<>)) return CopyKind.Set;
            if (g == typeof(Queue<>)) return CopyKind.Queue;
            if (g == typeof(Stack<>)) return CopyKind.Stack;
        }
        // Tested before the assembly check, which would call a delegate type declared in game code
        // Plain.
        if (typeof(Delegate).IsAssignableFrom(t)) return CopyKind.Shared;
        // A game class derived from an engine class is Shared too, although its own assembly is
        // not the engine's.
        for (var x = t; x != null; x = x.BaseType)
            if (x.Assembly == EngineAssembly) return CopyKind.Shared;
        return IsBuiltOnEngine(t.Assembly) ? CopyKind.Plain : CopyKind.Shared;
    }

    private static bool HoldsReferences(Type t, HashSet<Type> seen)
    {
        // A type met again can answer false, because a true on the first visit has already ended
        // the search.
        if (t.IsPrimitive || t.IsEnum || t.IsPointer || !seen.Add(t)) return false;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (!f.FieldType.IsValueType || HoldsReferences(f.FieldType, seen)) return true;
        return false;
    }

    private static bool IsBuiltOnEngine(Assembly a) => BuiltOnEngine.GetOrAdd(a, x =>
        x != EngineAssembly && Array.Exists(x.GetReferencedAssemblies(), r => r.Name == EngineName));
}
