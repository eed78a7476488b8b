using System.Collections;
using System.Reflection;
using Tunevo.Engine.Routines;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Core;

/// <summary>
/// Gives the values a copied component holds to the copy: objects, components and rectangles of the copied
/// hierarchy become their copies and those outside it stay; plain data (lists, arrays, dictionaries, sets,
/// queues, stacks and plain classes) is copied all the way down, one copy per original instance, so that
/// shared instances stay shared and cycles end; what <see cref="CopyKind.Shared"/> names is kept; events start
/// empty and routine handles are dropped, since listeners and routines belong to the original.
/// </summary>
internal sealed class FieldValueCopier(ObjectMap map)
{
    private static readonly Func<object, object> CloneShallow =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate<Func<object, object>>();

    /// <summary>Replaces, field by field, what the copy <paramref name="target"/> of a component or plain object holds.</summary>
    public void CopyFieldsOf(object target, Type? stopAt)
    {
        foreach (var f in CopyKinds.FieldsToCopy(target.GetType(), stopAt))
        {
            var value = f.GetValue(target);
            if (value == null) continue;
            var replaced = Copy(value);
            if (!ReferenceEquals(replaced, value)) f.SetValue(target, replaced);
        }
    }

    public object? Copy(object? value)
    {
        switch (value)
        {
            case null: return null;
            case IFreshOnCopy fresh: return fresh.CreateFresh();
            case GameObject or Component or RectTransform: return map.Remap(value);
            case Coroutine: return null;
        }
        var kind = CopyKinds.Of(value.GetType());
        if (kind is CopyKind.Value or CopyKind.Shared) return value;
        if (kind == CopyKind.StructWithReferences)
        {
            // The boxed value is already a copy of the field; only what it refers to is left to copy.
            var box = CloneShallow(value);
            CopyFieldsOf(box, null);
            return box;
        }
        if (map.TryGetCopy(value, out var done)) return done;
        return kind switch
        {
            CopyKind.Array => CopyArray((Array)value),
            CopyKind.List => CopyList((IList)value),
            CopyKind.Dictionary => CopyDictionary((IDictionary)value),
            CopyKind.Set => Refill(value, "Add", (IEnumerable)value),
            CopyKind.Queue => Refill(value, "Enqueue", (IEnumerable)value),
            CopyKind.Stack => Refill(value, "Push", ((IEnumerable)value).Cast<object?>().Reverse()),
            _ => CopyPlain(value),
        };
    }

    private object CopyPlain(object value)
    {
        var copy = CloneShallow(value);
        map.Add(value, copy);
        CopyFieldsOf(copy, null);
        return copy;
    }

    private Array CopyArray(Array array)
    {
        var copy = (Array)array.Clone();
        map.Add(array, copy);
        if (CopyKinds.Of(array.GetType().GetElementType()!) == CopyKind.Value) return copy;
        if (array.Rank == 1)
        {
            for (int i = 0; i < copy.Length; i++) copy.SetValue(Copy(copy.GetValue(i)), i);
            return copy;
        }
        var index = new int[array.Rank];
        for (int n = 0; n < copy.Length; n++)
        {
            for (int d = array.Rank - 1, rest = n; d >= 0; d--)
            {
                int length = array.GetLength(d);
                index[d] = array.GetLowerBound(d) + rest % length;
                rest /= length;
            }
            copy.SetValue(Copy(copy.GetValue(index)), index);
        }
        return copy;
    }

    private IList CopyList(IList list)
    {
        var copy = (IList)Activator.CreateInstance(list.GetType(), list.Count)!;
        map.Add(list, copy);
        foreach (var v in list) copy.Add(Copy(v));
        return copy;
    }

    private IDictionary CopyDictionary(IDictionary dictionary)
    {
        var copy = (IDictionary)Activator.CreateInstance(dictionary.GetType(), ComparerOf(dictionary))!;
        map.Add(dictionary, copy);
        foreach (DictionaryEntry e in dictionary) copy[Copy(e.Key)!] = Copy(e.Value);
        return copy;
    }

    /// <summary>A new collection of the same type (and comparer), filled in order with copies of <paramref name="items"/>.</summary>
    private object Refill(object collection, string add, IEnumerable items)
    {
        var type = collection.GetType();
        var comparer = type.GetProperty("Comparer")?.GetValue(collection); // sets have one, queues and stacks not
        var copy = comparer != null ? Activator.CreateInstance(type, comparer)! : Activator.CreateInstance(type)!;
        map.Add(collection, copy);
        var method = type.GetMethod(add)!;
        var arg = new object?[1];
        foreach (var v in items.Cast<object?>().ToList())
        {
            arg[0] = Copy(v);
            method.Invoke(copy, arg);
        }
        return copy;
    }

    private static object ComparerOf(IDictionary dictionary) => dictionary.GetType().GetProperty("Comparer")!.GetValue(dictionary)!;
}
