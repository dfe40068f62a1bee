using System.Buffers.Binary;

namespace CasualFramework.Nrbf;

/// <summary>
/// Writes a <see cref="GameData"/> as the MS-NRBF stream the original runtime's binary formatter
/// produced for it, byte for byte for a record built by insertions only. Object ids follow that
/// formatter's counter: every reference lookup takes a number, even for an object already seen,
/// unless it repeats the lookup just before; inline value types take the negated next number.
/// Reuse one instance to keep its buffers; not thread-safe.
/// </summary>
public sealed class NrbfSaveWriter
{
    private const int MetadataSlots = 8;
    private const int MetaList = 3;
    private const int MetaComparer = 4;

    // Stands for the empty array every empty list shares, and for the one comparer all maps share.
    private static readonly object SharedEmptyItems = new();
    private static readonly object SharedComparer = new();

    private readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<PendingObject> pending = new();
    // First record of each class name that carried metadata: its id and member count.
    private readonly int[] metadataId = new int[MetadataSlots];
    private readonly int[] metadataMembers = new int[MetadataSlots];
    private byte[] buffer = new byte[4096];
    private int length;
    private int nextId;
    private object? previousObject;
    private int previousId;

    /// <summary>Writes the whole stream to <paramref name="stream"/> in one call.</summary>
    public void Write(Stream stream, GameData data)
    {
        ArgumentNullException.ThrowIfNull(stream);
        Serialize(data);
        stream.Write(buffer, 0, length);
    }

    public byte[] ToArray(GameData data)
    {
        Serialize(data);
        return buffer.AsSpan(0, length).ToArray();
    }

    private void Serialize(GameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Reset();

        // A first-cycle record is written exactly as before; the cycle count is a member earlier versions skip.
        bool cycles = data.Cycles != 0;
        WriteBytes(cycles ? NrbfBlocks.PrologueWithCycles : NrbfBlocks.Prologue);
        WriteInt(data.Money);
        WriteReference(data.characterLevels, PendingKind.Map1);
        WriteReference(data.UnlockedIds, PendingKind.List);
        WriteReference(data.UnlockCostMoney, PendingKind.Map1);
        WriteReference(data.Consumables, PendingKind.Map3);
        WriteReference(data.Productes, PendingKind.Map3);
        WriteReference(data.CameraAnimIds, PendingKind.List);
        WriteByte((byte)NrbfRecordType.ClassWithMembersAndTypes);
        WriteInt(-nextId++);
        WriteBytes(NrbfBlocks.GuideTypeTail);
        WriteInt((int)data.GuideIndex);
        WriteReference(data.CharacterUpgrade, PendingKind.Map1);
        if (cycles)
        {
            WriteInt(data.Cycles);
        }

        while (pending.TryDequeue(out PendingObject next))
        {
            WritePending(next);
        }
        WriteByte((byte)NrbfRecordType.MessageEnd);
    }

    private void Reset()
    {
        ids.Clear();
        pending.Clear();
        Array.Clear(metadataId);
        Array.Clear(metadataMembers);
        length = 0;
        // Id 1 is the root, 2 the library.
        nextId = 3;
        previousObject = null;
        previousId = 0;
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
        WriteInt(count);
        WriteReference(SharedComparer, PendingKind.Comparer);
        WriteInt(FreshCollectionShape.HashSize(count));
        if (withPairs)
        {
            WriteByte((byte)NrbfRecordType.MemberReference);
            WriteInt(TakeFreshId(map, (PendingKind)((int)PendingKind.Pairs1 + depth - 1)));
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
            WriteByte((byte)NrbfRecordType.MemberReference);
            WriteInt(TakeFreshId(list, PendingKind.Items));
        }
        WriteInt(list.Count);
        // A fresh list has counted one version per addition.
        WriteInt(list.Count);
    }

    private void WriteItems(int id, List<int> list)
    {
        int capacity = FreshCollectionShape.ListCapacity(list.Count);
        WriteItemsHeader(id, capacity);
        EnsureRoom(4 * capacity);
        Span<byte> target = buffer.AsSpan(length, 4 * capacity);
        target.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            BinaryPrimitives.WriteInt32LittleEndian(target.Slice(4 * i), list[i]);
        }
        length += 4 * capacity;
    }

    private void WriteItemsHeader(int id, int arrayLength)
    {
        WriteByte((byte)NrbfRecordType.ArraySinglePrimitive);
        WriteInt(id);
        WriteInt(arrayLength);
        WriteByte((byte)NrbfPrimitiveType.Int32);
    }

    private void WritePairsHeader(int id, int depth, int count)
    {
        WriteByte((byte)NrbfRecordType.BinaryArray);
        WriteInt(id);
        // Single-dimensional, rank 1.
        WriteByte(0);
        WriteInt(1);
        WriteInt(count);
        WriteBytes(NrbfBlocks.PairElementType[depth]);
    }

    private void WritePairs1(int id, Dictionary<int, int> map)
    {
        WritePairsHeader(id, 1, map.Count);
        foreach (KeyValuePair<int, int> entry in map)
        {
            WritePairHeader(1, entry.Key);
            WriteInt(entry.Value);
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
        WriteClassHeader(4 + depth, -nextId++, 2, NrbfBlocks.PairTail[depth]);
        WriteInt(key);
    }

    /// <summary>Full metadata the first time a class name appears; later records of that shape point at it.</summary>
    private void WriteClassHeader(int slot, int id, int memberCount, byte[] tail)
    {
        if (metadataId[slot] != 0 && metadataMembers[slot] == memberCount)
        {
            WriteByte((byte)NrbfRecordType.ClassWithId);
            WriteInt(id);
            WriteInt(metadataId[slot]);
            return;
        }
        WriteByte((byte)NrbfRecordType.SystemClassWithMembersAndTypes);
        WriteInt(id);
        WriteBytes(tail);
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
            WriteByte((byte)NrbfRecordType.ObjectNull);
            return;
        }
        int id;
        if (ReferenceEquals(target, previousObject))
        {
            id = previousId;
        }
        else
        {
            int candidate = nextId++;
            if (!ids.TryGetValue(target, out id))
            {
                id = candidate;
                ids.Add(target, id);
                pending.Enqueue(new PendingObject(kind, target, id));
            }
            previousObject = target;
            previousId = id;
        }
        WriteByte((byte)NrbfRecordType.MemberReference);
        WriteInt(id);
    }

    /// <summary>An id for an object made only for writing (a pair array, a list's array), never seen again.</summary>
    private int TakeFreshId(object owner, PendingKind kind)
    {
        int id = nextId++;
        // The real object is new, so no later lookup can repeat it.
        previousObject = null;
        pending.Enqueue(new PendingObject(kind, owner, id));
        return id;
    }

    private void WriteByte(byte value)
    {
        EnsureRoom(1);
        buffer[length++] = value;
    }

    private void WriteInt(int value)
    {
        EnsureRoom(4);
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(length), value);
        length += 4;
    }

    private void WriteBytes(byte[] bytes)
    {
        EnsureRoom(bytes.Length);
        Buffer.BlockCopy(bytes, 0, buffer, length, bytes.Length);
        length += bytes.Length;
    }

    private void EnsureRoom(int count)
    {
        if (buffer.Length - length >= count)
        {
            return;
        }
        long wanted = Math.Max((long)buffer.Length * 2, (long)length + count);
        Array.Resize(ref buffer, (int)Math.Min(wanted, Array.MaxLength));
    }
}
