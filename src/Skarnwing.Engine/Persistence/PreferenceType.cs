namespace Skarnwing.Engine.Persistence;

/// <summary>The type a preference value was written with; a read with another type gets the caller's default.</summary>
internal enum PreferenceType : byte
{
    Int,
    Float,
    String,
    Bool,
    Long,
    ULong,
    Double,
}
