namespace Game;

/// <summary>The operations on a record type known only at run time.</summary>
public interface IComponentOps
{
    bool Has(Entity entity);
    /// <summary>The entity's record as an untyped object, or none.</summary>
    object? Get(Entity entity);
    /// <summary>A field-wise copy of the record; none gives none.</summary>
    object? Clone(object? record);
    /// <summary>Stores the record for the entity, replacing one of that type. A record of another type throws.</summary>
    void Add(Entity entity, object record);
    void Remove(Entity entity);
    /// <summary>The type's name, fields and default instance.</summary>
    RecordInfo Info { get; }
    /// <summary>A new record with its constructor defaults.</summary>
    object New();
}
