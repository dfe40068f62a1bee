namespace CasualFramework.Nrbf;

/// <summary>
/// Writes a <see cref="GameData"/> as the MS-NRBF stream the original runtime's binary formatter
/// produced for it, byte for byte for a record built by insertions only, with that formatter's
/// object ids (<see cref="NrbfObjectIds"/>). Reuse one instance to keep its buffers; not thread-safe.
/// </summary>
public sealed class NrbfSaveWriter
{
    private const int MetadataSlots = 8;
    private const int MetaList = 3;
    private const int MetaComparer = 4;

    // Stands for the empty array every empty list shares, and for the one comparer all maps share.
    private static readonly object SharedEmptyItems = new();
    private static readonly object SharedComparer = new();

    private readonly NrbfByteWriter output = new();
    private readonly NrbfObjectIds objects = new();
    // First record of each class name that carried metadata: its id and member count.
    private readonly int[] metadataId = new int[MetadataSlots];
    private readonly int[] metadataMembers = new int[MetadataSlots];

    /// <summary>Writes the whole stream to <paramref name="stream"/> in one call.</summary>
    public void Write(Stream stream, GameData data)
    {
        ArgumentNullException.ThrowIfNull(stream);
        Serialize(data);
        output.WriteTo(stream);
    }

    public byte[] ToArray(GameData data)
    {
        Serialize(data);
        return output.Written.ToArray();
    }

    private void Serialize(GameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Reset();

        // A first-cycle record is written exactly as before; the cycle count is a member earlier versions skip.
        bool cycles = data.Cycles != 0;
        output.WriteBytes(cycles ? NrbfBlocks.PrologueWithCycles : NrbfBlocks.Prologue);
        output.WriteInt(data.Money);
        WriteReference(data.characterLevels, PendingKind.Map1);
        WriteReference(data.UnlockedIds, PendingKind.List);
        WriteReference(data.UnlockCostMoney, PendingKind.Map1);
        WriteReference(data.Consumables, PendingKind.Map3);
        WriteReference(data.Productes, PendingKind.Map3);
        WriteReference(data.CameraAnimIds, PendingKind.List);
        output.WriteByte((byte)NrbfRecordType.ClassWithMembersAndTypes);
        output.WriteInt(objects.TakeInline());
        output.WriteBytes(NrbfBlocks.GuideTypeTail);
        output.WriteInt((int)data.GuideIndex);
        WriteReference(data.CharacterUpgrade, PendingKind.Map1);
        if (cycles)
        {
            output.WriteInt(data.Cycles);
        }

        while (objects.TryDequeue(out PendingObject next))
        {
            WritePending(next);
        }
        output.WriteByte((byte)NrbfRecordType.MessageEnd);
    }

    private void Reset()
    {
        objects.Reset();
        Array.Clear(metadataId);
        Array.Clear(metadataMembers);
        output.Clear();
    }

    private void WritePending(PendingObject next)
    {
        switch (next.Kind)
        {
            case PendingKind.Map1:
                var map1 = (Dictionary<int, int>)next.Target;
                WriteMap(next.Id, 1, map1.Count, map1);
                break;
            case PendingKind.Map2:
                var map2 = (Dictionary<int, Dictionary<int, int>>)next.Target;
                WriteMap(next.Id, 2, map2.Count, map2);
                break;
            case PendingKind.Map3:
                var map3 = (Dictionary<int, Dictionary<int, Dictionary<int, int>>>)next.Target;
                WriteMap(next.Id, 3, map3.Count, map3);
                break;
            case PendingKind.List:
                WriteList(next.Id, (List<int>)next.Target);
                break;
            case PendingKind.Comparer:
                WriteClassHeader(MetaComparer, next.Id, 0, NrbfBlocks.ComparerTail);
                break;
            case PendingKind.EmptyItems:
                WriteItemsHeader(next.Id, 0);
                break;
            case PendingKind.Items:
                WriteItems(next.Id, (List<int>)next.Target);
                break;
            case PendingKind.Pairs1:
                WritePairs1(next.Id, (Dictionary<int, int>)next.Target);
                break;
            case PendingKind.Pairs2:
                WritePairs2(next.Id, (Dictionary<int, Dictionary<int, int>>)next.Target);
                break;
            case PendingKind.Pairs3:
                WritePairs3(next.Id, (Dictionary<int, Dictionary<int, Dictionary<int, int>>>)next.Target);
                break;
        }
    }

