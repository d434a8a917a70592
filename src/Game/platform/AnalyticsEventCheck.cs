namespace Brimzel;

/// <summary>
/// What an analytics service takes as a custom event: a name that is not blank, and parameters
/// with names that are not blank and values that are a text, a truth value or a finite number.
/// </summary>
public static class AnalyticsEventCheck
{
    public static bool IsValid(string? eventName, IReadOnlyDictionary<string, object>? parameters)
    {
        if (string.IsNullOrWhiteSpace(eventName)) return false;
        if (parameters == null) return true;
        foreach (KeyValuePair<string, object> parameter in parameters)
            if (string.IsNullOrWhiteSpace(parameter.Key) || !IsScalar(parameter.Value))
                return false;
        return true;
    }

    /// <summary>True for a text, a truth value or a finite number: the values a parameter may have.</summary>
    public static bool IsScalar(object? value) => value switch
    {
        string or bool or char => true,
        sbyte or byte or short or ushort or int or uint or long or ulong or decimal => true,
        float f => float.IsFinite(f),
        double d => double.IsFinite(d),
        _ => false,
    };
}
