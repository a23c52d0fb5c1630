namespace Game;

public static class CloneUtil
{
    /// <summary>
    /// A field-wise copy of a record: every field copied as it is, except that each list (or other collection) gets
    /// a new one with the same elements, so the copy shares no collection with the original. None gives none.
    /// </summary>
    public static T? Clone<T>(T? record) where T : class
    {
        if (record is null) return null;
        var info = RecordInfo.Of(record.GetType());
        var copy = RecordInfo.ShallowCopy(record);
        foreach (var field in info.CollectionFields)
            field.Write(copy, field.CopyValue(field.Read(record)));
        return (T)copy;
    }
}
