/*
 * Holds one row as JSON reads and writes it: the fields are the stored columns, and the
 * properties, ignored by the serializer, open the same values to other code.
 */
using System.Text.Json.Serialization;

/// <summary>One parity rule: the parity of number1 (operation) number2.</summary>
public class StaticNumberCalculateData
{
    /// <summary>
    /// JsonRequired makes reading a row without this column throw, rather than leave the enum at
    /// zero.
    /// </summary>
    [JsonInclude, JsonRequired] internal Number1 number1;
    [JsonInclude, JsonRequired] internal Operation operation;
    [JsonInclude, JsonRequired] internal Number2 number2;
    [JsonInclude, JsonRequired] internal Result result;

    [JsonIgnore] public Number1 NUMBER1 { get => number1; set => number1 = value; }

    [JsonIgnore] public Operation OPERATION { get => operation; set => operation = value; }

    [JsonIgnore] public Number2 NUMBER2 { get => number2; set => number2 = value; }

    [JsonIgnore] public Result RESULT { get => result; set => result = value; }
}
