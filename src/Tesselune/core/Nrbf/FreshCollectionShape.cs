namespace CasualFramework.Nrbf;

/// <summary>
/// The internal sizes the original runtime's collections reach when filled one insertion at a
/// time from empty. The modern collections do not expose them, and the file records them.
/// </summary>
internal static class FreshCollectionShape
{
    // The runtime's bucket-count primes; growth doubles the count and takes the next one listed.
    private static readonly int[] Primes =
    [
        3, 7, 11, 17, 23, 29, 37, 47, 59, 71, 89, 107, 131, 163, 197, 239, 293, 353, 431, 521, 631, 761, 919,
        1103, 1327, 1597, 1931, 2333, 2801, 3371, 4049, 4861, 5839, 7013, 8419, 10103, 12143, 14591,
        17519, 21023, 25229, 30293, 36353, 43627, 52361, 62851, 75431, 90523, 108631, 130363, 156437,
        187751, 225307, 270371, 324449, 389357, 467237, 560689, 672827, 807403, 968897, 1162687, 1395263,
        1674319, 2009191, 2411033, 2893249, 3471899, 4166287, 4999559, 5999471, 7199369,
    ];

    private const int MaxPrimeArrayLength = 0x7FEFFFFD;

    /// <summary>Bucket count of a map after <paramref name="count"/> insertions; 0 if it never held one.</summary>
    public static int HashSize(int count)
    {
        if (count <= 0)
        {
            return 0;
        }
        int size = Primes[0];
        while (size < count)
        {
            int doubled = 2 * size;
            size = (uint)doubled > MaxPrimeArrayLength ? MaxPrimeArrayLength : GetPrime(doubled);
        }
        return size;
    }

    /// <summary>Array length of a list after <paramref name="count"/> additions: 0, then 4, doubling.</summary>
    public static int ListCapacity(int count)
    {
        if (count <= 0)
        {
            return 0;
        }
        long capacity = 4;
        while (capacity < count)
        {
            capacity *= 2;
        }
        return (int)Math.Min(capacity, Array.MaxLength);
    }

    private static int GetPrime(int min)
    {
        foreach (int prime in Primes)
        {
            if (prime >= min)
            {
                return prime;
            }
        }
        for (int candidate = min | 1; candidate < int.MaxValue; candidate += 2)
        {
            if (IsPrime(candidate) && (candidate - 1) % 101 != 0)
            {
                return candidate;
            }
        }
        return min;
    }

    private static bool IsPrime(int candidate)
    {
        if ((candidate & 1) == 0)
        {
            return candidate == 2;
        }
        int limit = (int)Math.Sqrt(candidate);
        for (int divisor = 3; divisor <= limit; divisor += 2)
        {
            if (candidate % divisor == 0)
            {
                return false;
            }
        }
        return true;
    }
}
