using System.Text.Json.Serialization;

/// <summary>One parity rule: the parity of number1 (operation) number2.</summary>
public class StaticNumberCalculateData
{
    [JsonInclude, JsonRequired] private Number1 number1;
    [JsonInclude, JsonRequired] private Operation operation;
    [JsonInclude, JsonRequired] private Number2 number2;
    [JsonInclude, JsonRequired] private Result result;

    [JsonIgnore] public Number1 NUMBER1 { get => number1; set => number1 = value; }

    [JsonIgnore] public Operation OPERATION { get => operation; set => operation = value; }

    [JsonIgnore] public Number2 NUMBER2 { get => number2; set => number2 = value; }

    [JsonIgnore] public Result RESULT { get => result; set => result = value; }
}
