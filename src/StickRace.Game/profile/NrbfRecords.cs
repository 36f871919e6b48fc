namespace StickRace.Game.Profile;

/// <summary>The codes of the binary object-graph format that the save file uses (record kinds and member kinds).</summary>
internal static class NrbfRecords
{
    public const byte SerializedStreamHeader = 0;
    public const byte ClassWithId = 1;
    public const byte SystemClassWithMembersAndTypes = 4;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte BinaryObjectString = 6;
    public const byte BinaryArray = 7;
    public const byte MemberReference = 9;
    public const byte ObjectNull = 10;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;
    public const byte ObjectNullMultiple256 = 13;
    public const byte ObjectNullMultiple = 14;

    // Member kinds.
    public const byte PrimitiveMember = 0;
    public const byte StringMember = 1;
    public const byte SystemClassMember = 3;
    public const byte ClassMember = 4;

    public const byte Int32Primitive = 8;
    public const byte SingleDimensionArray = 0;

    /// <summary>Ids of the fixed records: the root object and the game library.</summary>
    public const int RootId = 1;
    public const int LibraryId = 2;

    public const string ListTypeName = "System.Collections.Generic.List`1";
}
