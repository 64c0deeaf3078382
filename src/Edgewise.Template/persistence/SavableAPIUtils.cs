namespace Edgewise.Template.Persistence;

/// <summary>
/// The operations on one sub-table of a <see cref="DataSource"/>: a 16-bit count, an id array and a value array
/// of the same length. Arrays passed by reference are replaced, never resized, so that a copy of the record
/// taken earlier keeps a consistent set of old arrays.
/// </summary>
public static class SavableAPIUtils
{
    /// <summary>The most entries one sub-table can hold: its count is 16 bits wide.</summary>
    public const int MaxEntries = ushort.MaxValue;

    /// <summary>A new array of <paramref name="count"/> values, element i being the i-th <c>reader.Read()</c>.</summary>
    public static T[] Create<T>(ushort count, IByteReader<T> reader)
    {
        var array = new T[count];
        for (var i = 0; i < array.Length; i++)
            array[i] = reader.Read();
        return array;
    }

    /// <summary>
    /// Stores <paramref name="value"/> under <paramref name="id"/>: in place when the id is present, otherwise
    /// appended through two new arrays one entry longer.
    /// </summary>
    /// <exception cref="InvalidOperationException">
    /// The id is new and the sub-table already holds <see cref="MaxEntries"/> entries; nothing is changed.
    /// </exception>
    public static void Update<T>(ref ushort count, ref ushort[] ids, ref T[] array, ushort id, T value)
    {
        if (count != 0)
        {
            var index = ids.AsSpan(0, count).IndexOf(id);
            if (index >= 0)
            {
                array[index] = value;
                return;
            }
        }

        if (count == MaxEntries)
        {
            throw new InvalidOperationException(
                $"The {typeof(T).Name} sub-table is full ({MaxEntries} entries); id {id} cannot be added.");
        }

        var newIds = new ushort[count + 1];
        var newArray = new T[count + 1];
        if (count != 0)
        {
            Array.Copy(ids, newIds, count);
            Array.Copy(array, newArray, count);
        }
        newIds[count] = id;
        newArray[count] = value;
        ids = newIds;
        array = newArray;
        count++;
    }

    /// <summary>
    /// Removes the entry of <paramref name="id"/>, the later entries each moving one place forward, through two
    /// new arrays. An absent id changes nothing.
    /// </summary>
    public static void Delete<T>(ref ushort[] ids, ref T[] array, ref ushort countArray, ushort id)
    {
        var index = ids.AsSpan().IndexOf(id);
        if (index < 0)
            return;

        var length = ids.Length - 1;
        var newIds = new ushort[length];
        var newArray = new T[length];
        Array.Copy(ids, newIds, index);
        Array.Copy(array, newArray, index);
        Array.Copy(ids, index + 1, newIds, index, length - index);
        Array.Copy(array, index + 1, newArray, index, length - index);
        ids = newIds;
        array = newArray;
        countArray = (ushort)length;
    }

    /// <summary>
    /// The value under <paramref name="id"/>; on a miss <paramref name="defaultValue"/> is appended under it and
    /// returned. A full sub-table returns the default without storing it, so a read never fails.
    /// </summary>
    public static T GetValue<T>(ref ushort count, ref ushort[] ids, ref T[] array, ushort id, T defaultValue)
    {
        var index = ids.AsSpan().IndexOf(id);
        if (index >= 0)
            return array[index];
        if (count < MaxEntries)
            Update(ref count, ref ids, ref array, id, defaultValue);
        return defaultValue;
    }
}