    private void WriteMap(int id, int depth, int count, object map)
    {
        bool withPairs = count > 0;
        WriteClassHeader(
            depth - 1,
            id,
            withPairs ? 4 : 3,
            withPairs ? NrbfBlocks.MapWithPairsTail[depth] : NrbfBlocks.MapEmptyTail[depth]);
        // A fresh map has counted one version per insertion.
        output.WriteInt(count);
        WriteReference(SharedComparer, PendingKind.Comparer);
        output.WriteInt(FreshCollectionShape.HashSize(count));
        if (withPairs)
        {
            output.WriteByte((byte)NrbfRecordType.MemberReference);
            output.WriteInt(objects.TakeFresh(map, (PendingKind)((int)PendingKind.Pairs1 + depth - 1)));
        }
    }

    private void WriteList(int id, List<int> list)
    {
        WriteClassHeader(MetaList, id, 3, NrbfBlocks.ListTail);
        if (list.Count == 0)
        {
            WriteReference(SharedEmptyItems, PendingKind.EmptyItems);
        }
        else
        {
            output.WriteByte((byte)NrbfRecordType.MemberReference);
            output.WriteInt(objects.TakeFresh(list, PendingKind.Items));
        }
        output.WriteInt(list.Count);
        // A fresh list has counted one version per addition.
        output.WriteInt(list.Count);
    }

    private void WriteItems(int id, List<int> list)
    {
        int capacity = FreshCollectionShape.ListCapacity(list.Count);
        WriteItemsHeader(id, capacity);
        output.WriteInts(list, capacity);
    }

    private void WriteItemsHeader(int id, int arrayLength)
    {
        output.WriteByte((byte)NrbfRecordType.ArraySinglePrimitive);
        output.WriteInt(id);
        output.WriteInt(arrayLength);
        output.WriteByte((byte)NrbfPrimitiveType.Int32);
    }

    private void WritePairsHeader(int id, int depth, int count)
    {
        output.WriteByte((byte)NrbfRecordType.BinaryArray);
        output.WriteInt(id);
        // Single-dimensional, rank 1.
        output.WriteByte(0);
        output.WriteInt(1);
        output.WriteInt(count);
        output.WriteBytes(NrbfBlocks.PairElementType[depth]);
    }

    private void WritePairs1(int id, Dictionary<int, int> map)
    {
        WritePairsHeader(id, 1, map.Count);
        foreach (KeyValuePair<int, int> entry in map)
        {
            WritePairHeader(1, entry.Key);
            output.WriteInt(entry.Value);
        }
    }

    private void WritePairs2(int id, Dictionary<int, Dictionary<int, int>> map)
    {
        WritePairsHeader(id, 2, map.Count);
        foreach (KeyValuePair<int, Dictionary<int, int>> entry in map)
        {
            WritePairHeader(2, entry.Key);
            WriteReference(entry.Value, PendingKind.Map1);
        }
    }

    private void WritePairs3(int id, Dictionary<int, Dictionary<int, Dictionary<int, int>>> map)
    {
        WritePairsHeader(id, 3, map.Count);
        foreach (KeyValuePair<int, Dictionary<int, Dictionary<int, int>>> entry in map)
        {
            WritePairHeader(3, entry.Key);
            WriteReference(entry.Value, PendingKind.Map2);
        }
    }

    /// <summary>A pair is a value type, written inline under a negative id.</summary>
    private void WritePairHeader(int depth, int key)
    {
        WriteClassHeader(4 + depth, objects.TakeInline(), 2, NrbfBlocks.PairTail[depth]);
        output.WriteInt(key);
    }

    /// <summary>Full metadata the first time a class name appears; later records of that shape point at it.</summary>
    private void WriteClassHeader(int slot, int id, int memberCount, byte[] tail)
    {
        if (metadataId[slot] != 0 && metadataMembers[slot] == memberCount)
        {
            output.WriteByte((byte)NrbfRecordType.ClassWithId);
            output.WriteInt(id);
            output.WriteInt(metadataId[slot]);
            return;
        }
        output.WriteByte((byte)NrbfRecordType.SystemClassWithMembersAndTypes);
        output.WriteInt(id);
        output.WriteBytes(tail);
        // The formatter keeps the first shape it saw under a name, even when a later one differs.
        if (metadataId[slot] == 0)
        {
            metadataId[slot] = id;
            metadataMembers[slot] = memberCount;
        }
    }

    private void WriteReference(object? target, PendingKind kind)
    {
        if (target is null)
        {
            output.WriteByte((byte)NrbfRecordType.ObjectNull);
            return;
        }
        output.WriteByte((byte)NrbfRecordType.MemberReference);
        output.WriteInt(objects.Lookup(target, kind));
    }
}
