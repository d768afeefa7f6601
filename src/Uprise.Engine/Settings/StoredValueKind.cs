namespace Uprise.Engine;

/// <summary>The kind tag kept beside each stored value; the numbers are written to disk, so they never change.</summary>
internal enum StoredValueKind
{
    Int = 0,
    Float = 1,
    String = 2,
}
