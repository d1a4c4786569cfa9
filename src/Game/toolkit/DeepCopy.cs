/*
 * Copies an object graph recursively by reflection. Clone checks the declared type and starts Copy
 * with an empty map from each source object to its copy; Copy passes shareable values through,
 * sends arrays and the hashed collections to their own methods, and fills other objects field by
 * field. Those methods call Copy again for their contents. Each new reference object must enter
 * the map before its contents are copied, or a cycle would recurse without end. The map lives for
 * one Clone call, while the field cache is shared by all calls.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

// The [Serializable] mark is exactly the contract this copy keeps, obsolete or not.
#pragma warning disable SYSLIB0050

namespace Quillon.Tools;

/// <summary>
/// Field-by-field deep copy of graphs of [Serializable] objects, as a memory round trip through a serialiser would make
/// it: shared references and cycles are kept, [NonSerialized] fields come back with their default value, and hashed
/// collections are rebuilt so that keys with identity hash codes are found again.
/// </summary>
internal static class DeepCopy
{
    private const string NotSerializable = "The type must be serializable.";

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static T Clone<T>(T source)
    {
        var declared = typeof(T);
        // An interface or abstract declared type says nothing yet; the object's own type is checked below.
        if (!declared.IsInterface && !declared.IsAbstract && !IsMarkedSerializable(declared))
            throw new ArgumentException(NotSerializable, nameof(source));
        // Null is tested after the declared type, so a null of an unmarked class still throws.
        if (source is null) return default;
        // Comparing by reference keeps two equal but separate objects separate in the copy.
        var copies = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        return (T)Copy(source, copies);
    }

    private static object Copy(object source, Dictionary<object, object> copies)
    {
        if (source is null) return null;
        var type = source.GetType();
        if (IsImmutable(type)) return source;
        if (!IsMarkedSerializable(type))
            throw new ArgumentException(NotSerializable, "source");
        // Value types skip the map because reading one through reflection boxes it anew, so its
        // reference identifies nothing.
        if (!type.IsValueType && copies.TryGetValue(source, out var existing)) return existing;

        // The delegate itself is shared, so a copied callback still calls the source graph's
        // targets.
        if (source is Delegate) return source;
        if (source is Array array) return CopyArray(array, copies);
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            if (definition == typeof(Dictionary<,>)) return CopyDictionary((IDictionary)source, type, copies);
            if (definition == typeof(HashSet<>)) return CopyHashSet(source, type, copies);
        }
        if (source is Hashtable table) return CopyHashtable(table, copies);

        // No constructor or field initialiser runs, so a field skipped below stays at zero or
        // null. For a struct this is a box, which SetValue fills in place.
        object copy = RuntimeHelpers.GetUninitializedObject(type);
        if (!type.IsValueType) copies[source] = copy;
        foreach (var field in FieldsOf(type))
        {
            if (field.IsNotSerialized) continue;
            field.SetValue(copy, Copy(field.GetValue(source), copies));
        }
        return copy;
    }

    /// <summary>Values that can be shared by the copy: immutable, or plain numbers without references.</summary>
    private static bool IsImmutable(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) ||
        type == typeof(DateTime) || type == typeof(DateTimeOffset) || type == typeof(TimeSpan) ||
        type == typeof(Guid) || typeof(Type).IsAssignableFrom(type) || IsEngineMath(type);

    // The vector and matrix types our transforms use stand in for the engine math types that a serialiser accepts.
    private static bool IsEngineMath(Type type) =>
        type == typeof(System.Numerics.Vector2) || type == typeof(System.Numerics.Vector3) ||
        type == typeof(System.Numerics.Vector4) || type == typeof(System.Numerics.Quaternion) ||
        type == typeof(System.Numerics.Matrix3x2) || type == typeof(System.Numerics.Matrix4x4) ||
        type == typeof(System.Numerics.Plane);

    /// <summary>
    /// Copy lets the math types through earlier; naming them here lets Clone accept one as its
    /// declared type.
    /// </summary>
    private static bool IsMarkedSerializable(Type type) => type.IsSerializable || IsEngineMath(type);

    private static Array CopyArray(Array source, Dictionary<object, object> copies)
    {
        var elementType = source.GetType().GetElementType()!;
        var lengths = new int[source.Rank];
        var lowerBounds = new int[source.Rank];
        for (int d = 0; d < source.Rank; d++)
        {
            lengths[d] = source.GetLength(d);
            lowerBounds[d] = source.GetLowerBound(d);
        }
        // The overload with lower bounds keeps an array's index range, such as 5 to 7, so source
        // indexes also fit the copy.
        var copy = source.Rank == 1 && lowerBounds[0] == 0
            ? Array.CreateInstance(elementType, lengths[0])
            : Array.CreateInstance(elementType, lengths, lowerBounds);
        copies[source] = copy;
        if (source.Length == 0) return copy;

        if (IsImmutable(elementType))
        {
            Array.Copy(source, copy, source.Length);
            return copy;
        }
        if (source.Rank == 1)
        {
            int low = lowerBounds[0];
            for (int i = 0; i < lengths[0]; i++)
                copy.SetValue(Copy(source.GetValue(low + i), copies), low + i);
            return copy;
        }
        // The index counts like an odometer, last dimension fastest: with lengths 2 and 3 from 0
        // it runs (0,0), (0,1), (0,2), then (1,0). A dimension that reaches its end resets and
        // carries to the one before it.
        var index = (int[])lowerBounds.Clone();
        for (int n = 0; n < source.Length; n++)
        {
            copy.SetValue(Copy(source.GetValue(index), copies), index);
            for (int d = source.Rank - 1; d >= 0; d--)
            {
                if (++index[d] < lowerBounds[d] + lengths[d]) break;
                index[d] = lowerBounds[d];
            }
        }
        return copy;
    }

    private static object CopyDictionary(IDictionary source, Type type, Dictionary<object, object> copies)
    {
        // The copy uses the same comparer object as the source; it is neither copied nor checked
        // for the mark.
        var comparer = type.GetProperty("Comparer")!.GetValue(source);
        var copy = (IDictionary)Activator.CreateInstance(type, comparer)!;
        copies[source] = copy;
        foreach (DictionaryEntry entry in source)
            copy.Add(Copy(entry.Key, copies), Copy(entry.Value, copies));
        return copy;
    }

    private static object CopyHashSet(object source, Type type, Dictionary<object, object> copies)
    {
        var comparer = type.GetProperty("Comparer")!.GetValue(source);
        var copy = Activator.CreateInstance(type, comparer)!;
        copies[source] = copy;
        // The element type is known only at run time, hence the call by reflection. Its false
        // result for an equal element is ignored.
        var add = type.GetMethod("Add")!;
        var arguments = new object[1];
        foreach (var item in (IEnumerable)source)
        {
            arguments[0] = Copy(item, copies);
            add.Invoke(copy, arguments);
        }
        return copy;
    }

    private static Hashtable CopyHashtable(Hashtable source, Dictionary<object, object> copies)
    {
        var copy = new Hashtable(source.Count);
        copies[source] = copy;
        foreach (DictionaryEntry entry in source)
            copy.Add(Copy(entry.Key, copies), Copy(entry.Value, copies));
        return copy;
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // GetFields on a derived type leaves out its bases' private fields, so each level is asked
        // in turn. DeclaredOnly stops inherited fields from being listed twice.
        for (var current = t; current != null && current != typeof(object); current = current.BaseType)
            fields.AddRange(current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                              BindingFlags.DeclaredOnly));
        return fields.ToArray();
    });
}
