namespace Brimzel;

// Deep copies go through the records' JSON form, so they live beside the records: they copy
// the types that RecordJson describes.
public static partial class Extension
{
    /// <summary>A copy that shares nothing with the source, made by writing and reading JSON.</summary>
    public static T Clone<T>(T source) => Clone<T, T>(source);

    /// <summary>The source written as JSON and read back as a new TResult; fields are matched by name.</summary>
    public static TResult Clone<T, TResult>(T source)
    {
        string json = RecordJson.Write(source);
        return RecordJson.Read<TResult>(json)!;
    }
}
