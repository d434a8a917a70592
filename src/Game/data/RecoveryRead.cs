/*
 * Rebuilds a record by reflection: the text is parsed to a document, each property is matched to a
 * public instance field, and its value is converted to that field's type and set. A table entry
 * for the field decides first whether the stored value is converted or replaced. Arrays are
 * converted element by element under the scalar rules. The first value that cannot be converted
 * ends the read with a reason, so a half-filled record is not returned.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Brimzel;

/// <summary>
/// Field-by-field reading of a stored record whose typed read failed, converting between scalar
/// kinds (a number stored as text, an integer where a real is expected, ...).
/// </summary>
public static class RecoveryRead
{
    /// <summary>
    /// The record read from the JSON object text, or null with the reason when the text is not an
    /// object or a value cannot be converted. Keys that name no field are ignored, as in the typed read.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2090", Justification = "The game's own assemblies are kept whole when the program is compiled ahead of time (TrimmerRootAssembly), so the records' fields are there to find.")]
    public static T? TryRead<T>(string json, IReadOnlyDictionary<string, PopulateEntry> table, out string? failure)
        where T : class, new()
    {
        failure = null;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException)
        {
            failure = "the text is not JSON";
            return null;
        }
        // The elements read below are views into the document, so conversion has to finish before
        // it is disposed.
        using (document)
        {
            // Valid JSON such as null or [1] gets past the parser and is turned away here.
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                failure = "the text is not a JSON object";
                return null;
            }

            // Fields without a stored key keep what this constructor sets. If a key occurs twice,
            // the later value overwrites the earlier one.
            var record = new T();
            var fields = new Dictionary<string, FieldInfo>();
            foreach (FieldInfo f in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance))
                fields[f.Name] = f;

            foreach (JsonProperty pair in document.RootElement.EnumerateObject())
            {
                // The match is case-sensitive.
                if (!fields.TryGetValue(pair.Name, out FieldInfo? field))
                    continue;
                if (!TryValueFor(field, pair.Value, table, out object? value))
                {
                    failure = $"field {pair.Name} cannot take a stored {KindOf(pair.Value)} value";
                    return null;
                }
                field.SetValue(record, value);
            }
            return record;
        }
    }

    /// <summary>The kind of a JSON value; numbers without fraction or exponent are integers.</summary>
    public static PopulateValueKind KindOf(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => value.GetRawText().AsSpan().IndexOfAny(".eE") < 0 ? PopulateValueKind.Integer : PopulateValueKind.Real,
        JsonValueKind.True or JsonValueKind.False => PopulateValueKind.Bool,
        JsonValueKind.String => PopulateValueKind.String,
        JsonValueKind.Array => PopulateValueKind.Array,
        JsonValueKind.Object => PopulateValueKind.Object,
        _ => PopulateValueKind.Null,
    };

    private static bool TryValueFor(FieldInfo field, JsonElement value, IReadOnlyDictionary<string, PopulateEntry> table, out object? result)
    {
        Type type = field.FieldType;
        if (table.TryGetValue(field.Name, out PopulateEntry entry))
        {
            // A matching kind must still convert; the replacement is no fallback for a failed
            // conversion. With an Integer entry on an int field, a stored 3000000000 overflows and
            // fails the read.
            if (KindOf(value) == entry.Kind)
                return TryConvertAny(value, type, out result);
            result = entry.Replacement;
            // Null fits reference types and nullable value types. Another replacement must already
            // have the field's type, as nothing converts it: a boxed int 0 does not fit a float
            // field.
            return result == null ? !type.IsValueType || Nullable.GetUnderlyingType(type) != null : type.IsInstanceOfType(result);
        }
        return TryConvertAny(value, type, out result);
    }

    private static bool TryConvertAny(JsonElement value, Type type, out object? result)
    {
        // The stored value picks the path, not the field. A non-array value for an array field
        // goes to the scalar conversion, which refuses array types, so even a stored null fails
        // there.
        if (value.ValueKind == JsonValueKind.Array)
            return TryConvertArray(value, type, out result);
        // A nullable field is converted as its underlying type; a boxed int can be set into an
        // int? field.
        Type target = Nullable.GetUnderlyingType(type) ?? type;
        return TryConvertScalar(value, target, out result);
    }

    private static bool TryConvertArray(JsonElement value, Type type, out object? result)
    {
        result = null;
        Type? elementType = type.IsArray ? type.GetElementType() : null;
        if (elementType == null)
            return false;
        var array = Array.CreateInstance(elementType, value.GetArrayLength());
        int i = 0;
        foreach (JsonElement element in value.EnumerateArray())
        {
            // Nested arrays are refused, and one element that cannot be converted fails the whole
            // array.
            if (element.ValueKind == JsonValueKind.Array || !TryConvertScalar(element, Nullable.GetUnderlyingType(elementType) ?? elementType, out object? item))
                return false;
            array.SetValue(item, i++);
        }
        result = array;
        return true;
    }

    /// <summary>Conversions between integer, real, bool and text; null only into text.</summary>
    private static bool TryConvertScalar(JsonElement value, Type target, out object? result)
    {
        result = null;
        // Enums, maps and other classes or structs are refused whatever the stored value. String
        // and decimal are named because they do not count as primitive types.
        if (target.IsEnum || (!target.IsPrimitive && target != typeof(string) && target != typeof(decimal)))
            return false;

        PopulateValueKind kind = KindOf(value);
        if (target == typeof(string))
        {
            switch (kind)
            {
                // The result is already null, so success here means that null itself is stored.
                case PopulateValueKind.Null: return true;
                case PopulateValueKind.String: result = value.GetString(); return true;
                case PopulateValueKind.Integer:
                // The raw text keeps the number as written, so 1.50 becomes "1.50".
                case PopulateValueKind.Real: result = value.GetRawText(); return true;
                case PopulateValueKind.Bool: result = value.GetBoolean() ? "true" : "false"; return true;
                default: return false;
            }
        }

        // Integers too large for a long are tried as decimal, which lets 10000000000000000000
        // reach a ulong field. Beyond decimal's range the source is null and the conversion fails,
        // as it does for a stored null or object.
        object? source = kind switch
        {
            PopulateValueKind.Integer => value.TryGetInt64(out long l) ? l : value.TryGetDecimal(out decimal d) ? d : null,
            PopulateValueKind.Real => value.GetDouble(),
            PopulateValueKind.Bool => value.GetBoolean(),
            PopulateValueKind.String => value.GetString(),
            _ => null,
        };
        // Without the char test, a stored 65 would be converted to the letter A.
        if (source == null || target == typeof(char) || target == typeof(IntPtr) || target == typeof(UIntPtr))
            return false;
        try
        {
            // Examples: the text "12" gives int 12, true gives 1, and 2.5 into an int gives 2
            // because halves round to the even number. The invariant culture reads "1.5" alike
            // under any regional setting.
            result = Convert.ChangeType(source, target, CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            // Unparsable text, an unsupported pair of types or a value out of range, such as 300
            // for a byte, counts as not convertible; other exceptions pass to the caller.
            return false;
        }
    }
}
